using System.Globalization;
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;
using Sitework.Engine.UI;

namespace Sitework.Game.Machines;

/// <summary>
/// Helps the player judge a lift, in every level with a machine whose tool is an <see cref="ILoadCarrier"/>: a
/// marker on the ground (or the deck, the truck bed) under what the tool carries with its height above it, a ring
/// round the task's next target (the load to take, the slot to fill, the truck to tip into) and the bucket's fill.
/// The player switches them off in the settings (<see cref="Key"/>, on by default).
/// </summary>
public class OperatingAids : Behaviour
{
    /// <summary>The stored choice: 1 on (the default), 0 off.</summary>
    public const string Key = "OperatingAids";

    private const float RayLength = 250f;
    private const int HeightSteps = 1000; // labels for 0.0 to 99.9 m, made once
    private const float LabelOffset = 46f; // reference units right of the load
    private const float RingAcross = 2.6f; // the target ring's size at scale 1

    public GameObject? dropMarker;
    public Text? heightLabel;
    public GameObject? targetMarker;
    public GameObject? bucketGauge;
    public Image? bucketFill;
    public Camera? cam;

    private readonly List<ILoadCarrier> carriers = [];
    private readonly string[] heights = new string[HeightSteps + 1];
    private SiteTargets? targets;
    private bool on;
    private int looks;
    private float nextLook;

    /// <summary>Whether the player wants the aids (read when the level starts).</summary>
    public static bool IsOn(Sitework.Engine.Storage.IKeyValueStore store) => store.GetInt(Key, 1) != 0;

    protected override void Start()
    {
        on = IsOn(Store);
        targets = new SiteTargets(Scene);
        for (int i = 0; i < HeightSteps; i++) heights[i] = (i / 10f).ToString("0.0", CultureInfo.InvariantCulture) + " m";
        heights[HeightSteps] = "over 100 m";
        Hide();
    }

    protected override void LateUpdate()
    {
        if (!on) return;
        var carrier = Current();
        if (carrier is null)
        {
            Hide();
            return;
        }
        ShowDrop(carrier);
        ShowTarget(carrier);
        float fill = carrier.BucketFill;
        bucketGauge!.SetActive(fill >= 0f);
        if (fill >= 0f) bucketFill!.FillAmount = fill;
    }

    // The machine's tool at work: one carrying something first, else any whose tool is fitted. The carriers are
    // looked for a few times as the level starts (a machine may wake late), never again in play.
    private ILoadCarrier? Current()
    {
        if (carriers.Count == 0 && looks < 5 && Time.UnscaledTime >= nextLook)
        {
            looks++;
            nextLook = Time.UnscaledTime + 1f;
            carriers.AddRange(FindObjectsOfType<ILoadCarrier>());
        }
        ILoadCarrier? fitted = null;
        for (int i = 0; i < carriers.Count; i++)
        {
            var c = carriers[i];
            if (c is Component { IsActiveAndEnabled: false }) continue;
            if (c.Tool is not { GameObject.ActiveInHierarchy: true }) continue;
            if (c.Carried is not null) return c;
            fitted ??= c;
        }
        return fitted;
    }

    private void ShowDrop(ILoadCarrier carrier)
    {
        var load = carrier.Carried;
        if (load is null || !Scene.Physics.Raycast(Bottom(load), -Vector3.UnitY, RayLength, out var hit, ignore: carrier.Tool))
        {
            dropMarker!.SetActive(false);
            heightLabel!.GameObject.SetActive(false);
            return;
        }
        dropMarker!.SetActive(true);
        dropMarker.Transform.Position = hit.Point + new Vector3(0f, 0.05f, 0f);
        heightLabel!.Value = heights[Math.Clamp((int)MathF.Round(hit.Distance * 10f), 0, HeightSteps)];
        PlaceLabel(Bottom(load));
    }

    private void ShowTarget(ILoadCarrier carrier)
    {
        var target = carrier.NextTarget(targets!);
        var load = carrier.Carried is { } c && c != carrier.Tool ? c : null;
        if (target is null || !RingPoint(target, carrier.SetsLoadsInSlots ? load : null, out var at))
        {
            targetMarker!.SetActive(false);
            return;
        }
        targetMarker!.SetActive(true);
        var t = targetMarker.Transform;
        t.Position = at + new Vector3(0f, 0.04f, 0f);
        // Sized to the load: round a slot snugly, so it does not take in the neighbours; round a load to take with
        // room to spare, so the load does not hide it.
        float across = Footprint(load ?? target) * (load is null ? 1.8f : 1.4f);
        t.LocalScale = new Vector3(across > 0f ? Math.Clamp(across / RingAcross, 0.45f, 1.6f) : 1f);
    }

    private bool RingPoint(Transform target, Transform? slotted, out Vector3 at)
    {
        // A slot holds the load by its origin: the ring lies where the load's underside will rest.
        if (slotted?.GameObject.GetComponent<BoxCollider>() is not null)
        {
            at = target.Position + (Bottom(slotted) - slotted.Position);
            return true;
        }
        // Anything else: on what is under the target (the ground round a load, the truck bed under a tipping area).
        bool found = Scene.Physics.Raycast(target.Position + new Vector3(0f, 0.3f, 0f), -Vector3.UnitY, RayLength, out var hit, ignore: target);
        at = hit.Point;
        return found;
    }

    private static float Footprint(Transform t) =>
        t.GameObject.GetComponent<BoxCollider>() is { } box ? MathF.Max(box.Size.X * t.LossyScale.X, box.Size.Z * t.LossyScale.Z) : 0f;

    // Where the load's underside is: its box collider's bottom face when it has one (a crane load hangs by its
    // top), else its origin.
    private static Vector3 Bottom(Transform load)
    {
        if (load.GameObject.GetComponent<BoxCollider>() is { } box)
            return load.TransformPoint(box.Center - new Vector3(0f, box.Size.Y * 0.5f, 0f));
        return load.Position;
    }

    private void PlaceLabel(Vector3 world)
    {
        var label = heightLabel!;
        var screen = Scene.Pointer.ScreenSize;
        var rect = label.GetComponent<UiRect>();
        var canvas = label.GameObject.GetComponentInParent<Canvas>();
        if (cam is null || rect is null || canvas is null || cam.WorldToScreenPoint(world, screen) is not { } at || canvas.ScaleFactor <= 0f)
        {
            label.GameObject.SetActive(false);
            return;
        }
        label.GameObject.SetActive(true);
        rect.AnchoredPosition = at / canvas.ScaleFactor + new Vector2(LabelOffset, 0f);
    }

    private void Hide()
    {
        dropMarker!.SetActive(false);
        heightLabel!.GameObject.SetActive(false);
        targetMarker!.SetActive(false);
        bucketGauge!.SetActive(false);
    }
}
