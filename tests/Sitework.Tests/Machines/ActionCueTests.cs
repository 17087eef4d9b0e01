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
