using System.Numerics;
using System.Runtime.InteropServices;
using Sitework.Engine.Rendering;

namespace Sitework.Engine.Raylib.SceneDrawing;

/// <summary>
/// Which shadow casters move, and when the two layers of the shadow map have to be drawn again. A caster counts as
/// moving from the frame it moves until it has held still for <see cref="SettleFrames"/> frames; the rest stand
/// still. The still layer is drawn again only when a caster joins or leaves it (one stops or starts moving, one shows
/// or goes), the moving one whenever a moving caster moves.
/// </summary>
public sealed class ShadowCasters
{
    /// <summary>Half a second: a machine pausing between two moves stays in the moving layer.</summary>
    public const int SettleFrames = 30;

    // Bodies at rest still jitter by fractions of a millimetre every step; only a visible move counts.
    private const float Tolerance = 0.004f;

    private readonly Dictionary<MeshRenderer, Pose> poses = new(ReferenceEqualityComparer.Instance);
    private int count, lastCount;
    private bool stillChanged, movingMoved;
    private int frames;
    private Vector3 regionCentre;
    private float regionRadius;

    private struct Pose
    {
        public Matrix4x4 World;
        public int StillFrames;
    }

    /// <summary>Grows whenever the still layer has to be drawn again.</summary>
    public int StillVersion { get; private set; }

    /// <summary>Grows whenever the moving casters have to be drawn again.</summary>
    public int MovingVersion { get; private set; }

    /// <summary>Forgets every caster (a new scene).</summary>
    public void Clear()
    {
        poses.Clear();
        (count, lastCount) = (0, 0);
        StillVersion++;
    }

    /// <summary>Makes room for a scene's casters up front, so the table does not grow (and make garbage) as parts first show.</summary>
    public void Expect(int casters) => poses.EnsureCapacity(casters);

    /// <summary>Starts a frame's notes: the shadow region is a square of half-side <paramref name="radius"/> across the sun's view.</summary>
    public void BeginFrame(Vector3 centre, float radius) => (regionCentre, regionRadius) = (centre, radius);

    /// <summary>
    /// Takes one caster's pose this frame (its mesh reaching <paramref name="meshRadius"/> from its origin). Moves too
    /// far from the shadow region to throw a shadow into it change no layer: the site's walkers and cars far from the
    /// camera move all the time without touching the map. Returns whether the caster is drawn with the moving ones.
    /// </summary>
    public bool Note(MeshRenderer r, in Matrix4x4 world, float meshRadius)
    {
        ref Pose pose = ref CollectionsMarshal.GetValueRefOrAddDefault(poses, r, out bool known);
        if (!known)
        {
            pose = new Pose { World = world, StillFrames = SettleFrames };
            count++;
            return false;
        }
        if (Near(pose.World, world))
        {
            if (pose.StillFrames < SettleFrames && ++pose.StillFrames == SettleFrames && !Outside(pose.World, meshRadius))
                stillChanged = true; // it settled: into the still layer
        }
        else
        {
            bool wasStill = pose.StillFrames >= SettleFrames;
            // A caster leaving the region still redraws its layer once, to take its shadow away.
            bool seen = !Outside(pose.World, meshRadius) || !Outside(world, meshRadius);
            pose.World = world;
            pose.StillFrames = 0;
            if (seen)
            {
                if (wasStill) stillChanged = true; // out of the still layer
                else movingMoved = true;
            }
        }
        count++;
        return pose.StillFrames < SettleFrames;
    }

    /// <summary>Ends the frame's notes and moves the versions on.</summary>
    public void EndFrame()
    {
        // A caster switched on or off changes the count and shows at once; one that changes layers says so itself.
        if (count != lastCount) stillChanged = true;
        (lastCount, count) = (count, 0);
        frames++;
        if (stillChanged)
        {
            StillVersion++;
            stillChanged = false;
            movingMoved = false; // drawn again with it
        }
        // Moving casters refresh the map on every other frame: at 30 Hz the lag does not show on a machine.
        else if (movingMoved && (frames & 1) == 0)
        {
            MovingVersion++;
            movingMoved = false;
        }
    }

    // Nothing farther from the region's centre than the square's corner, by its own size, can throw a shadow into it.
    private bool Outside(in Matrix4x4 world, float meshRadius)
    {
        float scale = MathF.Sqrt(MathF.Max(world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13,
            MathF.Max(world.M21 * world.M21 + world.M22 * world.M22 + world.M23 * world.M23,
                world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33)));
        float reach = regionRadius * 1.4143f + meshRadius * scale;
        return Vector3.DistanceSquared(world.Translation, regionCentre) > reach * reach;
    }

    private static bool Near(in Matrix4x4 a, in Matrix4x4 b) =>
        MathF.Abs(a.M41 - b.M41) < Tolerance && MathF.Abs(a.M42 - b.M42) < Tolerance && MathF.Abs(a.M43 - b.M43) < Tolerance &&
        MathF.Abs(a.M11 - b.M11) < Tolerance && MathF.Abs(a.M12 - b.M12) < Tolerance && MathF.Abs(a.M13 - b.M13) < Tolerance &&
        MathF.Abs(a.M21 - b.M21) < Tolerance && MathF.Abs(a.M22 - b.M22) < Tolerance && MathF.Abs(a.M23 - b.M23) < Tolerance &&
        MathF.Abs(a.M31 - b.M31) < Tolerance && MathF.Abs(a.M32 - b.M32) < Tolerance && MathF.Abs(a.M33 - b.M33) < Tolerance;
}
