/*
 * Checks how a WellConstruction turns the children of a tagged blueprint into placed pieces,
 * shrinks its source block and reports the level complete. Start makes a small scene with the
 * blueprint switched off, and a test sets things going by activating it, which brings it into the
 * block's trigger. The tests then step the host in game time, reading progress from well.current
 * and completion from the manager's levelselectioncheck. Built pieces are appended to the
 * blueprint's own children, so with n stones the originals keep indexes 0 to n - 1 and the pieces
 * follow from n.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;
using Sitework.Game.GameFlow;
using Sitework.Game.Machines.Building;
using Sitework.Tests.Support;

namespace Sitework.Tests.Machines.Building;

/// <summary>The well built from its source block: pieces shaped like the blueprint, the shrinking block, completion.</summary>
public class WellConstructionTests
{
    /// <summary>
    /// Start looks up the same root by its bare name, so the two must be changed together.
    /// </summary>
    private const string Level = "/M0L0";
    /// <summary>
    /// Seconds, handed to the well's timeSpeed. The time limits below are worked out from it: 190
    /// pieces get 190 * 0.05 + 1 = 10.5 s.
    /// </summary>
    private const float PieceTime = 0.05f;

    // A source block with its trigger at the origin, a blinking marker, and an inactive blueprint beside it
    // whose children alternate between three looks; switching the blueprint on puts it in the trigger.
    private static HeadlessGame Start(int legacy, int pieces, bool allow = true, string tag = WellConstruction.BlueprintTag)
    {
        // The legacy number is saved as "level" and decides whether a fixed count applies: in the
        // tests below 6 and 7 have one, 5 has none.
        return new GameplayScene
        {
            Extra = roots =>
            {
                var level = roots.First(r => r.Name == "M0L0");
                var block = level.Child("Block");
                block.Transform.LocalScale = new Vector3(2f, 4f, 2f);
                block.AddComponent<MeshRenderer>();
                var trigger = block.AddComponent<BoxCollider>();
                trigger.IsTrigger = true;
                block.AddComponent<RigidBody>().IsKinematic = true;
                var well = block.AddComponent<WellConstruction>();
                well.isAllow = allow;
                well.timeSpeed = PieceTime;

                // The template is tiny and is given no look of its own, so a piece that kept the
                // template's scale or look would fail the comparison with its stone.
                var template = level.Child("Piece");
                template.Transform.LocalScale = new Vector3(0.1f, 0.1f, 0.1f);
                template.AddComponent<MeshRenderer>();
                well.placingPrefab = template;
                level.Child("Arrow").Tag = WellConstruction.BlinkingTag;

                var blueprint = level.Child("Blueprint", false);
                blueprint.Tag = tag;
                blueprint.AddComponent<BoxCollider>();
                // Stones stand seven to a row, because i / 7 is an integer division: stone 8 gets
                // x = 5 + 1 = 6 and y = 1 + 1 * 0.3 = 1.3. With 8 % 3 = 2 it takes shape 2, scale
                // X 3 and size X 0.6.
                for (int i = 0; i < pieces; i++)
                {
                    var child = blueprint.Child("Stone" + i);
                    child.Transform.Position = new Vector3(5f + i % 7, 1f + i / 7 * 0.3f, 3f);
                    child.Transform.EulerAngles = new Vector3(0f, 10f * i, 0f);
                    child.Transform.LocalScale = new Vector3(1f + i % 3, 1f, 0.5f);
                    var look = child.AddComponent<MeshRenderer>();
                    look.Shape = (PrimitiveShape)(i % 3);
                    look.Size = new Vector3(0.4f + i % 3 * 0.1f, 0.3f, 0.2f);
                    look.Material = new Material { Color = new Vector4(i % 3 / 3f, 0.5f, 0.2f, 1f) };
                }
            },
        }.Start(store => store.SetInt("level", legacy));
    }

    private static WellConstruction Well(HeadlessGame host) => host.Get<WellConstruction>(Level + "/Block");

    /// <summary>
    /// Must find the blueprint while it is still inactive, since the tests use this to switch it
    /// on.
    /// </summary>
    private static GameObject Blueprint(HeadlessGame host) => host.Scene.Find(Level + "/Blueprint")!;

    [Fact]
    public void Every_piece_lands_on_its_blueprint_child_shaped_like_it_and_the_block_shrinks_away()
    {
        using var host = Start(legacy: 5, pieces: 3);
        var well = Well(host);
        var blueprint = Blueprint(host);
        var manager = host.Get<GameManager>("/GameManager");
        blueprint.SetActive(true);
        host.Step(2);

        // An untagged blueprint starts nothing, so losing the tag keeps the same one from starting
        // a second run.
        Assert.Equal("Untagged", blueprint.Tag);
        Assert.False(host.Scene.Find(Level + "/Arrow")!.ActiveSelf);
        Assert.Equal(3, well.total);

        // A copy added to the blueprint after the start does not lengthen the run.
        blueprint.Child("Late");
        Assert.True(host.StepUntil(() => manager.levelselectioncheck, 3 * PieceTime + 0.5f));
        Assert.Equal(3, well.current);

        var t = blueprint.Transform;
        // Skips the three stones, then drops "Late" by name, because its index depends on how many
        // pieces were already placed when it was added.
        var pieces = Enumerable.Range(3, t.ChildCount - 3).Select(t.GetChild).Where(c => c.GameObject.Name != "Late").ToList();
        Assert.Equal(3, pieces.Count);
        for (int i = 0; i < 3; i++)
        {
            var child = t.GetChild(i);
            var piece = pieces[i];
            var look = child.GameObject.GetComponent<MeshRenderer>()!;
            var shaped = piece.GameObject.GetComponent<MeshRenderer>()!;
            Assert.True(Vector3.Distance(child.Position, piece.Position) < 1e-4f, $"piece {i} not on its place");
            // A quaternion and its negative are the same turn, hence the absolute value.
            Assert.True(MathF.Abs(Quaternion.Dot(child.Rotation, piece.Rotation)) > 0.9999f, $"piece {i} turned wrong");
            Assert.True(Vector3.Distance(child.LocalScale, piece.LocalScale) < 1e-4f, $"piece {i} sized wrong");
            // The piece must share the stone's material instance; a copy with an equal colour
            // would fail.
            Assert.Same(look.Material, shaped.Material);
            Assert.Equal(look.Shape, shaped.Shape);
            Assert.Equal(look.Size, shaped.Size);
        }

        // Three pieces scale the block by 2/3 three times, 8/27 in all, so (2, 4, 2) ends near
        // (0.593, 1.185, 0.593). That is still a visible size, so the block has to vanish by its
        // renderer being disabled.
        var block = well.Transform;
        Assert.True(Vector3.Distance(new Vector3(2f, 4f, 2f) * MathF.Pow(2f / 3f, 3), block.LocalScale) < 1e-3f);
        Assert.False(well.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(well.placingPrefab!.ActiveSelf);
    }

    [Theory]
    [InlineData(6, 176, false)]   // the fixed count is not exceeded: completes only at the end
    [InlineData(6, 190, true)]
    [InlineData(7, 170, true)]
    [InlineData(7, 159, false)]   // the counted piece is the 160th: 159 pieces end first
    [InlineData(5, 190, false)]   // no fixed count outside the tall-well levels
    public void A_tall_well_completes_once_at_its_fixed_count_while_the_rest_builds_unseen(int legacy, int pieces, bool early)
    {
        using var host = Start(legacy, pieces);
        var well = Well(host);
        var manager = host.Get<GameManager>("/GameManager");
        // Added before the blueprint is switched on, so that it sees the activation made by the
        // completion.
        manager.explosions!.AddComponent<ActivationCounter>();
        Blueprint(host).SetActive(true);

        Assert.True(host.StepUntil(() => manager.levelselectioncheck, pieces * PieceTime + 1f));
        // Matters for the early rows alone; the legacy 5 row also gets 159 here but is not
        // compared with it.
        int countAt = legacy == 6 ? 176 : 159;
        if (early)
        {
            // The range leaves room for a few pieces laid by the time the flag is seen.
            Assert.InRange(well.current, countAt, countAt + 3);
            Assert.True(well.current < pieces, "the rest of the well stopped building");
            Assert.True(host.StepUntil(() => well.current == pieces, pieces * PieceTime + 1f));
            // Stones fill indexes 0 to n - 1 and pieces n to 2n - 1, so with 190 stones the last
            // piece is child 379.
            var last = Blueprint(host).Transform.GetChild(2 * pieces - 1).GameObject;
            Assert.False(last.ActiveSelf, "a piece after the fixed count was shown");
        }
        else
        {
            Assert.Equal(pieces, well.current);
        }
        // Gives a second completion time to show, in the rows that passed the fixed count as well
        // as those that ended on the last piece.
        host.StepSeconds(4f);
        Assert.Equal(1, manager.explosions.GetComponent<ActivationCounter>()!.Count);
        Assert.Single(host.LogLines, l => l.Text == "levelcomplete");
    }

    /// <summary>
    /// The logged trigger line proves that the blueprint did reach the block, so the missing pieces
    /// are down to the switch or the tag and not to a failed contact.
    /// </summary>
    [Theory]
    [InlineData(false, WellConstruction.BlueprintTag)]
    [InlineData(true, "Untagged")]
    public void Without_the_switch_or_the_tag_nothing_is_built(bool allow, string tag)
    {
        using var host = Start(legacy: 5, pieces: 2, allow, tag);
        Blueprint(host).SetActive(true);
        host.StepSeconds(1f);
        Assert.Equal(2, Blueprint(host).Transform.ChildCount);
        Assert.True(host.Scene.Find(Level + "/Arrow")!.ActiveSelf);
        Assert.False(host.Get<GameManager>("/GameManager").levelselectioncheck);
        Assert.Contains(host.LogLines, l => l.Text == "Trigger entered with: Blueprint");
    }

    /// <summary>
    /// The factor per piece, 2/3 for three stones, is 0/1 for one, so a single piece takes the
    /// scale to exactly zero. With no stones the scale is left unchecked, but the block must still
    /// be hidden.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_single_piece_empties_the_block_and_an_empty_blueprint_completes_at_once(int pieces)
    {
        using var host = Start(legacy: 5, pieces);
        var well = Well(host);
        Blueprint(host).SetActive(true);
        Assert.True(host.StepUntil(() => host.Get<GameManager>("/GameManager").levelselectioncheck, 0.5f));
        Assert.False(well.GetComponent<MeshRenderer>()!.Enabled);
        if (pieces == 1) Assert.Equal(Vector3.Zero, well.Transform.LocalScale);
    }

    /// <summary>
    /// Counts how often its object is enabled, so a repeated completion effect shows as a count
    /// above one.
    /// </summary>
    private sealed class ActivationCounter : Behaviour
    {
        public int Count;
        protected internal override void OnEnable() => Count++;
    }
}
