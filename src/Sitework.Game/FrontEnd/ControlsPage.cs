using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.SceneFiles;
using Sitework.Engine.UI;

namespace Sitework.Game.FrontEnd;

/// <summary>
/// The controls page of the settings: one page per machine (from the machine prefabs), one for the camera, one
/// for the remaining buttons and one for the stick and camera options. Each row is one way of one action with
/// its keys and pad controls; pressing either starts listening for the new key or button. A key another action
/// of the same machine (or the camera) already uses is refused with a warning naming that action, and the page
/// keeps listening. Everything is stored at once through the player's controls.
/// </summary>
public class ControlsPage : Behaviour
{
    private const string Yellow = "#f2b21b";
    private const string Warning = "#ff9a3c";

    // Keys the window host keeps for itself (help, colliders, full screen, screenshot) and Esc, which stops listening.
    private static readonly string[] ReservedKeys = ["Escape", "F1", "F3", "F11", "F12"];

    public GameObject? panel;
    public GameObject? settingsPanel;
    public MainMenuUI? menu;
    public Text? pageName;
    public GameObject[] rows = [];
    public GameObject? options;
    public GameObject? header;
    public Text? status;
    public Slider? deadZone;
    public Text? deadZoneValue;
    public Slider? cameraSpeed;
    public Text? cameraSpeedValue;
    public Text? invertOrbit;
    public Text? invertTilt;

    private readonly BindingCapture capture = new();
    private readonly List<ControlsPageModel.Page> pages = [];
    private int page;
    private int listeningRow = -1;
    private int shownVersion = -1;
    private bool loadingOptions;
    private string shownNote = "";

    /// <summary>The page on show: its title and rows.</summary>
    public ControlsPageModel.Page CurrentPage => pages[page];

    public IReadOnlyList<ControlsPageModel.Page> Pages => pages;

    public bool Listening => capture.Listening;

    protected override void Awake()
    {
        for (int i = 0; i < rows.Length; i++)
        {
            int row = i;
            Wire(rows[i], "Key", () => RebindKey(row));
            Wire(rows[i], "Pad", () => RebindPad(row));
            Wire(rows[i], "Reset", () => ResetRow(row));
        }
    }

    private void Wire(GameObject row, string child, Action action)
    {
        var button = row.Transform.Find(child)?.GameObject.GetComponent<Button>()
            ?? throw new InvalidOperationException($"A controls row has no '{child}' button.");
        button.OnClick.AddListener(() =>
        {
            menu?.PlaySound();
            action();
        });
    }

    protected override void OnEnable()
    {
        shownVersion = -1;
        status!.Value = "";
    }

    protected override void OnDisable() => StopListening();

    public void Open()
    {
        // The machines are read from their prefabs the first time the page opens, not with every menu load.
        if (pages.Count == 0)
        {
            var groups = Scene.Game.Options.SceneSource is YamlSceneSource yaml ? MachinePrefabAxes.Read(yaml) : [];
            pages.AddRange(ControlsPageModel.Pages(Controls.Defaults, groups, rows.Length));
        }
        settingsPanel!.SetActive(false);
        panel!.SetActive(true);
        page = Math.Clamp(page, 0, pages.Count - 1);
        Show();
    }

    public void Close()
    {
        StopListening();
        panel!.SetActive(false);
        settingsPanel!.SetActive(true);
    }

    /// <summary>Esc and the pad's back: stops listening first, then closes the page.</summary>
    public void Back()
    {
        if (capture.Listening)
        {
            StopListening();
            status!.Value = "";
            Show();
        }
        else Close();
    }

    public void NextPage() => Turn(1);

    public void PreviousPage() => Turn(-1);

    public void RebindKey(int row) => Listen(row, CaptureKind.Key);

    public void RebindPad(int row) => Listen(row, CaptureKind.Pad);

    public void ResetRow(int row)
    {
        if (Row(row) is not { } r) return;
        StopListening();
        Controls.Reset(r.Axis, r.Side);
        status!.Value = $"{r.Title} is back as shipped.";
        Show();
    }

