/*
 * Checks how the crane's hook takes, carries and sets down blocks, and how set-downs move the
 * gauge and complete the level. The constructor starts a gameplay scene that Build fills with
 * crane, stand and six blocks, then keeps the hook and blocks for the test to use. Tests place the
 * hook by position through HookOnto, HookIntoStand and HookAway, which go through MoveHook so that
 * physics steps follow the move. Deliver chains them into one full set-down. Taking and releasing
 * are immediate, but a block needs about a second to ease into place, so tests wait before
 * checking its position.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.SceneFiles;
using Sitework.Engine.UI;
using Sitework.Game.FrontEnd;
using Sitework.Game.GameFlow;
using Sitework.Game.Machines.TowerCrane;
using Sitework.Testing;
using Sitework.Tests.Support;

namespace Sitework.Tests.Machines.TowerCrane;

/// <summary>
/// The shipped crane, stand and blocks in a crane level of the code-made gameplay scene. The crane is stopped, so
/// the test carries the hook itself: onto a block to take it, into the stand's drop volume to set it down.
/// </summary>
public sealed class CraneHookTests : IDisposable
{
    private const string Level = "/M1L0";
    /// <summary>
    /// The content source is shared by the tests, while Build makes new objects from it for each
    /// scene, so no test sees blocks moved by another.
    /// </summary>
    private static readonly YamlSceneSource Content = ShippedContent.Source();
    private static readonly Vector3 StandAt = new(12f, 0f, 0f);

    private readonly HeadlessGame host;
    private readonly CraneHook hook;

    /// <summary>
    /// xUnit creates the class anew for each test, so each has its own host, ended by Dispose. The
    /// blocks list is declared further down, but field initializers run before this body, so it can
    /// be filled here.
    /// </summary>
    public CraneHookTests()
    {
        var scene = new GameplayScene { Extra = Build };
        host = scene.Start(store => LevelStart.Choose(store, 1, 0));
        hook = host.Get<CraneHook>(Level + "/TowerCrane/Hook");
        for (int n = 1; n <= 6; n++) blocks.Add(host.Find($"{Level}/Block{n}"));
    }

    // Found once: a taken block moves to the hook, then into a slot.
    private readonly List<GameObject> blocks = [];

    public void Dispose() => host.Dispose();

    private static void Build(List<GameObject> roots)
    {
        var level = roots.First(r => r.Name == "M1L0");
        var mission = GameplayScene.AddMission(roots, level);
        var crane = Content.BuildPrefab("machines/tower-crane");
        crane.Transform.SetParent(level.Transform, false);
        // A working crane puts the hook back under its trolley and would undo the positions
        // MoveHook writes. Stopped, it leaves the hook where the test places it.
        crane.GetComponent<CranController>()!.stop = true;
        mission.palyer = crane;
        mission.towerCraneHook = crane.Transform.Find("Hook")!.GameObject;
        mission.levelPos = level.Child("Start");
        var stand = Content.BuildPrefab("loads/crane-stand");
        stand.Transform.SetParent(level.Transform, false);
        stand.Transform.LocalPosition = StandAt;
        // The blocks stand in a row from x = -6 to x = -21, 3 apart and across the origin from the
        // stand at x = 12. Four complete the level, so two are left over.
        for (int i = 0; i < 6; i++)
        {
            var block = Content.BuildPrefab("loads/concrete-block");
            block.Name = $"Block{i + 1}";
            block.Transform.SetParent(level.Transform, false);
            block.Transform.LocalPosition = new Vector3(-6f - 3f * i, 1f, 0f);
        }
    }

    private GameObject Block(int n) => blocks[n - 1];

    private Transform Slot(int n) => host.Find($"{Level}/Stand/Slot{n}").Transform;

    // The hook's trigger reaches 1.15 m below its origin; a block's collider reaches 0.25 m above its top.
    private void HookOnto(GameObject block) => MoveHook(block.Transform.Position + new Vector3(0f, 1.3f, 0f));

    private void HookIntoStand() => MoveHook(StandAt + new Vector3(0f, 3.5f, 0f));

    /// <summary>
    /// This point is 10 off the line z = 0 on which blocks and stand lie, so the hook leaves
    /// whatever it touched and the next move counts as a new contact.
    /// </summary>
    private void HookAway() => MoveHook(new Vector3(0f, 10f, -10f));

    /// <summary>
    /// The hook jumps straight to the target without touching anything between. The two steps give
    /// physics time to report the contact and the hook time to react before the caller looks.
    /// </summary>
    private void MoveHook(Vector3 to)
    {
        hook.Transform.Position = to;
        host.Step(2, 0.02f);
    }

    /// <summary>
    /// Moving away after taking the block and again after setting it down keeps the contacts apart,
    /// so the next delivery starts with the hook clear of the stand.
    /// </summary>
    private void Deliver(int n)
    {
        HookOnto(Block(n));
        HookAway();
        HookIntoStand();
        HookAway();
    }

    [Fact]
    public void A_touched_block_hangs_below_the_hook_and_no_other_is_taken_while_it_is_carried()
    {
        HookOnto(Block(1));
        Assert.True(hook.picked);
        Assert.Same(Block(1), hook.pickAble);
        Assert.Equal("Untagged", Block(1).Tag);
        Assert.Same(hook.Transform, Block(1).Transform.Parent);

        // Taking the block makes it the hook's child at once, but it then eases to its hanging
        // place. The wait outlasts that movement.
        host.StepSeconds(1.1f);
        Assert.True(Vector3.Distance(new Vector3(0f, -1.2f, 0f), Block(1).Transform.LocalPosition) < 1e-3f);
        Assert.Equal(Quaternion.Identity, Block(1).Transform.LocalRotation);

        // The carried block travels along to the second one. That block must keep its tag and
        // parent, since losing the tag would mean it had been taken.
        HookOnto(Block(2));
        Assert.Same(Block(1), hook.pickAble);
        Assert.Equal("PickAble", Block(2).Tag);
        Assert.NotSame(hook.Transform, Block(2).Transform.Parent);
    }

    [Fact]
    public void Four_set_downs_fill_the_slots_in_order_and_the_fourth_completes_the_level_before_the_gauge_moves()
    {
        var percent = host.Get<Text>("/Canvas/Gauge/Percent");
        var shown = new List<string>();
        string? atComplete = null;
        // The handler reads the gauge at the very moment the completion line is written. Finding
        // 75% there, and 100% after the delivery, shows that completion comes before the fourth
        // gauge update.
        host.Log.LineWritten += line => { if (line.Text == "levelcomplete") atComplete = percent.Value; };

        for (int n = 1; n <= 4; n++)
        {
            Deliver(n);
            shown.Add(percent.Value);
            Assert.Equal(n, hook.count);
            Assert.Same(Slot(n), Block(n).Transform.Parent);
        }
        // The last block is still easing into its slot and the hook still refers to it. After this
        // wait its local position is near zero and pickAble is null.
        host.StepSeconds(1.1f);

        Assert.Equal(["25%", "50%", "75%", "100%"], shown);
        Assert.Equal("75%", atComplete);
        for (int n = 1; n <= 4; n++) Assert.True(Block(n).Transform.LocalPosition.Length() < 1e-3f);
        Assert.Null(hook.pickAble);
        Assert.True(host.Get<GameManager>("/GameManager").levelselectioncheck);
    }

    [Fact]
    public void An_empty_hook_in_the_stand_and_a_loaded_hook_on_other_things_change_nothing()
    {
        HookIntoStand();
        Assert.Equal(0, hook.count);
        MoveHook(new Vector3(0f, 0.5f, 0f)); // down at the foot of the mast
        Assert.False(hook.picked);

        // Block 1 is carried onto another block instead of into the stand, so it must neither be
        // counted as delivered nor let go.
        HookOnto(Block(1));
        HookOnto(Block(2));
        Assert.Equal(0, hook.count);
        Assert.Same(Block(1), hook.pickAble);
    }

    [Fact]
    public void A_block_taken_while_the_last_one_settles_stays_on_the_hook_when_the_settle_ends()
    {
        Deliver(1);
        HookOnto(Block(2)); // within the second after the set-down
        Assert.True(hook.picked);
        // The settle of block 1 ends during this wait. That end clears pickAble when the hook is
        // empty, and must not do so now that it refers to block 2.
        host.StepSeconds(1.5f);
        Assert.Same(Block(2), hook.pickAble);

        HookAway();
        HookIntoStand();
        Assert.Equal(2, hook.count);
        Assert.Same(Slot(2), Block(2).Transform.Parent);
    }

    [Fact]
    public void A_carried_block_that_is_destroyed_leaves_the_hook_free_for_the_next()
    {
        HookOnto(Block(1));
        HookAway();
        // The block vanishes while picked is still true. Unless the hook notices, it would count
        // as loaded and refuse the next block, as it does while carrying.
        host.Scene.Destroy(Block(1));
        host.Step(1, 0.02f);

        HookOnto(Block(2));
        Assert.True(hook.picked);
        Assert.Same(Block(2), hook.pickAble);
    }
}
