using System.Numerics;
using Sitework.Engine.Hosting;
using Sitework.Engine.Physics;
using Sitework.Game.Machines.Building;
using Sitework.Testing;
using Sitework.Testing.Levels.TowerCrane;
using Sitework.Tests.Support;

namespace Sitework.Tests.Machines.Building;

/// <summary>
/// A well is built where its blueprint hangs when it meets the stack, so the stack answers only a plumb that comes
/// down onto its top: one swung in from the side, low beside the stack, starts nothing, and the same pallet lifted
/// and lowered from above then builds the well standing on the ground.
/// </summary>
public sealed class WellApproachTests : LevelPlayTests
{
    [Theory]
    [InlineData(1, 7f)]
    [InlineData(7, 10f)]
    public void A_plumb_swung_into_the_stack_from_the_side_starts_no_well_and_one_from_above_builds_it_on_the_ground(int index, float clear)
    {
        OpenFromTheMenu(2, index);
        string site = ShippedContent.LevelRoot(2, index) + "/Site";
        var crane = host.Find(site + "/TowerCrane").Transform;
        var op = new CraneOperator(player, crane) { ClearHeight = clear };
        var hook = host.Find(site + "/TowerCrane/Hook").Transform;
        var pallet = host.Find(site + "/Pallet").Transform;
        var block = host.Find(site + "/WellSite/Block").Transform;
        var arrow = host.Find(site + "/WellSite/Arrow");
        var plumb = host.Find(site + "/Pallet/Blueprint").Transform;
        var well = host.Get<WellConstruction>(site + "/WellSite/Block");
        float plumbCentre = plumb.GameObject.GetComponent<BoxCollider>()!.Center.Y;
        float plumbDrop = 0f;   // from the hook down to the plumb's bob, once the pallet hangs on it
        Vector3 Beside()
        {
            // the stack's own distance from the mast, swung eight degrees round
            var mast = crane.Position;
            return mast + Vector3.Transform(block.Position - mast, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 8f * MathF.PI / 180f));
        }
        float StackTop() => block.Position.Y + 0.5f * block.LocalScale.Y;

        IEnumerable<object?> SwingInLow()
        {
            yield return player.CloseBriefing();
            yield return op.HookTo(op.ClearHeight);
            yield return op.Over(() => pallet.Position, "the pallet");
            yield return player.Until(() => op.OnHook(pallet), "the pallet hangs on the hook", 20f, player.Hold(op.LowerButton, float.PositiveInfinity));
            yield return op.HookTo(op.ClearHeight);
            yield return player.WaitSeconds(1.5f); // the pallet settles under the hook
            plumbDrop = hook.Position.Y - Bob().Y;
            yield return op.Over(Beside, "beside the stack");
            yield return op.HookTo(0.45f * StackTop() + plumbDrop);   // the bob halfway down the stack's side
            // (a well that starts locks the crane where it is)
            yield return player.Until(() => !arrow.ActiveSelf || Flat(hook.Position - block.Position).Length() < 0.3f, "the hook swung in over the stack", 40f,
                op.Over(() => block.Position, "the stack, from the side"));
            yield return player.WaitSeconds(2f);
        }
        static Vector3 Flat(Vector3 v) => v with { Y = 0f };
        Vector3 Bob() => plumb.Position + Vector3.Transform(new Vector3(0f, plumbCentre, 0f), plumb.Rotation);

        player.Play(host, SwingInLow());
        Assert.True(arrow.ActiveSelf, $"2/{index}: the well started with its plumb {Bob().Y - StackTop():0.00} m from the stack's top");
        Assert.Equal(0, well.current);

        IEnumerable<object?> FromAbove()
        {
            yield return op.HookTo(op.ClearHeight);
            yield return op.Over(() => block.Position, "the stack");
            yield return player.Until(() => !arrow.ActiveSelf, "the well starts building", 20f, player.Hold(op.LowerButton, float.PositiveInfinity));
            yield return player.WaitUntil(() => well.current >= 11, "the first course laid", 30f);
        }
        player.Play(host, FromAbove());

        // The first course stands on the ground: its lowest stone's foot within one 0.13 m step of the hoist of it.
        var firstCourse = Enumerable.Range(well.total, well.current).Select(plumb.GetChild).ToList();
        float foot = firstCourse.Min(stone => stone.Position.Y) - 0.14f;
        Assert.InRange(foot, -0.14f, 0.14f);
    }
}