    public void ResetAll()
    {
        StopListening();
        Controls.ResetAll();
        status!.Value = "Every control is back as shipped.";
        Show();
    }

    public void ToggleInvertOrbit()
    {
        Controls.InvertOrbit = !Controls.InvertOrbit;
        Show();
    }

    public void ToggleInvertTilt()
    {
        Controls.InvertTilt = !Controls.InvertTilt;
        Show();
    }

    /// <summary>The options sliders' hook: stores what they show.</summary>
    public void OptionsChanged()
    {
        if (loadingOptions) return;
        Controls.DeadZone = deadZone!.Value;
        Controls.CameraSpeed = cameraSpeed!.Value;
        ShowOptionValues();
    }

    protected override void Update()
    {
        if (capture.Listening && capture.Poll(Controls.Device, Controls.Current.Gamepad.Index) is { } input) Take(input);
        Controls.Listening = capture.Listening;
        if (Controls.Version != shownVersion) Show();
    }

    private void Turn(int by)
    {
        StopListening();
        status!.Value = "";
        page = ((page + by) % pages.Count + pages.Count) % pages.Count;
        Show();
    }

    private void Listen(int row, CaptureKind kind)
    {
        if (Row(row) is not { } r) return;
        capture.Begin(kind);
        Controls.Listening = true;
        listeningRow = row;
        bool noPad = kind == CaptureKind.Pad && !Controls.Device.IsGamepadAvailable(Controls.Current.Gamepad.Index);
        // The focus marks the row listening, however the listening was started.
        if (rows[row].Transform.Find(kind == CaptureKind.Key ? "Key" : "Pad")?.GameObject.GetComponent<Button>() is { } button)
            Scene.Pointer.Focus.Focus(button);
        status!.Value = kind == CaptureKind.Key
            ? $"Press the new key for <color={Yellow}>{r.Title}</color>. Esc stops."
            : noPad ? $"<color={Warning}>No gamepad found:</color> plug one in and press a button for <color={Yellow}>{r.Title}</color>, or Esc to stop."
            : $"Press a button or push a stick for <color={Yellow}>{r.Title}</color>. Esc stops.";
        Show();
    }

    private void StopListening()
    {
        capture.Cancel();
        listeningRow = -1;
        Controls.Listening = false;
    }

    private void Take(CapturedInput input)
    {
        var r = Row(listeningRow)!;
        var scope = ControlsPageModel.Scope(pages, r.Axis);
        if (input.Kind == CaptureKind.Key && Array.IndexOf(ReservedKeys, input.Name) >= 0)
        {
            Refuse($"{DeviceNames.KeyDisplay(input.Name)} belongs to the game itself. Press another key, or Esc to stop.", CaptureKind.Key);
            return;
        }
        BindingUse? user = input.Kind == CaptureKind.Key ? Controls.KeyUser(input.Name, r.Axis, r.Side, scope)
            : input.IsStick ? Controls.StickUser(input.Name, input.Direction, r.Axis, scope)
            : Controls.ButtonUser(input.Name, r.Axis, r.Side, scope);
        string shown = ControlsPageModel.Display(input, r.Side);
        if (user is { } u)
        {
            Refuse($"{shown} already works <color={Yellow}>{ControlsPageModel.RowTitle(Controls.Current.Find(u.Axis)!, u.Side)}</color>"
                + $"{ControlsPageModel.Where(pages, u.Axis, r.Axis)}. Not changed: press another, or Esc to stop.", input.Kind);
            return;
        }
        if (input.Kind == CaptureKind.Key) Controls.SetKey(r.Axis, r.Side, input.Name);
        else if (input.IsStick) Controls.SetStick(r.Axis, ControlsPageModel.StickFor(input, r.Side));
        else Controls.SetButton(r.Axis, r.Side, input.Name);
        Log.Debug($"ControlsPage: {r.Axis} {(r.Side > 0 ? '+' : '-')} now {input.Name}");
        listeningRow = -1;
        status!.Value = $"{r.Title} is now <color={Yellow}>{shown}</color>.";
        Show();
    }

