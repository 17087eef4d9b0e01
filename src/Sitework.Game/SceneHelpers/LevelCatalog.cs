using Sitework.Engine.Cameras;
using Sitework.Engine.Core;
using Sitework.Engine.UI;
using Sitework.Game.GameFlow;

namespace Sitework.Game.SceneHelpers;

/// <summary>
/// Makes the gameplay scene's level tree the one place a level is listed: the level roots under
/// <see cref="levels"/> (M0, M1, M2, each filled from its folder of level files) become the level manager's lists
/// and their <see cref="MissionText"/>s the briefing's missions, and every level's MissionAI is wired to the shared
/// HUD where its file leaves that out. Sits before the level manager on its object, so it runs first.
/// </summary>
public class LevelCatalog : Behaviour
{
    public const int Modes = 3;

    [Required] public GameObject? levels;
    [Required] public LevelManager? levelManager;
    [Required] public MissionUI? briefing;
    [Required] public Image? gaugeFill;
    [Required] public Text? gaugePercent;
    [Required] public FollowCameraRig? cameraRig;

    protected override void Awake()
    {
        var manager = levelManager!;
        var mission = briefing!;
        for (int mode = 0; mode < Modes; mode++)
        {
            var roots = RootsOf(mode);
            var texts = new string[roots.Length];
            for (int i = 0; i < roots.Length; i++)
            {
                texts[i] = roots[i].GetComponent<MissionText>()?.text ?? "";
                if (roots[i].GetComponent<MissionAI>() is { } ai) WireHud(ai);
            }
            switch (mode)
            {
                case 0: (manager.Levels1, mission.missions1) = (roots, texts); break;
                case 1: (manager.Levels2, mission.missions2) = (roots, texts); break;
                default: (manager.Levels3, mission.missions3) = (roots, texts); break;
            }
        }
    }

    /// <summary>The level roots of a mode, in the order of their files.</summary>
    public GameObject[] RootsOf(int mode)
    {
        if (levels!.Transform.Find("M" + mode) is not { } list) return [];
        var roots = new GameObject[list.ChildCount];
        for (int i = 0; i < roots.Length; i++) roots[i] = list.GetChild(i).GameObject;
        return roots;
    }

    private void WireHud(MissionAI ai)
    {
        ai.fill ??= gaugeFill;
        ai.pe ??= gaugePercent;
        ai.cameraController ??= cameraRig;
    }
}
