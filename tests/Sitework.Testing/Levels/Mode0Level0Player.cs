using System.Numerics;
using Sitework.Engine.Cameras;
using Sitework.Engine.Core;
using Sitework.Engine.Rendering;

namespace Sitework.Testing.Levels;

/// <summary>
/// "Load the truck" (mode 0, index 0), played as a person plays it: from the level panel, read the briefing,
/// drive to the heap, then dig lumps and tip them into the truck until four loads are in. It looks at the
/// scene the way a person looks at the screen (where the bucket, the lumps and the truck are, whether the bucket
/// holds sand) and works the machine through its sticks only.
/// </summary>
public sealed class Mode0Level0Player(ScriptedPlayer player)
{
    public const int Mode = 0, Index = 0;
    private const string Bucket = "Body/Boom/Arm/Wrist/Bucket";
    private const float SwingTolerance = 1.2f;     // degrees
    private const float ReachTolerance = 0.15f;    // metres
    private const float HeightTolerance = 0.2f;    // metres
    private const float ClearHeight = 2.2f;        // bucket height over a lump while reaching for it
    private const float CarryHeight = 3.6f;        // bucket height while swinging to the truck

    private Transform machine = null!, swing = null!, scoop = null!;
    private GameObject sandInBucket = null!;
    private Transform dumpArea = null!;

    /// <summary>Loads seen leaving the bucket over the truck.</summary>
    public int LoadsTipped { get; private set; }

    /// <summary>Stop after this many loads (the level completes at four).</summary>
    public int LoadsWanted { get; init; } = 4;

    /// <summary>Degrees to orbit the camera (yaw, pitch) once parked, as a person turns the view to watch the bucket.</summary>
    public Vector2 CameraTurn { get; init; }

    /// <summary>Whether a load is leaving the bucket over the truck now.</summary>
    public bool Tipping { get; private set; }

    /// <summary>The level whose excavator this plays (another digging level may hand it the same work).</summary>
    public int LevelMode { get; init; } = Mode;
    public int LevelIndex { get; init; } = Index;

    /// <summary>Where the machine digs from, a path under the level root; the root itself when empty.</summary>
    public string DigPose { get; init; } = "";

    private bool Full => sandInBucket.ActiveSelf;
    private string LevelRoot => ShippedContent.LevelRoot(LevelMode, LevelIndex);

    /// <summary>From the main menu to the level-complete panel.</summary>
    public IEnumerable<object?> FromTheMenu() => player.FromTheMenu(Mode, Index, Complete());

    /// <summary>From the level's start (briefing showing) until the level-complete panel shows.</summary>
    public IEnumerable<object?> Complete() => player.ToLevelComplete(InTheLevel());

    /// <summary>From the level's start until the wanted loads are in.</summary>
    public IEnumerable<object?> InTheLevel()
    {
        yield return player.CloseBriefing();
        Look();
        var start = player.Find(DigPose.Length == 0 ? LevelRoot : $"{LevelRoot}/{DigPose}").Transform;
        yield return player.DriveTo(machine, start.Position);
        yield return player.Together(player.TurnTo(machine, ScriptedPlayer.Heading(start.Forward)), TurnCamera());
        foreach (var axis in new[] { "execBody", "execLBow", "execArm", "execHand" }) player.KnowAxis(axis, +1f);

        while (LoadsTipped < LoadsWanted && ChooseLump() is { } lump)
        {
            var at = lump.Transform.Position;
            yield return player.Until(() => MathF.Abs(SwingError(at)) < SwingTolerance && MathF.Abs(ReachError(at)) < ReachTolerance,
                "the bucket is over the lump", 30f,
                player.Track("execBody", () => SwingError(at), SwingTolerance, "swing over the lump"),
                player.Track("execArm", () => ReachError(at), ReachTolerance, "reach the lump"),
                player.Track("execLBow", () => at.Y + ClearHeight - scoop.Position.Y, HeightTolerance, "keep clear of the heap"),
                player.Track("execHand", () => -15f - ScriptedPlayer.JointAngle(machine.Find(Bucket)!, JointAxis.X), 3f, "open the bucket"));

            yield return player.Until(() => Full || Gone(lump) || scoop.Position.Y < at.Y - 0.6f, "the bucket fills", 30f,
                player.PushAxis("execLBow", -1f),
                player.Track("execBody", () => SwingError(at), SwingTolerance, "stay over the lump"),
                player.Track("execArm", () => ReachError(at), ReachTolerance, "stay over the lump"));
            if (!Full) continue; // missed, or someone else's lump: look again

            yield return player.Until(() => scoop.Position.Y > CarryHeight - 0.8f || MathF.Abs(CarryHeight - scoop.Position.Y) < HeightTolerance,
                "the bucket is up", 20f, player.PushAxis("execLBow", 1f));
            var dump = dumpArea.Position;
            yield return player.Until(() => !Full, "the load tips into the truck", 60f,
                player.Track("execBody", () => SwingError(dump), SwingTolerance, "swing to the truck"),
                player.Track("execLBow", () => CarryHeight - scoop.Position.Y, HeightTolerance, "carry high"),
                player.Track("execArm", () => ReachError(dump), ReachTolerance, "reach over the truck"));

            LoadsTipped++;
            Tipping = true;
            yield return player.WaitSeconds(1f); // the bucket tips out as it empties
            Tipping = false;
            yield return player.WaitSeconds(0.1f);
        }
    }

