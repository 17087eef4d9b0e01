using System.Globalization;
using Sitework.Engine.Core;
using Sitework.Engine.Tweening;
using Sitework.Engine.UI;
using Sitework.Game.SceneHelpers;

namespace Sitework.Game.GameFlow;

/// <summary>
/// A counting progress bar: each delivered object adds one out of <see cref="totalObjects"/>; the bar animates to
/// the new percentage and, once it reaches the caller's completion value, completes the level.
/// </summary>
public class ProgressBar : Behaviour
{
    public GameObject? allControls;
    public GameObject? craneConstrols;
    public Text? progressCount;
    public Image? fillImage;
    public int totalObjects;
    public float percentage;
    public int currCount;

    private readonly string?[] percentTexts = new string?[101];
    private readonly Action barMoved;
    private float completeAt;

    public ProgressBar() => barMoved = OnBarMoved;

    protected override void Start()
    {
        // Every text the bar can show, made now rather than in the frames it first reaches them.
        for (int percent = 0; percent < percentTexts.Length; percent++) PercentText(percent);
        percentage = 0f;
        currCount = 0;
        progressCount!.Value = "0%";
        fillImage!.FillAmount = 0f;
    }

    /// <summary>Counts one more object; <paramref name="completeValue"/> is the percentage that completes the level.</summary>
    public void Progress(float completeValue)
    {
        currCount += 1;
        // A bar without a total has nothing to wait for: its first object completes it.
        percentage = totalObjects > 0 ? (float)currCount / totalObjects * 100f : 100f;
        // One callback made with the bar, not one per object: the value that completes is the latest asked for.
        completeAt = completeValue;
        fillImage!.TweenFill(percentage / 100f, 2f).OnUpdate(barMoved);
    }

    public void WaitInComplete() => FindObjectOfType<GameManager>()!.LevelComplete();

    private void OnBarMoved()
    {
        progressCount!.Value = PercentText((int)(fillImage!.FillAmount * 100f));
        if (percentage < completeAt) return;
        // The legacy level number, read straight from its key: a fresh record on every tween update would allocate.
        if (Store.GetInt("level", 1) == LegacyLevel.FreePlay)
        {
            allControls!.SetActive(false);
            craneConstrols!.SetActive(false);
        }
        else if (!IsInvoking(nameof(WaitInComplete)))
        {
            // Every frame of the bar's last move lands here; the first call already completes the level 2 s on.
            Invoke(nameof(WaitInComplete), 2f);
        }
    }

    // The label changes on every frame of the animation; each text of 0..100 % is made once, at the start.
    private string PercentText(int percent)
    {
        if (percent < 0 || percent >= percentTexts.Length) return percent.ToString(CultureInfo.InvariantCulture) + "%";
        return percentTexts[percent] ??= percent.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
