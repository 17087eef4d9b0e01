// The fields are set by scene files through reflection.
#pragma warning disable CS0649

using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Events;

namespace Sitework.Tests.SceneFiles;

// Internal on purpose: registries built from whole assemblies take public types only, so these stand-ins never
// clash with other tests' or the engine's component names.

internal enum Gear { Park, Drive, Reverse }

[Flags]
internal enum Lights { None = 0, Head = 1, Tail = 2, Beacon = 4 }

internal sealed class Limits
{
    public float min;
    public float max = 1f;
    public Gear[] gears = [];
}

internal struct Span
{
    public float from;
    public float to;
}

/// <summary>One field or property of every kind a scene file can set.</summary>
internal sealed class FieldProbe : Behaviour
{
    public bool flag;
    public int count;
    public long big;
    public float speed;
    public double precise;
    public string label = "";
    public Gear gear;
    public Lights lights;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 colour;
    public Quaternion turn = Quaternion.Identity;
    public int? optional = 5;
    public int[] numbers = [];
    public List<string> words = [];
    public List<Vector3> points = [];
    public Dictionary<string, float> weights = [];
    public Limits limits = new();
    public Span span;
    public GameObject? target;
    public Transform? pivot;
    public HookReceiver? receiver;
    public List<GameObject> marks = [];
    public GameObject? template;
    public EventHook onFire = new();
    public Action? callback;
    public readonly List<int> fixedList = [];
    public int awakes;
    public int updates;
    public int constructedOnThread = Environment.CurrentManagedThreadId;

    public float Power { get; set; }
    public int ReadOnly => 1;

    protected internal override void Awake() => awakes++;
    protected internal override void Update() => updates++;
}

internal sealed class HookReceiver : Behaviour
{
    public int lastLevel = -1;
    public int pings;
    public float chosenFloat;
    public int chosenInt;

    public float Volume { get; set; }

    public void Ping() => pings++;
    public void SelectLevel(int level) => lastLevel = level;
    public void Choose(int value) => chosenInt = value;
    public void Choose(float value) => chosenFloat = value;
    public void Move(int a, int b) => lastLevel = a + b;
}

/// <summary>The UI layout component that 'ui:' maps onto.</summary>
internal sealed class UiRect : Component
{
    public UiAnchor Anchor { get; set; }
    public Vector2 Size { get; set; }
    public float Y { get; set; }
}

internal enum UiAnchor { Center, BottomCenter, TopLeft }

internal sealed class FailingSetter : Component
{
    public float Risky
    {
        get => 0;
        set => throw new ArgumentOutOfRangeException(nameof(value), "must not be set from a file");
    }
}

/// <summary>Two component types with the same simple name, for the registry's duplicate report.</summary>
internal static class ClashA
{
    public sealed class Twin : Component { }
}

internal static class ClashB
{
    public sealed class Twin : Component { }
}
