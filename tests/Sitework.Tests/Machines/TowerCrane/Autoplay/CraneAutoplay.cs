using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Scenes;
using Sitework.Engine.UI;

namespace Sitework.Tests.Machines.TowerCrane.Autoplay;

/// <summary>
/// A scripted tower-crane operator. It works the crane only as a person does: the slew/trolley stick through its
/// named axes and the two hoist buttons held down with the pointer. It looks at the scene as a person looks at
/// the screen: where the jib, the trolley, the hook and the loads are, and whether a load hangs on the hook.
/// For each load in turn: hook up to the clear height, over the load, down until it hangs on the hook, up again,
/// over the stand, down until the load is set into the stand, up again. Call <see cref="Tick"/> before every frame.
/// </summary>
public sealed class CraneAutoplay
{
    private const float YawTolerance = 0.45f;     // degrees; the jib slews 0.4 per physics step
    private const float RadiusTolerance = 0.11f;  // metres; the trolley runs 0.1 per physics step
    private const float HeightTolerance = 0.15f;  // metres; the hook moves 0.13 per physics step
    private const string Slew = "cranelr";
    private const string Trolley = "craneUD";

    private readonly Scene scene;
    private readonly InputAxes input;
    private readonly Transform mast;
    private readonly Transform jib;
    private readonly Transform trolley;
    private readonly Transform hook;
    private readonly HoldButton raise;
    private readonly HoldButton lower;
    private readonly Queue<Transform> loads;
    private readonly Func<Vector3> standAt;
    private Transform? load;
    private HoldButton? held;

    /// <param name="crane">the crane's root (its panel is its child Controls)</param>
    /// <param name="loads">the loads to take, in order</param>
    /// <param name="standAt">where to bring them: a point on the stand</param>
    public CraneAutoplay(Scene scene, InputAxes input, Transform crane, IEnumerable<Transform> loads, Func<Vector3> standAt)
    {
        this.scene = scene;
        this.input = input;
        mast = crane;
        jib = Required(crane, "Slewing");
        trolley = Required(crane, "Slewing/Trolley");
        hook = Required(crane, "Hook");
        raise = Required(crane, "Controls/Hoist/Raise").GameObject.GetComponent<HoldButton>()!;
        lower = Required(crane, "Controls/Hoist/Lower").GameObject.GetComponent<HoldButton>()!;
        this.loads = new Queue<Transform>(loads);
        this.standAt = standAt;
    }

    public enum Step { Choose, UpForLoad, OverLoad, DownToLoad, UpWithLoad, OverStand, DownToStand, Done }

    public Step Current { get; private set; } = Step.Choose;

    /// <summary>Hook height kept while moving across the site (metres above the ground).</summary>
    public float ClearHeight { get; init; } = 8f;

    /// <summary>Hook height at which a load over the stand comes down into its drop volume.</summary>
    public float SetDownHeight { get; init; } = 3.8f;

    public int Delivered { get; private set; }

    /// <summary>Loads seen on the hook.</summary>
    public int Taken { get; private set; }

    /// <summary>Whether the jib, trolley and hoist are all still this frame.</summary>
    public bool Idle { get; private set; }

    public void Tick()
    {
        switch (Current)
        {
            case Step.Choose:
                load = loads.Count > 0 ? loads.Dequeue() : null;
                Current = load is null ? Step.Done : Step.UpForLoad;
                Hold(0, 0, 0);
                break;
            case Step.UpForLoad:
                if (Hold(0, 0, HoistTo(ClearHeight)) == 0) Current = Step.OverLoad;
                break;
            case Step.OverLoad:
                if (Move(load!.Position, 0) == (0, 0)) Current = Step.DownToLoad;
                break;
            case Step.DownToLoad:
                if (Carrying)
                {
                    Taken++;
                    Hold(0, 0, 0);
                    Current = Step.UpWithLoad;
                }
                else Hold(0, 0, HoistTo(load!.Position.Y + 1.2f));
                break;
            case Step.UpWithLoad:
                if (Hold(0, 0, HoistTo(ClearHeight)) == 0) Current = Step.OverStand;
                break;
            case Step.OverStand:
                if (Move(standAt(), 0) == (0, 0)) Current = Step.DownToStand;
                break;
            case Step.DownToStand:
                if (!Carrying)
                {
                    Delivered++;
                    Hold(0, 0, 0);
                    Current = Step.Choose;
                }
                else Hold(0, 0, HoistTo(SetDownHeight));
                break;
            default:
                Hold(0, 0, HoistTo(ClearHeight)); // out of the way of the stand
                break;
        }
    }

    /// <summary>Whether the load being worked on hangs on the hook now.</summary>
    public bool Carrying => load is not null && load.GameObject.IsAlive && load.Parent == hook;

    /// <summary>Lets go of the stick and the buttons.</summary>
    public void Release() => Hold(0, 0, 0);

    // Slews and runs the trolley towards a point, keeping the hoist as it is asked; returns the two commands.
    private (int, int) Move(Vector3 target, int hoist)
    {
        var to = Flat(target - mast.Position);
        float error = SignedAngle(Flat(jib.Forward), to);
        int slew = MathF.Abs(error) > YawTolerance ? MathF.Sign(error) : 0;
        float radius = Vector3.Dot(Flat(trolley.Position - mast.Position), Vector3.Normalize(Flat(jib.Forward)));
        float gap = to.Length() - radius;
        int run = MathF.Abs(gap) > RadiusTolerance ? MathF.Sign(gap) : 0;
        Hold(slew, run, hoist);
        return (slew, run);
    }

    private int HoistTo(float height)
    {
        float gap = height - hook.Position.Y;
        return MathF.Abs(gap) > HeightTolerance ? MathF.Sign(gap) : 0;
    }

    // Sets the stick and holds the hoist button the direction asks for (+1 up, -1 down, 0 none).
    private int Hold(int slew, int run, int hoist)
    {
        input.SetAxis(Slew, slew);
        input.SetAxis(Trolley, run);
        var want = hoist > 0 ? raise : hoist < 0 ? lower : null;
        var pointer = scene.Pointer;
        // A press that went to something in front of the button (the briefing) is lifted and tried again.
        if (held is not null && (held != want || !held.IsHeld))
        {
            pointer.SetPointers([new PointerState(1, Centre(held), PointerPhase.Up)]);
            held = null;
        }
        else if (want is not null)
        {
            pointer.SetPointers([new PointerState(1, Centre(want), held == want ? PointerPhase.Held : PointerPhase.Down)]);
            held = want;
        }
        Idle = slew == 0 && run == 0 && hoist == 0;
        return hoist;
    }

    private static Vector2 Centre(HoldButton button) => button.GetComponent<UiRect>()!.ScreenRect.Center;

    private static Transform Required(Transform root, string path) =>
        root.Find(path) ?? throw new InvalidOperationException($"The crane has no '{path}'.");

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    private static float SignedAngle(Vector3 from, Vector3 to)
    {
        float a = MathF.Atan2(to.X, to.Z) - MathF.Atan2(from.X, from.Z);
        return MathF.IEEERemainder(a, 2f * MathF.PI) * 180f / MathF.PI;
    }
}
