using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Rendering;

namespace Sitework.Game.Machines.Excavator;

/// <summary>Slides its object's texture sideways with the game clock (a running sign, a moving belt).</summary>
public class MoveOfset : Behaviour
{
    public float scrollSpeed = 0.5f;
    public MeshRenderer? rend;

    protected override void Start() => rend = GetComponent<MeshRenderer>();

    protected override void Update() => rend!.Material.Offset = new Vector2(Time.Time * scrollSpeed, 0f);
}
