using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Rendering;
using Sitework.Engine.Vehicles;

namespace Sitework.Game.Machines;

/// <summary>
/// Runs a tracked machine's chains round with its motion: the chains' texture moves by the distance driven along
/// the machine's heading, so the shoes keep pace with the ground and stand still when the machine does.
/// </summary>
public class TrackScroll : Behaviour
{
    public MeshRenderer[] chains = [];
    public VehicleController? vehicle;

    /// <summary>Texture repeats per metre driven, along the chain's length (its texture's v).</summary>
    public float repeatsPerMetre = 1.25f;

    protected override void Update()
    {
        var body = vehicle!.Body;
        if (body is null) return;
        float along = Vector3.Dot(body.Velocity, vehicle.Transform.Forward);
        float shift = along * Time.DeltaTime * repeatsPerMetre;
        foreach (var chain in chains)
        {
            var offset = chain.Material.Offset;
            float v = offset.Y + shift;
            chain.Material.Offset = new Vector2(offset.X, v - MathF.Floor(v));
        }
    }
}
