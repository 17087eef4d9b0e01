using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Testing.Levels.TowerCrane;

/// <summary>
/// A tower-crane operator's moves, built on the scripted player: the slew/trolley stick through its named axes and
/// the two hoist buttons held down with the pointer. It looks at the scene as a person looks at the screen: where
/// the jib, the trolley, the hook and the loads are, and whether a load hangs on the hook. A delivery is: hook up to
/// the clear height, over the load, down until it hangs on the hook, up again, over the stand, down until the load
/// is taken off the hook.
/// </summary>
public sealed class CraneOperator
{
    public const string SlewAxis = "cranelr";
    public const string TrolleyAxis = "craneUD";
    private const float YawTolerance = 0.45f;     // degrees; the jib slews 0.4 per physics step
    private const float RadiusTolerance = 0.11f;  // metres; the trolley runs 0.1 per physics step
    private const float HeightTolerance = 0.15f;  // metres; the hook moves 0.13 per physics step

    private readonly ScriptedPlayer player;
    private readonly Transform mast, jib, trolley, hook;
    private readonly string raise, lower;

    /// <param name="crane">the crane's root (its panel is its child Controls)</param>
    public CraneOperator(ScriptedPlayer player, Transform crane)
    {
        this.player = player;
        mast = crane;
        jib = Required(crane, "Slewing");
        trolley = Required(crane, "Slewing/Trolley");
        hook = Required(crane, "Hook");
        raise = crane.Path + "/Controls/Hoist/Raise";
        lower = crane.Path + "/Controls/Hoist/Lower";
        player.KnowAxis(SlewAxis, +1f);
        player.KnowAxis(TrolleyAxis, +1f);
    }

    /// <summary>Hook height kept while moving across the site (metres above the ground).</summary>
    public float ClearHeight { get; init; } = 8f;

    /// <summary>Loads seen on the hook, and loads seen taken off it over the stand.</summary>
    public int Taken { get; private set; }
    public int Delivered { get; private set; }

    /// <summary>What the operator is doing: "over the load", "carrying", "setting down", "".</summary>
    public string Doing { get; private set; } = "";

    /// <summary>The paths of the hoist buttons.</summary>
    public string RaiseButton => raise;
    public string LowerButton => lower;

    public bool OnHook(Transform load) => load.GameObject.IsAlive && load.Parent == hook;

    /// <summary>Takes the load and sets it into the stand at the point.</summary>
    public PlayStep Deliver(Transform load, Func<Vector3> stand) => new($"deliver {load.GameObject.Name}", DeliverSteps(load, stand));

    /// <summary>Brings the hook to a height with the hoist buttons.</summary>
    public PlayStep HookTo(float height, float maxSeconds = 20f)
    {
        float gap = height - hook.Position.Y;
        if (MathF.Abs(gap) <= HeightTolerance) return new("hook there", []);
        return gap > 0
            ? player.Until(() => hook.Position.Y >= height - HeightTolerance, $"the hook is up at {height:0.#} m", maxSeconds, player.Hold(raise, float.PositiveInfinity))
            : player.Until(() => hook.Position.Y <= height + HeightTolerance, $"the hook is down at {height:0.#} m", maxSeconds, player.Hold(lower, float.PositiveInfinity));
    }

    /// <summary>Slews the jib and runs the trolley until the hook hangs over the point.</summary>
    public PlayStep Over(Func<Vector3> point, string what, float maxSeconds = 40f) =>
        player.Until(() => MathF.Abs(SlewError(point())) <= YawTolerance && MathF.Abs(ReachError(point())) <= RadiusTolerance,
            $"the hook is over {what}", maxSeconds,
            player.Track(SlewAxis, () => SlewError(point()), YawTolerance, "slew"),
            player.Track(TrolleyAxis, () => ReachError(point()), RadiusTolerance, "run the trolley"));

    private IEnumerable<object?> DeliverSteps(Transform load, Func<Vector3> stand)
    {
        Doing = "over the load";
        yield return HookTo(ClearHeight);
        yield return Over(() => load.Position, load.GameObject.Name);
        yield return player.Until(() => OnHook(load), $"{load.GameObject.Name} hangs on the hook", 20f, player.Hold(lower, float.PositiveInfinity));
        Taken++;
        Doing = "carrying";
        yield return HookTo(ClearHeight);
        yield return Over(stand, "the stand");
        Doing = "setting down";
        yield return player.Until(() => !OnHook(load), $"{load.GameObject.Name} is set down", 20f, player.Hold(lower, float.PositiveInfinity));
        Delivered++;
        Doing = "";
    }

    private float SlewError(Vector3 point) =>
        ScriptedPlayer.Delta(ScriptedPlayer.Heading(Flat(point - mast.Position)), ScriptedPlayer.Heading(Flat(jib.Forward)));

    private float ReachError(Vector3 point)
    {
        var along = Vector3.Normalize(Flat(jib.Forward));
        return Flat(point - mast.Position).Length() - Vector3.Dot(Flat(trolley.Position - mast.Position), along);
    }

    private static Transform Required(Transform root, string path) =>
        root.Find(path) ?? throw new ScriptFailedException($"The crane has no '{path}'.");

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
