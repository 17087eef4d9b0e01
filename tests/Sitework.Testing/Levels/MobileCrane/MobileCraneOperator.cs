using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Testing.Levels.MobileCrane;

/// <summary>
/// A mobile-crane operator's moves, through the crane's four named axes only (the sticks of its panel, or keys). It
/// looks at the scene as a person looks at the screen: where the turntable, the boom head, the hook and the loads
/// are, and whether a load hangs on the hook. Each axis moves its part only at full deflection, so every move is a
/// full push held until the part is where it should be.
/// </summary>
public sealed class MobileCraneOperator
{
    public const string SwingAxis = "MobilerCranRH";
    public const string BoomAxis = "MobilerCraneRV";
    public const string TelescopeAxis = "MobilerCraneLH";
    public const string RopeAxis = "MobilerCraneLV";

    // Each a little over two physics steps of its part: the feeder acts a frame late, so a push overruns by one.
    private const float HeadingTolerance = 1f;      // degrees; the body swings 0.4 per step
    private const float ReachTolerance = 0.05f;     // metres; each section slides 0.02 per step
    private const float BoomTolerance = 0.7f;       // degrees; the boom luffs 0.3 per step
    private const float HeightTolerance = 0.16f;    // metres; the hook moves 0.07 per step

    private readonly ScriptedPlayer player;
    private readonly Transform turntable, boom, head, hook, firstSection;

    /// <param name="crane">the crane's root</param>
    public MobileCraneOperator(ScriptedPlayer player, Transform crane)
    {
        this.player = player;
        turntable = Required(crane, "Body");
        boom = Required(crane, "Body/BoomMount/Boom");
        firstSection = Required(crane, "Body/BoomMount/Boom/Telescope/Section1");
        head = Required(crane, "Body/BoomMount/Boom/Telescope/Section1/Section2/Rope");
        hook = Required(crane, "Hook");
        player.KnowAxis(SwingAxis, +1f);
        player.KnowAxis(BoomAxis, +1f);
        player.KnowAxis(TelescopeAxis, +1f);
        player.KnowAxis(RopeAxis, +1f);
    }

    /// <summary>Boom angle kept while working (degrees above level).</summary>
    public float BoomAngle { get; init; } = 30f;

    /// <summary>Whether a load crosses over with the boom pulled in (under a power line) before it goes out again.</summary>
    public bool PullInToCross { get; init; }

    public int Taken { get; private set; }
    public int Delivered { get; private set; }

    /// <summary>What the operator is doing: "over the load", "carrying", "setting down", "".</summary>
    public string Doing { get; private set; } = "";

    public Transform Hook => hook;

    public bool OnHook(Transform load) => load.GameObject.IsAlive && load.Parent == hook;

    /// <summary>
    /// Takes the load and sets it into the stand at the point, with the hook wound up in between (and, with
    /// <see cref="PullInToCross"/>, the boom pulled in: the way under a power line).
    /// </summary>
    public PlayStep Deliver(Transform load, Func<Vector3> stand) => new($"deliver {load.GameObject.Name}", DeliverSteps(load, stand));

    /// <summary>Luffs the boom to an angle.</summary>
    public PlayStep BoomTo(float angle) =>
        player.Steer(BoomAxis, () => ScriptedPlayer.Delta(angle, ScriptedPlayer.JointAngle(boom, JointAxis.Z)), BoomTolerance, $"boom to {angle:0.#}°");

    /// <summary>Pulls the telescope all the way in.</summary>
    public PlayStep PullIn() =>
        player.Until(() => firstSection.LocalPosition.X <= -0.0808f, "the boom is pulled in", 20f, player.PushAxis(TelescopeAxis, -1f));

    /// <summary>Pulls the telescope all the way out.</summary>
    public PlayStep RunOut() =>
        player.Until(() => firstSection.LocalPosition.X >= -1e-4f, "the boom is run out", 20f, player.PushAxis(TelescopeAxis, 1f));

    /// <summary>Winds the rope in until the hook stops rising (the rope's shortest).</summary>
    public PlayStep HookUp()
    {
        float last = float.NegativeInfinity;
        int still = 0;
        return player.Until(() =>
        {
            float y = hook.Position.Y;
            still = y <= last + 1e-3f ? still + 1 : 0;
            last = y;
            return still >= 10;
        }, "the hook is up", 20f, player.PushAxis(RopeAxis, 1f));
    }

    /// <summary>Swings and runs the boom out or in until the boom head is over the point.</summary>
    public PlayStep Over(Func<Vector3> point, string what, float maxSeconds = 40f) =>
        player.Until(() => MathF.Abs(HeadingError(point())) <= HeadingTolerance && MathF.Abs(ReachError(point())) <= ReachTolerance,
            $"the hook is over {what}", maxSeconds,
            player.Track(SwingAxis, () => HeadingError(point()), HeadingTolerance, "swing"),
            player.Track(TelescopeAxis, () => ReachError(point()), ReachTolerance, "run the boom"));

    /// <summary>Swings the pulled-in boom to face the point.</summary>
    public PlayStep Face(Func<Vector3> point, string what) =>
        player.Steer(SwingAxis, () => HeadingError(point()), HeadingTolerance, $"face {what}");

    private IEnumerable<object?> DeliverSteps(Transform load, Func<Vector3> stand)
    {
        Doing = "over the load";
        yield return HookUp();
        if (PullInToCross) yield return PullIn();
        yield return BoomTo(BoomAngle);
        yield return Over(() => load.Position, load.GameObject.Name);
        yield return player.Until(() => OnHook(load), $"{load.GameObject.Name} hangs on the hook", 20f, player.PushAxis(RopeAxis, -1f));
        Taken++;
        Doing = "carrying";
        yield return HookUp();
        if (PullInToCross)
        {
            yield return PullIn();
            yield return Face(stand, "the stand");
        }
        yield return Over(stand, "the stand");
        Doing = "setting down";
        yield return player.Until(() => !OnHook(load), $"{load.GameObject.Name} is set down", 20f, player.PushAxis(RopeAxis, -1f));
        Delivered++;
        Doing = "";
    }

    private float HeadingError(Vector3 point) =>
        ScriptedPlayer.Delta(ScriptedPlayer.Heading(Flat(point - turntable.Position)), ScriptedPlayer.Heading(Flat(head.Position - turntable.Position)));

    private float ReachError(Vector3 point) => Flat(point - turntable.Position).Length() - Flat(head.Position - turntable.Position).Length();

    private static Transform Required(Transform root, string path) =>
        root.Find(path) ?? throw new ScriptFailedException($"The crane has no '{path}'.");

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