    private void Look()
    {
        var level = player.Find(LevelRoot).Transform;
        machine = level.FindDeep("Excavator") ?? throw new ScriptFailedException("The level has no excavator.");
        swing = machine.Find("Body") ?? throw new ScriptFailedException("The excavator has no Body.");
        var bucket = machine.Find(Bucket) ?? throw new ScriptFailedException("The excavator has no bucket.");
        scoop = bucket.Find("Scoop") ?? bucket;
        sandInBucket = (bucket.Find("Sand") ?? throw new ScriptFailedException("The bucket shows no sand.")).GameObject;
        dumpArea = level.FindDeep("Thrower") ?? throw new ScriptFailedException("The level has no dumping area.");
    }

    // Orbits the view as a person turns it to watch the bucket: the rig's orbit axes held for as long as the turn takes.
    private IEnumerable<object?> TurnCamera()
    {
        if (CameraTurn == Vector2.Zero || player.Scene.FindObjectOfType<Camera>()?.GetComponent<FollowCameraRig>() is not { } rig) yield break;
        yield return player.Together(
            player.HoldAxis(rig.OrbitXAxis, MathF.Sign(CameraTurn.X), MathF.Abs(CameraTurn.X) / rig.OrbitSpeed),
            player.HoldAxis(rig.OrbitYAxis, MathF.Sign(CameraTurn.Y), MathF.Abs(CameraTurn.Y) / rig.OrbitSpeed));
    }

    private GameObject? ChooseLump()
    {
        GameObject? target = null;
        float best = float.MaxValue;
        var pivot = swing.Position;
        foreach (var lump in player.Scene.FindGameObjectsWithTag("PickAble"))
        {
            if (!lump.ActiveInHierarchy) continue;
            float d = Flat(lump.Transform.Position - scoop.Position).Length();
            float reach = Flat(lump.Transform.Position - pivot).Length();
            if (reach > 7.5f || reach < 4f || d >= best) continue;
            best = d;
            target = lump;
        }
        return target;
    }

    private static bool Gone(GameObject lump) => !lump.IsAlive || !lump.CompareTag("PickAble");

    // Degrees the upper body still has to swing for the bucket to be over the point, positive clockwise from above.
    private float SwingError(Vector3 point)
    {
        var pivot = swing.Position;
        return ScriptedPlayer.Delta(ScriptedPlayer.Heading(Flat(point - pivot)), ScriptedPlayer.Heading(Flat(scoop.Position - pivot)));
    }

    // Metres the bucket still has to reach out (positive) or draw in for the point.
    private float ReachError(Vector3 point)
    {
        var pivot = swing.Position;
        return Flat(point - pivot).Length() - Flat(scoop.Position - pivot).Length();
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
