/*
 * Builds three sample screens as trees of game objects under a canvas and returns the root in a
 * list, the form in which UiDemo registers them as scenes. The UiKit helpers place each element by
 * anchor, offset and size, and the order of the calls is the order of the children. Some names are
 * more than labels: the pointer script in UiDemo finds "Strip", "Play", "DriveStick", "HookUp",
 * "MusicSlider" and "Save" by name, and CarouselZone compares its own name with "centerTrigger".
 * Levels, loads and percentages are fixed sample values.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.UI;
using static Sitework.Bench.UiDemo.UiKit;

namespace Sitework.Bench.UiDemo;

/// <summary>Sample screens built from the engine's UI parts: the level menu, the in-play HUD and the settings card.</summary>
internal static class DemoScreens
{
    /// <summary>
    /// Builds the title, the corner buttons and a panel with mode tabs and a carousel of level
    /// cards. Cards scroll inside "Content", while three fixed zones in the strip decide which card
    /// is large and enabled.
    /// </summary>
    public static List<GameObject> Menu()
    {
        var canvas = new GameObject("Menu");
        canvas.AddComponent<Canvas>();

        var title = Label(canvas, "Title", "SITEWORK", 116, Accent, UiAnchor.TopCenter, new(0, 56), new(1200, 140), bold: true, effect: TextEffect.Shadow);
        title.EffectColor = new Vector4(0, 0, 0, 0.55f);
        Label(canvas, "Subtitle", "Pick a machine. Finish the job.", 38, new Vector4(1, 1, 1, 0.85f), UiAnchor.TopCenter, new(0, 192), new(1200, 56), effect: TextEffect.Shadow);

        IconButton(canvas, "Back", UiSprites.ArrowLeft, UiAnchor.TopLeft, new(56, 56), 104, SlateLight, White);
        IconButton(canvas, "Settings", UiSprites.Settings, UiAnchor.TopRight, new(-56, 56), 104, SlateLight, White);
        IconButton(canvas, "Sound", UiSprites.Sound, UiAnchor.TopRight, new(-180, 56), 104, SlateLight, White);
        IconButton(canvas, "Music", UiSprites.Music, UiAnchor.TopRight, new(-304, 56), 104, SlateLight, White);

        var panel = Node(canvas, "LevelPanel", UiAnchor.Center, new(0, 30), new(1320, 540));
        var card = panel.AddComponent<Panel>();
        card.OutlineWidth = 2;
        card.OutlineColor = new Vector4(1, 1, 1, 0.08f);
        Label(panel, "Header", "Choose a level", 50, White, UiAnchor.TopLeft, new(64, 40), new(600, 70), bold: true, align: TextAlign.Left);

        string[] modes = ["Dig", "Lift", "Build"];
        for (int i = 0; i < modes.Length; i++)
        {
            // Tabs are placed from the right edge: x is -456, -260 and -64 for i = 0, 1 and 2. The
            // pitch of 196 leaves 16 between tabs 180 wide.
            bool on = i == 0;
            var tab = TextButton(panel, "Mode" + i, modes[i], UiAnchor.TopRight, new(-64 - (2 - i) * 196, 40), new(180, 70),
                on ? Accent : SlateLight, on ? Ink : White, fontSize: 34);
            // TextButton switches the shadow on for its face, so it has to be cleared afterwards.
            tab.GetComponent<Image>()!.Shadow = false;
        }

        var strip = Node(panel, "Strip", UiAnchor.Center, new(0, 50), new(1120, 340));
        var scroll = strip.AddComponent<ScrollStrip>();
        scroll.SnapToItems = true;
        // Cards 230 wide at a step of 280 leave gaps of 50. PointerScript in UiDemo repeats the
        // 280 for its drag, so both must change together.
        const float step = 280, cardW = 230, cardH = 270;
        int levels = 10, unlocked = 3;
        // The width is 840 + 2800 = 3640. The first card's centre is at 560 and the last one's at
        // 3080, which leaves 560, half the strip, at either end, so that the outer cards can reach
        // the middle too.
        var content = Node(strip, "Content", UiAnchor.MiddleLeft, Vector2.Zero, new(1120 - step + step * levels, 340));
        for (int i = 0; i < levels; i++)
        {
            bool open = i < unlocked;
            var lvl = Node(content, "Level" + i, UiAnchor.MiddleLeft, new(560 + step * i, 0), new(cardW, cardH));
            // With the pivot in the middle, the x given above is the card's centre, which the
            // width of the content relies on.
            lvl.GetComponent<UiRect>()!.Pivot = new(0.5f, 0.5f);
            // CarouselZone ignores anything without this tag, and on a tagged object it expects a
            // Button.
            lvl.Tag = "btn";
            var face = Picture(lvl, open ? Accent : Locked, UiSprites.Rounded, 36, shadow: true);
            face.OutlineWidth = 3;
            face.OutlineColor = open ? new Vector4(1, 1, 1, 0.35f) : new Vector4(1, 1, 1, 0.08f);
            var b = lvl.AddComponent<Button>();
            // A locked card is kept off through Enabled, because CarouselZone sets Interactable on
            // whichever card reaches the centre, locked or not.
            b.Enabled = open;
            b.ClickSound = "click";
            lvl.AddComponent<UiCollider2D>();

            // The lock comes first and the carousel's dimming layer second, as the level panel expects.
            var lockIcon = Node(lvl, "lock", UiAnchor.Center, new(0, -18), new(110, 110));
            // The pictures laid over the card give up the pointer, so that it reaches the card's
            // button beneath them.
            Picture(lockIcon, Muted, UiSprites.Lock).RaycastTarget = false;
            lockIcon.SetActive(!open);
            // Has to stay child 1, since CarouselZone switches GetChild(1) on in the side zones
            // and off in the centre. Numbers and stars are therefore added after it.
            var dim = Node(lvl, "Dim", UiAnchor.StretchAll, Vector2.Zero, Vector2.Zero);
            Picture(dim, new Vector4(0.05f, 0.07f, 0.1f, 0.45f), UiSprites.Rounded, 36).RaycastTarget = false;
            dim.SetActive(false);

            if (open)
            {
                Label(lvl, "Number", (i + 1).ToString(), 110, Ink, UiAnchor.Center, new(0, -22), new(cardW, 140), bold: true);
                for (int s = 0; s < 3; s++)
                {
                    var star = Node(lvl, "Star" + s, UiAnchor.BottomCenter, new((s - 1) * 56, -26), new(50, 50));
                    // Sample ratings fall with the level: the three open cards show 3, 2 and 1
                    // full stars, and the rest are faint.
                    Picture(star, s < 3 - i ? Ink : new Vector4(Ink.X, Ink.Y, Ink.Z, 0.25f), UiSprites.Star).RaycastTarget = false;
                }
            }
            else
            {
                Label(lvl, "Number", $"Level {i + 1}", 32, Muted, UiAnchor.BottomCenter, new(0, -30), new(cardW, 44));
            }
        }
        // The zones hang on the strip and not on its content, so they stay put while cards scroll
        // through. They are one step apart: with a card in the middle, its neighbours sit in the
        // side zones. The centre zone covers -30 to 30 and a neighbour at full size begins at 165,
        // so each zone then meets one card.
        foreach (var (name, x) in new[] { ("leftTrigger", -step), ("centerTrigger", 0f), ("rightTrigger", step) })
        {
            var zone = Node(strip, name, UiAnchor.Center, new(x, 0), new(60, 340));
            zone.AddComponent<UiTrigger2D>();
            zone.AddComponent<CarouselZone>();
        }
        IconButton(panel, "Prev", UiSprites.ArrowLeft, UiAnchor.MiddleLeft, new(22, 50), 84, SlateLight, White);
        IconButton(panel, "Next", UiSprites.ArrowRight, UiAnchor.MiddleRight, new(-22, 50), 84, SlateLight, White);

        TextButton(canvas, "Play", "PLAY", UiAnchor.BottomCenter, new(0, -48), new(440, 128), Accent, Ink, UiSprites.Play, 60);
        Label(canvas, "Hint", "F1  Controls      Esc  Back", 30, new Vector4(1, 1, 1, 0.7f), UiAnchor.BottomLeft, new(56, -40), new(700, 50),
            align: TextAlign.Left, effect: TextEffect.Shadow);
        return [canvas];
    }

    /// <summary>
    /// Builds the gauge, the load bar, the briefing and the touch controls. The fill amounts and
    /// the texts beside them are set separately, so a change to one needs the same change to the
    /// other.
    /// </summary>
    public static List<GameObject> Hud()
    {
        var canvas = new GameObject("Hud");
        canvas.AddComponent<Canvas>();

        var gauge = Node(canvas, "Gauge", UiAnchor.TopLeft, new(48, 40), new(150, 150));
        Picture(gauge, Slate, UiSprites.Circle, shadow: true);
        // Under a stretching anchor the size is added to the parent's, so the ring is 150 - 24 =
        // 126 across.
        var ringBack = Node(gauge, "Track", UiAnchor.StretchAll, Vector2.Zero, new(-24, -24));
        Picture(ringBack, new Vector4(1, 1, 1, 0.12f), UiSprites.Ring);
        // Same rectangle and sprite as the track and added after it, so the coloured part lies
        // exactly over the faint ring.
        var ring = Node(gauge, "Fill", UiAnchor.StretchAll, Vector2.Zero, new(-24, -24));
        var fill = Picture(ring, Accent, UiSprites.Ring);
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 0.5f;
        Label(gauge, "Percent", "50%", 40, White, bold: true);

        var bar = Node(canvas, "Progress", UiAnchor.TopLeft, new(230, 78), new(560, 74));
        Picture(bar, Slate, UiSprites.Rounded, 37, shadow: true);
        var track = Node(bar, "Track", UiAnchor.StretchAll, Vector2.Zero, new(-20, -20));
        Picture(track, new Vector4(1, 1, 1, 0.1f), UiSprites.Rounded, 27);
        // The inner height is 74 - 20 = 54, and a radius of 27 is half of that, which gives the
        // bar round ends. The bar behind it does the same with 74 and 37.
        var barFill = Picture(Node(bar, "Fill", UiAnchor.StretchAll, Vector2.Zero, new(-20, -20)), Good, UiSprites.Rounded, 27);
        barFill.FillMethod = FillMethod.Horizontal;
        barFill.FillAmount = 2f / 3f;
        Label(bar, "Count", "<b>2</b> / 3 loads", 34, White, effect: TextEffect.Shadow);

        IconButton(canvas, "Pause", UiSprites.Pause, UiAnchor.TopRight, new(-48, 40), 110, SlateLight, White);
        IconButton(canvas, "Camera", UiSprites.Replay, UiAnchor.TopRight, new(-178, 40), 110, SlateLight, White);

        var brief = Node(canvas, "Briefing", UiAnchor.TopCenter, new(0, 230), new(980, 330));
        var bp = brief.AddComponent<Panel>();
        bp.OutlineWidth = 2;
        bp.OutlineColor = new Vector4(1, 1, 1, 0.08f);
        var tag = Node(brief, "Tag", UiAnchor.TopLeft, new(48, 36), new(190, 54));
        Picture(tag, Accent, UiSprites.Rounded, 27);
        Label(tag, "Text", "MISSION", 30, Ink, bold: true);
        // The text box is 980 - 96 = 884 by 330 - 150 = 180, which keeps the words clear of the
        // tag above and the button below.
        var body = Label(brief, "Text",
            "Dig <color=#FFC21A><b>sand</b></color> from the heap and tip it into the <b>truck</b>. Four full buckets fill it up.",
            40, White, UiAnchor.StretchAll, new(0, 10), new(-96, -150), align: TextAlign.Left);
        body.LineSpacing = 1.3f;
        TextButton(brief, "Ok", "OK", UiAnchor.BottomRight, new(-40, -36), new(220, 88), Accent, Ink, UiSprites.Check, 40);

        var drive = Node(canvas, "DriveStick", UiAnchor.BottomLeft, new(70, -60), new(330, 330));
        var stick = drive.AddComponent<Joystick>();
        stick.AxisX = "driveSteer";
        stick.AxisY = "driveThrottle";
        Label(drive, "Caption", "DRIVE", 28, new Vector4(1, 1, 1, 0.8f), UiAnchor.TopCenter, new(0, -44), new(300, 40), bold: true, effect: TextEffect.Shadow);

        var arm = Node(canvas, "ArmStick", UiAnchor.BottomRight, new(-300, -60), new(330, 330));
        var armStick = arm.AddComponent<Joystick>();
        armStick.AxisX = "execBody";
        armStick.AxisY = "execLBow";
        armStick.Picture = UiSprites.Hand;
        Label(arm, "Caption", "BOOM", 28, new Vector4(1, 1, 1, 0.8f), UiAnchor.TopCenter, new(0, -44), new(300, 40), bold: true, effect: TextEffect.Shadow);

        // The type argument makes the helper return a HoldButton, so the axis can be set directly
        // on the result.
        var up = IconButton<HoldButton>(canvas, "HookUp", UiSprites.ArrowUp, UiAnchor.BottomRight, new(-70, -250), 150, SlateLight, White);
        up.ShortcutAxis = "hoist";
        var down = IconButton<HoldButton>(canvas, "HookDown", UiSprites.ArrowDown, UiAnchor.BottomRight, new(-70, -70), 150, SlateLight, White);
        // Both buttons name the same axis; the direction of -1 is what sets this one apart from
        // "HookUp", which keeps the default.
        down.ShortcutAxis = "hoist";
        down.ShortcutDirection = -1;
        return [canvas];
    }

    /// <summary>
    /// Builds a shade over the whole canvas and, after it so that it lies on top, a card with two
    /// slider rows and three buttons.
    /// </summary>
    public static List<GameObject> Settings()
    {
        var canvas = new GameObject("Settings");
        canvas.AddComponent<Canvas>();
        var shade = Node(canvas, "Shade", UiAnchor.StretchAll, Vector2.Zero, Vector2.Zero);
        Picture(shade, new Vector4(0.02f, 0.03f, 0.05f, 0.55f));

        var card = Node(canvas, "Card", UiAnchor.Center, Vector2.Zero, new(900, 620));
        var p = card.AddComponent<Panel>();
        p.OutlineWidth = 2;
        p.OutlineColor = new Vector4(1, 1, 1, 0.08f);
        Label(card, "Header", "Settings", 56, White, UiAnchor.TopLeft, new(64, 44), new(500, 80), bold: true, align: TextAlign.Left);
        IconButton(card, "Close", UiSprites.Close, UiAnchor.TopRight, new(-40, 40), 88, SlateLight, White);

        // A row reaches from y - 4 down to y + 84, so starting the rows 130 apart leaves 42
        // between them.
        SliderRow(card, "Music", UiSprites.Music, 170, 0.7f);
        SliderRow(card, "Sound", UiSprites.Sound, 300, 0.45f);

        TextButton(card, "Reset", "Reset", UiAnchor.BottomLeft, new(64, -52), new(300, 100), SlateLight, White, UiSprites.Replay, 40);
        TextButton(card, "Save", "Save", UiAnchor.BottomRight, new(-64, -52), new(300, 100), Accent, Ink, UiSprites.Check, 40);
        return [canvas];
    }

    /// <summary>
    /// Builds an icon, a caption, a slider and a percentage in the card. The name is both the
    /// visible caption and the prefix of the object names, so "Music" yields the "MusicSlider" that
    /// the pointer script looks for. The value is a fraction from 0 to 1.
    /// </summary>
    private static void SliderRow(GameObject card, string name, string icon, float y, float value)
    {
        var ic = Node(card, name + "Icon", UiAnchor.TopLeft, new(64, y), new(84, 84));
        Picture(ic, SlateLight, UiSprites.Rounded, 24);
        Picture(Node(ic, "Glyph", UiAnchor.Center, Vector2.Zero, new(50, 50)), White, icon).RaycastTarget = false;
        Label(card, name + "Label", name, 38, White, UiAnchor.TopLeft, new(176, y - 4), new(300, 50), bold: true, align: TextAlign.Left);

        var row = Node(card, name + "Slider", UiAnchor.TopLeft, new(176, y + 52), new(560, 32));
        Picture(row, new Vector4(1, 1, 1, 0.12f), UiSprites.Rounded, 16);
        var fill = Node(row, "Fill", UiAnchor.StretchAll, Vector2.Zero, Vector2.Zero);
        Picture(fill, Accent, UiSprites.Rounded, 16).RaycastTarget = false;
        // The stretch runs along the height: 32 from the row plus 24 gives 56, equal to the width,
        // so the handle is a circle.
        var handle = Node(row, "Handle", UiAnchor.StretchLeft, Vector2.Zero, new(56, 24));
        // Places the handle by its centre and not by an edge.
        handle.GetComponent<UiRect>()!.Pivot = new(0.5f, 0.5f);
        Picture(handle, White, UiSprites.Circle, shadow: true).RaycastTarget = false;
        var slider = row.AddComponent<Slider>();
        // The slider sits on the row and is given both child rectangles, since it does not get
        // them from their names here.
        slider.FillRect = fill.GetComponent<UiRect>();
        slider.HandleRect = handle.GetComponent<UiRect>();
        // Sets the start value without raising OnValueChanged; the percentage below is written
        // from the same number, 0.45 becoming "45%".
        slider.SetValueWithoutNotify(value);
        var shown = Label(card, name + "Value", $"{value * 100:0}%", 34, Muted, UiAnchor.TopRight, new(-64, y + 44), new(120, 50), align: TextAlign.Right);
        // Reads the slider when the event comes, so the text follows its current value. The format
        // has to match the one used for the first text.
        slider.OnValueChanged.AddListener(() => shown.Value = $"{slider.Value * 100:0}%");
    }
}
