using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Events;

namespace Sitework.Bench.SceneLoad;

public enum PropKind { Cone, Barrier, Pallet, Sign }

/// <summary>A prop with the mix of fields a level object carries: numbers, vectors, enums, lists, references, a hook.</summary>
public sealed class BenchProp : Behaviour
{
    public PropKind kind;
    public float weight;
    public int points;
    public bool pickable;
    public Vector3 offset;
    public Vector4 tint;
    public List<float> steps = [];
    public Transform? anchor;
    public GameObject? partner;
    public EventHook onPicked = new();
}

/// <summary>The root component of the machine prefab, pointing at its parts.</summary>
public sealed class BenchMachine : Behaviour
{
    public float minLBow = -40f;
    public float maxLBow = 40f;
    public float speed = 1f;
    public Transform? boom;
    public Transform? arm;
    public Transform? bucket;
    public int loads;

    public void AddLoad(int n) => loads += n;
}
