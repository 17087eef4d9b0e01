using Sitework.Engine.Audio;
using Sitework.Engine.Hosting;
using Sitework.Game.FrontEnd;
using Sitework.Game.Machines;
using Sitework.Testing;
using Sitework.Testing.Levels;

namespace Sitework.Tests.Machines;

/// <summary>
/// Every action a machine's player takes answers with a sound of its own and, where the machine throws one, a puff
/// of dust at the spot: each level played by its scripted player until it has heard them all.
/// </summary>
public sealed class ActionCueTests : IDisposable
{
    private readonly HeadlessGame host = new(ShippedContent.SharedSource);

    public void Dispose() => host.Dispose();

    // "source:clip", with "+dust" where the cue's dust was thrown as the sound started.
    public static TheoryData<int, int, string[]> Cues => new()
    {
        { 1, 0, ["Hook:clank+dust", "Hook:thud+dust"] },              // tower crane: pick, set-down
        { 0, 5, ["FrontHand:scoop+dust", "FrontHand:thud+dust"] },     // bulldozer: stone up, into the truck
        { 0, 6, ["Scoop:scoop+dust", "Scoop:pour+dust"] },             // front loader: scoop, tip
        { 0, 7, ["Scoop:scoop+dust"] },                                // front loader: rubble swept in
        { 0, 8, ["Press:crunch+dust"] },                               // road roller: a heap pressed
        { 2, 5, ["PalletJack:clank+dust", "Hydraulics:hydraulic", "PalletJack:thud+dust"] }, // forks: take, lift, set on the truck
        { 0, 2, ["Grip:clank+dust", "Grip:thud+dust"] },               // grapple: grip, release
        { 0, 1, ["WaterBucket:slosh", "WaterBucket:splash"] },        // water bucket: fill, pour
        { 0, 4, ["Line:crunch", "Sfx:scoop", "Sfx:pour"] },           // bucket: rubble scraped away, dig, tip into the hopper
        { 0, 3, ["FittingHydraulics:hydraulic", "Fitting:clank+dust"] }, // cutter: swung into place, locked
        { 1, 3, ["Crate1:chime", "Landing:thud+dust"] },               // tapped load: the tap, its landing on the truck bed
        { 2, 0, ["Pallet1:chime", "Landing:thud+dust"] },
        { 2, 4, ["Stack1:chime", "Landing:thud+dust"] },
        { 1, 1, ["Hopper:chime", "Landing:thud+dust"] },               // a bag into the mixer's mouth
        { 2, 1, ["Hook:clank+dust", "Masonry:knock+dust"] },           // the well: pallet taken, a stone laid
        { 2, 7, ["Hook:clank+dust", "Masonry:knock+dust"] },
        { 1, 6, ["Arrival:brake+dust", "Hook:clank+dust", "Hook:thud+dust"] }, // truck at the marker, mobile crane: pick, set
        { 1, 7, ["Arrival:brake+dust", "Hook:clank+dust", "Hook:thud+dust"] },
        { 1, 5, ["Hook:clank+dust", "Hook:thud+dust"] },
        { 1, 2, ["Sfx:pour", "Part6:hydraulic", "Turret:clank", "Sfx:pour"] }, // concrete: the chute; the boom unfolds, pours
        { 2, 3, ["Sfx:pour", "Part6:hydraulic", "Turret:clank", "Sfx:pour"] },
    };

    [Theory]
    [MemberData(nameof(Cues))]
    public void A_machine_answers_each_action_with_its_sound_and_dust(int mode, int index, string[] expected)
    {
        var heard = new List<string>();
        AudioState.Of(host.Game).Started += (source, clip, _) =>
        {
            bool dusty = source.GameObject.GetComponent<ActionCues>() is { dust: { ParticleCount: > 0 } };
            heard.Add(source.Name + ":" + clip + (dusty ? "+dust" : ""));
        };
        LevelStart.Choose(host.Game.Store, mode, index);
        host.Start(ShippedContent.GameplayScene);
        var player = new ScriptedPlayer(host.Game);
        player.Begin(LevelScripts.For(mode, index, player));

        // Each wanted cue in its order among everything heard.
        int Found()
        {
            int next = 0;
            foreach (var h in heard)
                if (next < expected.Length && h == expected[next]) next++;
            return next;
        }
        while (Found() < expected.Length && !player.Done && host.Time < 600)
        {
            player.Tick();
            host.Step();
        }

        Assert.True(Found() == expected.Length,
            $"{mode}/{index}: wanted [{string.Join(", ", expected)}] in order; heard [{string.Join(", ", heard.Distinct())}]");
    }
}
