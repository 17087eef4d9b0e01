using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Physics;
using Sitework.Engine.Tweening;
using Sitework.Game.GameFlow;

namespace Sitework.Game.Machines;

/// <summary>
/// A load the player taps to send it into its destination on its own. A row of gesture hints, shared by all the
/// loads of the level through one counter, shows which load to tap next. What the load does once it arrives
/// depends on the mode and level index played: in the mixer run it drops into the mixer and shrinks away, and the
/// fourth one hands the player the mixer to drive; in the loading levels it settles onto the destination and the
/// third one completes the level; elsewhere it stays attached to the destination where it was.
/// </summary>
public class Pickup_Box : Behaviour
{
    public const string ClickedLine = "CLICKED";
    public const int LoadsToComplete = 3;
    public const int LoadsToFillMixer = 4;
    public const string DriveBriefing = "Drive Mixture to Destination";

    private const float MoveTime = 1f;

    public Transform? theDest;
    public GameObject? controls;
    public GameObject? cam;
    public GameObject? camRig;
    public GameObject? myCanvas;
    public List<GameObject> gestures = [];

    private readonly Action settleCompletion;
    private readonly Action dropCompletion;
    private readonly Action dropped;

    public Pickup_Box()
    {
        settleCompletion = SettleCompletion;
        dropCompletion = DropCompletion;
        dropped = Dropped;
    }

    /// <summary>Loads handled so far in the level (moved on by every hint advance), shared by all loads.</summary>
    public static int num
    {
        get => Tally.num;
        set => Tally.num = value;
    }

    protected override void Start()
    {
        num = 0;
        Tally.completed = false;
        Tally.handedOver = false;
        if (gestures.Count > 0) gestures[0].SetActive(true);
    }

    protected override void OnTap()
    {
        Log.Debug(ClickedLine);
        var t = Transform;
        t.SetParent(theDest, keepWorldPose: true);
        GetComponent<Collider>()!.Enabled = false;
        GetComponent<RigidBody>()!.IsKinematic = true;

        switch (VariantPlayed())
        {
            case Variant.Drop:
                t.TweenLocalRotation(Quaternion.Identity, MoveTime);
                t.TweenLocalMove(Vector3.Zero, MoveTime).OnComplete(dropCompletion);
                break;
            case Variant.Settle:
                t.TweenLocalMoveZ(0f, MoveTime);
                HintAdvance();
                t.TweenLocalMoveX(0f, MoveTime).OnComplete(settleCompletion);
                break;
        }
    }

    private enum Variant { StayAttached, Drop, Settle }

    // Read at the tap from the store: the mode and that mode's own level index.
    private Variant VariantPlayed()
    {
        int mode = StoredProgress.Mode(Store);
        int level = StoredProgress.LevelIndex(Store);
        return (mode, level) switch
        {
            (1, 1) => Variant.Drop,
            (1, 3) or (2, 0) or (2, 4) => Variant.Settle,
            _ => Variant.StayAttached,
        };
    }

    private void DropCompletion()
    {
        var t = Transform;
        t.TweenScale(0f, MoveTime);
        HintAdvance();
        t.TweenLocalMoveY(-1f, MoveTime).OnComplete(dropped);
    }

    private void Dropped()
    {
        // Bags tapped in quick succession may all fall in after the fourth has counted; the mixer is handed over once.
        if (num != LoadsToFillMixer || Tally.handedOver) return;
        Tally.handedOver = true;
        controls!.SetActive(true);
        MissionUI.instance!.openCustomBriefing(DriveBriefing);
        cam!.SetActive(false);
        camRig!.SetActive(true);
        myCanvas!.SetActive(true);
    }

    private void SettleCompletion()
    {
        var t = Transform;
        t.TweenLocalRotation(Quaternion.Identity, 0f);
        t.TweenScale(Vector3.One, 0f);
        t.TweenLocalMoveY(0f, MoveTime);
        // Loads tapped in quick succession all see the count at three or past it; the level completes once.
        if (num < LoadsToComplete || Tally.completed) return;
        Tally.completed = true;
        myCanvas!.SetActive(true);
        GameManager.instance!.LevelComplete();
    }

    /// <summary>Hides the current hint and shows the next one, if there is one.</summary>
    private void HintAdvance()
    {
        int n = gestures.Count;
        num += 1;
        if (num - 1 < n) gestures[num - 1].SetActive(false);
        if (num < n) gestures[num].SetActive(true);
    }

    private static SharedTally Tally
    {
        get
        {
            var tally = ClassRef.Get<SharedTally>("Pickup_Box.num");
            if (tally is null) ClassRef.Set("Pickup_Box.num", tally = new SharedTally());
            return tally;
        }
    }

    private sealed class SharedTally
    {
        public int num;
        public bool completed;
        public bool handedOver;
    }
}
