using Sitework.Engine.Audio;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Tweening;
using Sitework.Engine.UI;

namespace Sitework.Game.GameFlow;

/// <summary>
/// The mission briefing: the level's mission text, or a machine's own instruction, typed out letter by letter
/// with a tick; the panel's OK button takes presses only once the text is complete.
/// </summary>
public class MissionUI : Behaviour
{
    private const float TypingSeconds = 5f;

    public Button? okBtn;
    public Text? txtMission;
    public AudioSource? audioSource;
    public string? tick;
    public GameObject? panelMission;
    public string[]? missions1;
    public string[]? missions2;
    public string[]? missions3;

    private TweenHandle typing;
    private Action? tickOnce;
    private Action? allowOk;

    /// <summary>The briefing behaviour of the running gameplay scene.</summary>
    public static MissionUI? instance
    {
        get => ClassRef.Get<MissionUI>("MissionUI.instance");
        set => ClassRef.Set("MissionUI.instance", value);
    }

    protected override void Awake()
    {
        if (!instance) instance = this;
    }

    protected override void Start() => btnOpenBriefing();

    public void btnOpenBriefing()
    {
        okBtn!.Interactable = false;
        panelMission!.SetActive(true);
        // A mode or level index without a mission text leaves the panel as it is, its OK button off.
        if (MissionText() is { } text) TypeOut(text);
    }

    /// <summary>Shows the briefing panel with a text of the caller's, typed like the mission text.</summary>
    public void openCustomBriefing(string text)
    {
        txtMission!.Value = " ";
        okBtn!.Interactable = false;
        panelMission!.SetActive(true);
        TypeOut(text);
    }

    public void btnCloseBriefing() => panelMission!.SetActive(false);

    private string? MissionText()
    {
        int mode = StoredProgress.Mode(Store);
        var missions = mode switch
        {
            0 => missions1,
            1 => missions2,
            2 => missions3,
            _ => null,
        };
        int index = StoredProgress.LevelIndex(Store);
        return missions is not null && index >= 0 && index < missions.Length ? missions[index] : null;
    }

    private void TypeOut(string text)
    {
        var label = txtMission!;
        // A briefing opened while another is still typing replaces it, rather than both writing the label.
        typing.Kill();
        label.Value = " ";
        tickOnce ??= TickOnce;
        allowOk ??= AllowOk;
        typing = label.TweenTyping(text, TypingSeconds).SetEase(Ease.Linear).OnUpdate(tickOnce).OnComplete(allowOk);
    }

    private void TickOnce()
    {
        var source = audioSource!;
        if (!source.IsPlaying) source.PlayOneShot(tick);
    }

    private void AllowOk() => okBtn!.Interactable = true;
}
