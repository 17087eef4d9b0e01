using System.Collections;
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Sequences;
using Sitework.Game.GameFlow;

namespace Sitework.Game.Machines.Concrete;

/// <summary>
/// The concrete mixer truck: its drum never stops turning; the unload button starts the concrete down the chute
/// and, a little later, offers the concrete pump. Driving is the vehicle controller's.
/// </summary>
public class Mixture : Behaviour
{
    public const string PumpBriefing = "Tap on button to open concrete pump";
    public const float DrumDegreesPerSecond = 50f;

    public GameObject? rotatePart;
    public GameObject? btnUnlod;
    public GameObject? fillingParticles;
    public GameObject? pumpBtn;

    protected override void Update() =>
        rotatePart!.Transform.Rotate(new Vector3(DrumDegreesPerSecond * Time.DeltaTime, 0f, 0f), Space.Self);

    /// <summary>Bound to the unload button, which this hides, so the concrete starts once.</summary>
    public void UnloadMixture()
    {
        btnUnlod!.SetActive(false);
        fillingParticles!.SetActive(true);
        StartSequence(nameof(EnablePump));
    }

    private IEnumerator EnablePump()
    {
        yield return Wait.Seconds(3f);
        pumpBtn!.SetActive(true);
        MissionUI.instance!.openCustomBriefing(PumpBriefing);
    }
}
