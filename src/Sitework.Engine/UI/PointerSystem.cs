using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Scenes;

namespace Sitework.Engine.UI;

/// <summary>
/// Turns pointer input into UI presses and taps on objects, once per frame before Update. The window host feeds
/// the pointers and the screen size each frame (<see cref="SetPointers"/>, <see cref="SetScreenSize"/>); a press
/// goes to the topmost UI element under it (higher canvases first, later siblings above earlier ones, children
/// above parents) and a press that hits no UI becomes a tap on the world when released without dragging.
/// After the pointers, the system advances scroll strips and joystick knobs, applies the controls' looks and
/// reports UI trigger contacts.
/// </summary>
public sealed partial class PointerSystem : ISceneSystem
{
    public const int MaxPointers = 16;

    private struct Tracked
    {
        public int Id;
        public Vector2 Position;
        public Vector2 PressPosition;
        public bool Pressed;
        public bool World;
        public bool Moved;
        public bool Seen;
        public Component? Handler;
        public ScrollStrip? Scroller;
        public Component? Hover;
    }

    private readonly PointerState[] input = new PointerState[MaxPointers];
    private int inputCount;
    private readonly Tracked[] tracked = new Tracked[MaxPointers];
    private readonly List<Rendering.Camera> cameras = [];
    private readonly Stack<List<Component>> tapLists = new();
    private int trackedCount;
    private readonly List<Canvas> canvases = [];
    private readonly List<Selectable> selectables = [];
    private readonly List<ScrollStrip> strips = [];
    private readonly List<Joystick> joysticks = [];
    private readonly UiTriggerTracker triggers;
    private float frameDelta;

    public PointerSystem(Scene scene)
    {
        Scene = scene;
        triggers = new UiTriggerTracker(scene);
        Focus = new FocusNavigator(scene, selectables);
    }

    public Scene Scene { get; }

    /// <summary>The keyboard and gamepad focus over this scene's controls.</summary>
    public FocusNavigator Focus { get; }

    /// <summary>The window's drawable size in pixels; 1920 x 1080 until a host says otherwise.</summary>
    public Vector2 ScreenSize { get; private set; } = new(1920, 1080);

    /// <summary>How far (pixels) a press must move before it counts as a drag rather than a tap or click.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>
    /// Receives world taps (presses that hit no UI and were released without dragging) at their screen point;
    /// returns whether something was tapped.
    /// </summary>
    /// <remarks>TODO(physics): the physics adapter installs its TapAt(camera ray through the point) here.</remarks>
    public Func<Vector2, bool>? TapHandler { get; set; }

    /// <summary>Plays a control's click sound by clip name; the audio side installs it.</summary>
    public Action<Selectable, string>? SoundHandler { get; set; }

    /// <summary>Movement this frame of pointers that were pressed outside the UI (camera orbiting), in pixels.</summary>
    public Vector2 WorldDragDelta { get; private set; }

    /// <summary>Whether a pointer that was pressed outside the UI is still held.</summary>
    public bool IsWorldPressed
    {
        get
        {
            for (int i = 0; i < trackedCount; i++) if (tracked[i].Pressed && tracked[i].World) return true;
            return false;
        }
    }

