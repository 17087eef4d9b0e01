using Sitework.Engine.Input;
using Cams = Sitework.Engine.Cameras;
using Sitework.Engine.UI;

namespace Sitework.Game.FrontEnd;

/// <summary>
/// What the controls page lists: pages of rows, one row per way of an action ("Boom: up", "Boom: down"), and how
/// keys, buttons and sticks read on them. Machines come from their prefabs; the camera and the remaining axes of
/// the bindings get pages of their own, and the last page holds the stick and camera options.
/// </summary>
public static class ControlsPageModel
{
    public const string CameraPage = "Camera";
    public const string ButtonsPage = "Buttons and panels";
    public const string OtherPage = "More controls";
    public const string OptionsPage = "Sticks and camera";

    private static readonly string[] CameraAxes =
        [Cams.CameraAxes.OrbitX, Cams.CameraAxes.OrbitY, Cams.CameraAxes.Zoom, Cams.CameraAxes.Follow, Cams.CameraAxes.Reset];

    // The shortcut of every machine's on-screen buttons and of the panels' OK buttons: read beside every machine.
    private const string ActionAxis = FocusNavigator.PressAxis;

    // Read only on the menus and while a panel is up, when the machines' axes read nothing.
    private static readonly string[] PanelAxes =
        [SceneHelpers.RestartKey.Axis, FocusNavigator.HorizontalAxis, FocusNavigator.VerticalAxis, FocusNavigator.BackAxis];

    public sealed record Row(string Axis, int Side, string Title);

    /// <param name="Note">Said under the rows while nothing else is: the machines a shared page stands for.</param>
    public sealed record Page(string Title, IReadOnlyList<string> Axes, IReadOnlyList<Row> Rows, bool IsOptions = false, string Note = "");

    /// <summary>The pages for the given bindings and machine groups, each with at most <paramref name="rowsPerPage"/> rows.</summary>
    public static List<Page> Pages(InputBindings bindings, IReadOnlyList<ControlGroup> machines, int rowsPerPage)
    {
        rowsPerPage = Math.Max(1, rowsPerPage);
        var pages = new List<Page>();
        var claimed = new HashSet<string>(CameraAxes, StringComparer.Ordinal) { ActionAxis };
        claimed.UnionWith(PanelAxes);
        // Machines worked the same way share a page; those with the most controls of their own come first.
        var sets = new List<(List<string> Axes, List<string> Names)>();
        foreach (var m in machines)
        {
            var axes = Ordered(bindings, m.Axes);
            if (axes.Count == 0) continue;
            claimed.UnionWith(axes);
            if (sets.FirstOrDefault(s => s.Axes.SequenceEqual(axes)) is { Names: not null } same) same.Names.Add(Title(m.Name));
            else sets.Add((axes, [Title(m.Name)]));
        }
        foreach (var (axes, names) in sets.OrderByDescending(s => s.Axes.Count))
            AddPages(pages, names.Count == 1 ? names[0] : $"{names[0]} and {names.Count - 1} more", axes, bindings, rowsPerPage,
                names.Count == 1 ? "" : "The same controls for the " + string.Join(", ", names.Select(n => n.ToLowerInvariant())) + ".");
        AddPages(pages, CameraPage, Ordered(bindings, CameraAxes), bindings, rowsPerPage, "The camera works beside every machine.");
        AddPages(pages, ButtonsPage, Ordered(bindings, [ActionAxis, .. PanelAxes]), bindings, rowsPerPage,
            "The machines' on-screen buttons, and the menus and panels over the game.");
        AddPages(pages, OtherPage, bindings.Axes.Select(a => a.Name).Where(a => !claimed.Contains(a)).ToList(), bindings, rowsPerPage);
        pages.Add(new Page(OptionsPage, [], [], IsOptions: true, Note: "The dead zone is how far a stick moves before it counts."));
        return pages;
    }

    /// <summary>
    /// The axes read together with the given one, so that they must not share a key: those of every page listing
    /// it, and the camera's and the action button's, which work beside every machine (so they are checked against
    /// everything). A panel's shortcut is read only under a panel, beside the camera and the action button.
    /// </summary>
    public static HashSet<string> Scope(IReadOnlyList<Page> pages, string axis)
    {
        var scope = new HashSet<string>(CameraAxes, StringComparer.Ordinal) { ActionAxis, axis };
        bool panel = Array.IndexOf(PanelAxes, axis) >= 0;
        if (panel) return scope;
        bool everywhere = axis == ActionAxis || Array.IndexOf(CameraAxes, axis) >= 0;
        foreach (var p in pages)
            if (everywhere || p.Axes.Contains(axis)) scope.UnionWith(p.Axes);
        return scope;
    }

