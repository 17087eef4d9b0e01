using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using Sitework.Engine.Tweening;
using Sitework.Engine.Vehicles;
using Sitework.Game.GameFlow;

namespace Sitework.Game.Machines.RoadRoller;

/// <summary>
/// The road roller's task: everything it rolls over that is tagged "PickAble" is pressed flat (shrunk away after a
/// moment) and counted once; the gauge moves a quarter every five, and the twentieth completes the level once.
/// </summary>
public class Roller : Behaviour
{
    public const string FlattenTag = "PickAble";
    private const int ToComplete = 20;
    private const int PerQuarter = 5;
    private const float FlattenDelay = 1.5f;
    private const float FlattenSeconds = 3f;

    public VehicleController? roller;
    public GameObject? silencerParticles;
    public int count;
    public bool called;

    protected override void Update() => silencerParticles!.SetActive(roller!.ThrottleInput != 0f);

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.GameObject;
        if (!obj.CompareTag(FlattenTag)) return;
        obj.Transform.TweenScale(0f, FlattenSeconds).SetDelay(FlattenDelay);
        count += 1;
        obj.Tag = "Untagged";
        MissionAI.instance!.UpdateMe(count / PerQuarter);
        if (count >= ToComplete && !called)
        {
            called = true;
            GameManager.instance!.LevelComplete();
        }
    }
}