    /// <summary>The scene's canvases in drawing order (lowest sorting order first, then scene order).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            EnsureCanvasOrder();
            return canvases;
        }
    }

    public void SetScreenSize(Vector2 size)
    {
        if (float.IsFinite(size.X) && float.IsFinite(size.Y) && size.X >= 1 && size.Y >= 1) ScreenSize = size;
    }

    /// <summary>The pointers of this frame. Pointers not given in a frame count as gone (a held press is cancelled).</summary>
    public void SetPointers(ReadOnlySpan<PointerState> pointers)
    {
        inputCount = Math.Min(pointers.Length, MaxPointers);
        pointers[..inputCount].CopyTo(input);
    }

    public void OnComponentAdded(Component component)
    {
        switch (component)
        {
            case Canvas c: canvases.Add(c); break;
            case Selectable s: selectables.Add(s); break;
            case ScrollStrip s: strips.Add(s); break;
            case Joystick j: joysticks.Add(j); break;
            case UiTrigger2D z: triggers.Add(z); break;
            case UiCollider2D col: triggers.Add(col); break;
            case KeyboardMenu m: Focus.Add(m); break;
        }
    }

    public void OnComponentDestroyed(Component component)
    {
        switch (component)
        {
            case Canvas c: canvases.Remove(c); break;
            case Selectable s: selectables.Remove(s); break;
            case ScrollStrip s: strips.Remove(s); break;
            case Joystick j: joysticks.Remove(j); break;
            case UiTrigger2D or UiCollider2D: triggers.Remove(component); break;
            case KeyboardMenu m: Focus.Remove(m); break;
        }
        Focus.Forget(component);
        for (int i = 0; i < trackedCount; i++)
        {
            if (tracked[i].Handler == component) tracked[i].Handler = null;
            if (tracked[i].Scroller == component) tracked[i].Scroller = null;
            if (tracked[i].Hover == component) tracked[i].Hover = null;
        }
    }

    public void OnSceneUnloaded()
    {
        canvases.Clear();
        selectables.Clear();
        strips.Clear();
        joysticks.Clear();
        triggers.Clear();
        Focus.Clear();
        trackedCount = 0;
        inputCount = 0;
    }

    internal void Process()
    {
        frameDelta = Scene.Time.UnscaledDeltaTime;
        EnsureCanvasOrder();
        WorldDragDelta = Vector2.Zero;
        for (int i = 0; i < trackedCount; i++) tracked[i].Seen = false;

        for (int i = 0; i < inputCount; i++) Apply(input[i]);
        inputCount = 0;

        // Pointers the host no longer reports are gone: their presses end without a click.
        for (int k = trackedCount - 1; k >= 0; k--)
        {
            if (tracked[k].Seen) continue;
            if (tracked[k].Pressed) Release(k, tracked[k].Position, cancelled: true);
            tracked[k] = tracked[--trackedCount];
            tracked[trackedCount] = default;
        }

        Focus.Update(frameDelta);
        RefreshControls();
        for (int i = 0; i < strips.Count; i++)
            if (strips[i].IsActiveAndEnabled) strips[i].Tick(frameDelta);
        for (int i = 0; i < joysticks.Count; i++)
            if (joysticks[i].IsActiveAndEnabled) joysticks[i].Animate(frameDelta);
        triggers.Update();
    }

    private void Apply(in PointerState s)
    {
        int k = Find(s.Id);
        if (k < 0)
        {
            if (s.Phase == PointerPhase.Up || trackedCount == MaxPointers) return;
            k = trackedCount++;
            tracked[k] = new Tracked { Id = s.Id, Position = s.Position };
        }
        tracked[k].Seen = true;
        switch (s.Phase)
        {
            case PointerPhase.Down:
                if (tracked[k].Pressed) Release(k, tracked[k].Position, cancelled: true);
                Press(k, s.Position);
                break;
            case PointerPhase.Held:
                if (tracked[k].Pressed) Move(k, s.Position);
                else Press(k, s.Position);
                break;
            case PointerPhase.Up:
            case PointerPhase.Hover:
                // A hover after a hold is a release the host missed.
                if (tracked[k].Pressed)
                {
                    Move(k, s.Position);
                    Release(k, s.Position, cancelled: false);
                }
                break;
        }
        tracked[k].Position = s.Position;
        tracked[k].Hover = s.Phase == PointerPhase.Up ? null : HandlerAt(s.Position);
    }

    private void Press(int k, Vector2 p)
    {
        ref var t = ref tracked[k];
        t.Pressed = true;
        t.Moved = false;
        t.PressPosition = p;
        t.Position = p;
        t.Handler = null;
        t.Scroller = null;
        var hit = HitTest(p);
        t.World = hit is null;
        if (hit is null) return;
        var handler = FindHandler(hit);
        if (handler is null) return;
        t.Handler = handler;
        // The keys carry on from the control the pointer pressed.
        if (handler is Selectable pressed && Focus.IsActive) Focus.Focus(pressed);
        if (!((IPointerHandler)handler).KeepsDrags)
            t.Scroller = FindHandlerAbove<ScrollStrip>(handler.GameObject);
        Send(handler, PointerCall.Down, Event(in t, p, Vector2.Zero, inside: true, cancelled: false));
    }

    private void Move(int k, Vector2 p)
    {
        ref var t = ref tracked[k];
        var delta = p - t.Position;
        t.Position = p;
        if (!t.Moved && Vector2.Distance(p, t.PressPosition) > DragThreshold)
        {
            t.Moved = true;
            // A drag that starts on a button inside a scroll strip moves the strip instead.
            if (t.Scroller is { } strip && strip.IsActiveAndEnabled && t.Handler != strip)
            {
                if (t.Handler is { } old && old.IsActiveAndEnabled)
                    Send(old, PointerCall.Up, Event(in t, p, Vector2.Zero, inside: false, cancelled: true));
                t.Handler = strip;
                Send(strip, PointerCall.Down, Event(in t, t.PressPosition, Vector2.Zero, inside: true, cancelled: false));
                delta = p - t.PressPosition;
            }
        }
        if (t.World)
        {
            WorldDragDelta += delta;
            return;
        }
        if (t.Handler is { } h && h.IsActiveAndEnabled)
            Send(h, PointerCall.Move, Event(in t, p, delta, inside: HandlerAt(p) == h, cancelled: false));
    }

    private void Release(int k, Vector2 p, bool cancelled)
    {
        ref var t = ref tracked[k];
        if (t.World)
        {
            if (!cancelled && !t.Moved) DeliverWorldTap(t.PressPosition);
        }
        else if (t.Handler is { } h && h.IsActiveAndEnabled)
        {
            Send(h, PointerCall.Up, Event(in t, p, Vector2.Zero, inside: !cancelled && HandlerAt(p) == h, cancelled));
        }
        t.Pressed = false;
        t.World = false;
        t.Handler = null;
        t.Scroller = null;
    }

    private void DeliverWorldTap(Vector2 p)
    {
        try
        {
            if (TapHandler is { } handler) handler(p);
            else if (MainCamera() is { } camera) TapAt(camera.ScreenPointToRay(p, ScreenSize));
        }
        catch (Exception ex) { Scene.Log.Exception(ex, "world tap"); }
    }

    private Rendering.Camera? MainCamera()
    {
        Scene.FindObjectsOfType(cameras);
        Rendering.Camera? found = null;
        foreach (var c in cameras)
        {
            if (c.IsMain)
            {
                found = c;
                break;
            }
            found ??= c;
        }
        cameras.Clear();
        return found;
    }

    internal void RequestSound(Selectable source, string clip)
    {
        var handler = SoundHandler;
        if (handler is null) return;
        try { handler(source, clip); }
        catch (Exception ex) { Scene.Log.Exception(ex, $"click sound {clip}"); }
    }

    // Hover, shortcuts, held states and looks of every live control.
    private void RefreshControls()
    {
        for (int i = 0; i < selectables.Count; i++) selectables[i].SetHovered(false);
        for (int k = 0; k < trackedCount; k++)
            if (tracked[k].Hover is Selectable s) s.SetHovered(true);
        if (Focus.Visible) Focus.Current!.SetHovered(true);

        for (int i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (!s.IsAlive || s.GameObjectOrNull is not { ActiveInHierarchy: true }) continue;
            if (!string.IsNullOrEmpty(s.ShortcutAxis))
            {
                if (Focus.IsActive) s.SuspendShortcut();
                else Scene.Guard(s, static (c, input) => { var sel = (Selectable)c; sel.OnShortcut(input.GetAxisIgnoringHolds(sel.ShortcutAxis!)); }, Scene.Input, "shortcut");
            }
            if (s is HoldButton hold) Scene.Guard(hold, static c => ((HoldButton)c).Refresh(), "Refresh");
            s.RefreshLook();
        }
    }

    private int Find(int id)
    {
        for (int i = 0; i < trackedCount; i++) if (tracked[i].Id == id) return i;
        return -1;
    }

    private PointerEvent Event(in Tracked t, Vector2 p, Vector2 delta, bool inside, bool cancelled) => new()
    {
        PointerId = t.Id,
        Position = p,
        PressPosition = t.PressPosition,
        Delta = delta,
        Inside = inside,
        Cancelled = cancelled,
        DeltaTime = frameDelta,
    };

    private enum PointerCall { Down, Move, Up }

    private static readonly Action<Component, PointerEvent> DownCall = static (c, e) => ((IPointerHandler)c).OnPointerDown(in e);
    private static readonly Action<Component, PointerEvent> MoveCall = static (c, e) => ((IPointerHandler)c).OnPointerMove(in e);
    private static readonly Action<Component, PointerEvent> UpCall = static (c, e) => ((IPointerHandler)c).OnPointerUp(in e);

    private void Send(Component handler, PointerCall call, PointerEvent e)
    {
        switch (call)
        {
            case PointerCall.Down: Scene.Guard(handler, DownCall, e, "OnPointerDown"); break;
            case PointerCall.Move: Scene.Guard(handler, MoveCall, e, "OnPointerMove"); break;
            default: Scene.Guard(handler, UpCall, e, "OnPointerUp"); break;
        }
    }

    private void EnsureCanvasOrder()
    {
        // Insertion sort: the list is nearly always sorted already, and this allocates nothing.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(canvases[j], c) > 0)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    private static int Compare(Canvas a, Canvas b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.SceneOrder.CompareTo(b.SceneOrder);

    /// <summary>Delivers a press to a UI element at once (tests, keyboard activation).</summary>
    public bool PressNow(IPressable target) => target.Press();

    /// <summary>
    /// Taps what a pointer ray (from the camera through the pointer) hits first: the nearest enabled collider's
    /// object, then its rigid body's object if that differs. Returns false when the ray hits nothing.
    /// </summary>
    public bool TapAt(Physics.Ray ray)
    {
        const float reach = 2000f;
        var physics = Scene.Physics;
        if (!physics.Raycast(ray, reach, out var hit, physics.TapsHitTriggers)) return false;
        DeliverTap(hit.GameObject, hit.RigidBody?.GameObject);
        return true;
    }

    /// <summary>Delivers a tap to an object's components, and to its rigid body's object if that differs.</summary>
    public void TapNow(GameObject target)
    {
        var collider = target.GetComponent<Physics.Collider>();
        DeliverTap(target, collider?.AttachedRigidBody?.GameObject);
    }

    private void DeliverTap(GameObject target, GameObject? bodyObject)
    {
        TapOne(target);
        if (bodyObject is not null && bodyObject != target && bodyObject.IsAlive) TapOne(bodyObject);
    }

    private void TapOne(GameObject target)
    {
        // The components as the tap found them (a tap may add or remove some); a tap inside a tap gets a list of its own.
        var list = tapLists.Count > 0 ? tapLists.Pop() : [];
        target.GetComponents(list);
        foreach (var c in list)
            if (c.IsActiveAndEnabled) Scene.Guard(c, static c => c.OnTap(), "OnTap");
        list.Clear();
        tapLists.Push(list);
    }
}
