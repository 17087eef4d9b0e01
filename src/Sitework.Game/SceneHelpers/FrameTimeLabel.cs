using System.Globalization;
using Sitework.Engine.Core;
using Sitework.Engine.UI;

namespace Sitework.Game.SceneHelpers;

/// <summary>
/// Shows the mean frame time and rate of the last half second on the <see cref="Text"/> of its object, for
/// judging a scene's cost by eye (the gallery's showroom). The text changes twice a second, not every frame.
/// </summary>
public class FrameTimeLabel : Behaviour
{
    public string prefix = "frame";

    private Text? text;
    private float sum;
    private int frames;

    protected override void Start() => text = GetComponent<Text>();

    protected override void Update()
    {
        sum += Time.FrameDeltaTime;
        frames++;
        if (sum < 0.5f || text is null) return;
        float ms = sum / frames * 1000f;
        text.Value = string.Create(CultureInfo.InvariantCulture, $"{prefix} {ms:F1} ms  ({1000f / ms:F0} fps)");
        sum = 0f;
        frames = 0;
    }
}
