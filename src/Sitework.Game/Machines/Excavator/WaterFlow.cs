using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;
using Sitework.Game.GameFlow;

namespace Sitework.Game.Machines.Excavator;

/// <summary>Flowing water: its texture drifts with the game clock, and a machine that drives in ends the game.</summary>
public class WaterFlow : Behaviour
{
    public const string DrownsTag = "Over";

    public float m_SpeedU = 0.1f;
    public float m_SpeedV = -0.1f;

    private MeshRenderer? surface;

    protected override void Update()
    {
        if (!surface && (surface = GetComponent<MeshRenderer>()) is null) return;
        float t = Time.Time;
        surface!.Material.Offset = new Vector2(t * m_SpeedU, t * m_SpeedV);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(DrownsTag)) FindObjectOfType<GameManager>()!.GameOver();
    }
}
