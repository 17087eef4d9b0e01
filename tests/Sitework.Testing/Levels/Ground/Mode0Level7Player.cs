using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Testing.Levels.Ground;

/// <summary>
/// "Rubble sweep" (mode 0, index 7), played as a person plays it: from the level panel, read the briefing, then
/// again and again pick the nearest piece of rubble still lying about and drive the bucket into it, until 25 are
/// cleared. The machine is worked through the driving stick only.
/// </summary>
public sealed class Mode0Level7Player(ScriptedPlayer player)
{
    public const int Mode = 0, Index = 7;
    private const int Wanted = 25;

    private Transform machine = null!, bucket = null!;
    private Transform? rubble;

    /// <summary>Pieces seen cleared away (the bucket takes any it meets on the way too).</summary>
    public int Cleared
    {
        get
        {
            if (rubble is null) return 0;
            int n = 0;
            for (int i = 0; i < rubble.ChildCount; i++) if (!rubble.GetChild(i).GameObject.ActiveSelf) n++;
            return n;
        }
    }

    private string LevelRoot => ShippedContent.LevelRoot(Mode, Index);

    /// <summary>From the main menu to the level-complete panel.</summary>
    public IEnumerable<object?> FromTheMenu() => player.FromTheMenu(Mode, Index, Complete());

    /// <summary>From the level's start (briefing showing) until the level-complete panel shows.</summary>
    public IEnumerable<object?> Complete() => player.ToLevelComplete(InTheLevel());

    /// <summary>From the level's start until 25 pieces are cleared.</summary>
    public IEnumerable<object?> InTheLevel()
    {
        yield return player.CloseBriefing();
        machine = player.Find(LevelRoot + "/Site/FrontLoader").Transform;
        bucket = machine.Find("Arm/Mount/Bucket") ?? throw new ScriptFailedException("The loader has no bucket.");
        rubble = player.Find(LevelRoot + "/Rubble").Transform;

        int attempts = 0;
        while (Cleared < Wanted)
        {
            if (++attempts > 80) throw new ScriptFailedException($"Only {Cleared} pieces cleared after 80 runs at them.");
            var piece = Nearest() ?? throw new ScriptFailedException("No rubble left to clear.");
            var at = piece.Transform.Position;
            // Aim the bucket at the piece: the point to drive to lies the bucket's reach past it.
            float reach = Flat(bucket.Position - machine.Position).Length();
            var target = at + Vector3.Normalize(Flat(at - machine.Position)) * reach;
            bool arrived = false;
            yield return player.Until(() => !piece.ActiveSelf || arrived, $"{piece.Name} is cleared", 40f,
                Then(player.DriveWheeledTo(machine, target, tolerance: 1f, topSpeed: 2f), () => arrived = true));
            if (!piece.ActiveSelf) continue;
            // Shoved out of the bucket's way: back off and go at it again.
            yield return player.HoldAxis(player.Driving.Throttle, -1f, 1.2f);
        }
    }

    private static IEnumerable<object?> Then(IEnumerable<object?> step, Action after)
    {
        yield return step;
        after();
    }

    // The nearest piece still lying about, in front of the machine if there is one.
    private GameObject? Nearest()
    {
        GameObject? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < rubble!.ChildCount; i++)
        {
            var piece = rubble.GetChild(i).GameObject;
            if (!piece.ActiveSelf) continue;
            var to = Flat(piece.Transform.Position - machine.Position);
            float behind = Vector3.Dot(Vector3.Normalize(to), machine.Forward) < 0f ? 8f : 0f;
            float score = to.Length() + behind;
            if (score < bestScore) (best, bestScore) = (piece, score);
        }
        return best;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