    /// <summary>" on the Excavator" when the other action lives on a page the rebound one does not share.</summary>
    public static string Where(IReadOnlyList<Page> pages, string otherAxis, string axis)
    {
        foreach (var p in pages)
            if (p.Axes.Contains(otherAxis)) return p.Axes.Contains(axis) ? "" : $" ({p.Title})";
        return "";
    }

    public static string RowTitle(AxisBinding b, int side)
    {
        string label = b.Label.Length > 0 ? b.Label : b.Name;
        string way = side > 0 ? b.PositiveLabel : b.NegativeLabel;
        return way.Length > 0 ? $"{label}: {way}" : label;
    }

    /// <summary>The keys of one side, "← or Num 4".</summary>
    public static string KeysOf(AxisBinding b, int side) =>
        string.Join(" or ", (side > 0 ? b.PositiveKeys : b.NegativeKeys).Select(DeviceNames.KeyDisplay));

    /// <summary>The pad controls of one side: its buttons and the way of each stick that drives it.</summary>
    public static string PadOf(AxisBinding b, int side)
    {
        var parts = new List<string>();
        foreach (var s in b.Sticks)
            if (StickWay(s, side) is { } way) parts.Add(way);
        foreach (var button in side > 0 ? b.PositiveButtons : b.NegativeButtons) parts.Add(DeviceNames.ButtonDisplay(button));
        return string.Join(" or ", parts);
    }

    /// <summary>How a captured key, button or stick push reads on the page.</summary>
    public static string Display(CapturedInput input, int side) =>
        input.Kind == CaptureKind.Key ? DeviceNames.KeyDisplay(input.Name)
        : input.IsStick ? StickWay(StickFor(input, side), side) ?? input.Name
        : DeviceNames.ButtonDisplay(input.Name);

    /// <summary>
    /// The stick binding that makes the push drive the given side: a stick pushed the side's way reads straight,
    /// the other way inverted; a trigger (0 at rest) drives the negative side inverted.
    /// </summary>
    public static StickBinding StickFor(CapturedInput input, int side) =>
        new(input.Name, DeviceNames.IsTrigger(input.Name) ? side < 0 : input.Direction != side);

    // Sticks read x right and y down; a trigger only ever gives one side.
    private static string? StickWay(StickBinding s, int side)
    {
        int raw = s.Invert ? -side : side;
        return s.Axis switch
        {
            "LeftX" => raw > 0 ? "Left stick →" : "Left stick ←",
            "RightX" => raw > 0 ? "Right stick →" : "Right stick ←",
            "LeftY" => raw > 0 ? "Left stick ↓" : "Left stick ↑",
            "RightY" => raw > 0 ? "Right stick ↓" : "Right stick ↑",
            _ when DeviceNames.IsTrigger(s.Axis) => raw > 0 ? DeviceNames.AxisDisplay(s.Axis) : null,
            _ => null,
        };
    }

    private static void AddPages(List<Page> pages, string title, List<string> axes, InputBindings bindings, int rowsPerPage, string note = "")
    {
        var rows = new List<Row>();
        foreach (var axis in axes)
        {
            var b = bindings.Find(axis)!;
            rows.Add(new Row(axis, 1, RowTitle(b, 1)));
            if (IsTwoSided(b)) rows.Add(new Row(axis, -1, RowTitle(b, -1)));
        }
        if (rows.Count == 0) return;
        int parts = (rows.Count + rowsPerPage - 1) / rowsPerPage;
        for (int i = 0; i < parts; i++)
        {
            var slice = rows.Skip(i * rowsPerPage).Take(rowsPerPage).ToList();
            pages.Add(new Page(parts > 1 ? $"{title} ({i + 1})" : title, axes, slice, Note: note));
        }
    }

    private static bool IsTwoSided(AxisBinding b) =>
        b.NegativeKeys.Count > 0 || b.NegativeButtons.Count > 0 || b.NegativeLabel.Length > 0
        || b.Sticks.Any(s => !DeviceNames.IsTrigger(s.Axis));

    // In the order of the bindings file, which groups related axes; axes without a binding are left out.
    private static List<string> Ordered(InputBindings bindings, IEnumerable<string> axes)
    {
        var wanted = new HashSet<string>(axes, StringComparer.Ordinal);
        return bindings.Axes.Where(a => wanted.Contains(a.Name)).Select(a => a.Name).ToList();
    }

    // "TowerCrane" reads "Tower crane".
    private static string Title(string name)
    {
        var sb = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (i > 0 && char.IsUpper(c) && !char.IsUpper(name[i - 1])) { sb.Append(' '); sb.Append(char.ToLowerInvariant(c)); }
            else sb.Append(c);
        }
        return sb.ToString();
    }
}