    // The warning stays up while the page listens again for the same row.
    private void Refuse(string message, CaptureKind kind)
    {
        capture.Begin(kind);
        status!.Value = $"<color={Warning}>{message}</color>";
        Show();
    }

    private ControlsPageModel.Row? Row(int row)
    {
        if (pages.Count == 0) return null;
        var list = pages[page].Rows;
        return row >= 0 && row < list.Count ? list[row] : null;
    }

    private void Show()
    {
        if (pages.Count == 0) return;
        shownVersion = Controls.Version;
        var p = pages[page];
        pageName!.Value = $"{p.Title}  <color=#c9ced6>{page + 1} / {pages.Count}</color>";
        var current = Controls.Current;
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            bool used = i < p.Rows.Count;
            row.SetActive(used);
            if (!used) continue;
            var r = p.Rows[i];
            var b = current.Find(r.Axis)!;
            bool here = i == listeningRow && capture.Listening;
            var title = Label(row, "Label");
            title.Value = r.Title;
            title.FontSize = FitSize(r.Title);
            Cell(Label(row, "Key/Label"), KeyCellWidth,
                here && capture.Kind == CaptureKind.Key ? null : ControlsPageModel.KeysOf(b, r.Side), "press a key…");
            Cell(Label(row, "Pad/Label"), PadCellWidth,
                here && capture.Kind == CaptureKind.Pad ? null : ControlsPageModel.PadOf(b, r.Side), "press on the pad…");
            if (row.Transform.Find("Reset") is { } reset) reset.GameObject.SetActive(Controls.IsChanged(r.Axis, r.Side));
        }
        if (status!.Value.Length == 0 || status.Value == shownNote) status.Value = shownNote = p.Note.Length > 0 ? $"<color=#c9ced6>{p.Note}</color>" : "";
        options!.SetActive(p.IsOptions);
        header?.SetActive(!p.IsOptions);
        if (p.IsOptions) ShowOptions();
    }

    private void ShowOptions()
    {
        loadingOptions = true;
        deadZone!.Value = Controls.DeadZone;
        cameraSpeed!.Value = Controls.CameraSpeed;
        loadingOptions = false;
        ShowOptionValues();
        invertOrbit!.Value = "Orbit: " + (Controls.InvertOrbit ? "inverted" : "normal");
        invertTilt!.Value = "Tilt: " + (Controls.InvertTilt ? "inverted" : "normal");
    }

    private void ShowOptionValues()
    {
        deadZoneValue!.Value = $"{Controls.DeadZone * 100:0} %";
        cameraSpeedValue!.Value = $"{Controls.CameraSpeed:0.00}×";
    }

    // Long texts get a smaller size by their length (the layout cannot measure text; half the size is about a
    // character's width), down to a floor that stays readable. Widths are the row prefab's, less the cells' margins.
    private const float TitleSize = 34f;
    private const float TitleWidth = 540f;
    private const float CellSize = 32f;
    private const float KeyCellWidth = 336f;
    private const float PadCellWidth = 396f;

    private static float FitSize(string title) => Fit(title.Length, TitleWidth, TitleSize);

    private static float Fit(int characters, float width, float size) => Math.Clamp(width / (Math.Max(characters, 1) * 0.5f), 22f, size);

    // A binding, "none" when there is none, or the prompt (null binding) while the cell listens.
    private static void Cell(Text label, float width, string? binding, string prompt)
    {
        string shown = binding ?? prompt;
        label.FontSize = Fit(shown.Length, width, CellSize);
        label.Value = binding is null ? $"<color={Yellow}>{prompt}</color>" : binding.Length > 0 ? binding : "<color=#8a919c>none</color>";
    }

    private static Text Label(GameObject row, string path) =>
        row.Transform.Find(path)?.GameObject.GetComponent<Text>() ?? throw new InvalidOperationException($"A controls row has no '{path}' text.");
}
