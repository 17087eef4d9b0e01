using Sitework.Engine.Core;
using Sitework.Engine.SceneFiles;
using Sitework.Game.FrontEnd;
using Sitework.Game.GameFlow;
using Sitework.Game.SceneHelpers;

namespace Sitework.Game.ContentChecks;

/// <summary>
/// The levels line up: each mode's folder holds level0, level1, ... without gaps, each file gives the gameplay
/// scene one root named after its index that starts inactive with its legacy number, briefing and mission, and
/// the level panel has a card for every level.
/// </summary>
public sealed class LevelLayoutCheck(YamlSceneSource source)
{
    public const string GameplayScene = "gameplay";
    public const string MenuScene = "mainMenu";

    public IEnumerable<SceneError> Check()
    {
        var gameplay = source.Inspect(GameplayScene);
        int most = 0;
        for (int mode = 0; mode < LevelCatalog.Modes; mode++)
        {
            string folder = $"levels/mode{mode}/";
            var files = source.FilesIn(folder);
            most = Math.Max(most, files.Count);
            for (int i = 0; i < files.Count; i++)
            {
                string expected = LevelStart.FileOf(mode, i);
                if (files[i] != expected)
                    yield return new SceneError(files[i], 1, 1, $"the level files of a mode are level0, level1, ... without gaps: " +
                        $"rename this file to {expected[folder.Length..]}");
            }
            if (gameplay.Find($"/Levels/M{mode}") is not { } list)
            {
                yield return new SceneError($"scenes/{GameplayScene}.yaml", 1, 1, $"the scene has no /Levels/M{mode}: " +
                    $"add it under /Levels with 'include: {folder}'");
                continue;
            }
            for (int i = 0; i < list.Transform.ChildCount; i++)
                foreach (var problem in CheckRoot(gameplay, list.Transform.GetChild(i).GameObject, mode, i, files.Count))
                    yield return problem;
        }

        var menu = source.Inspect(MenuScene);
        foreach (var panel in menu.AllObjects().Select(o => o.GetComponent<LevelSelection>()).OfType<LevelSelection>())
            if (panel.levels.Length < most)
                yield return menu.At(panel, $"the level panel has {panel.levels.Length} cards and a mode has {most} levels: " +
                    "add a card (button) for every level to 'levels'");
    }

    private static IEnumerable<SceneError> CheckRoot(SceneInspection scene, GameObject root, int mode, int index, int files)
    {
        string where = $"level {mode}/{index}";
        if (index >= files)
        {
            yield return scene.At(root, $"{where}: a level file gives the scene one root; move '{root.Name}' into the level's root or its own file");
            yield break;
        }
        if (root.Name != $"L{index}")
            yield return scene.At(root, $"{where}: the level's root is named '{root.Name}'; name it 'L{index}' (its index in the folder)");
        if (root.ActiveSelf)
            yield return scene.At(root, $"{where}: a level root starts inactive (add 'active: false'); the level manager switches on the chosen one");
        if (root.GetComponent<LegacyLevel>() is null)
            yield return scene.At(root, $"{where}: the root carries no LegacyLevel; add '- {{type: LegacyLevel, number: N}}' with the level's legacy number");
        if (root.GetComponent<MissionText>() is null)
            yield return scene.At(root, $"{where}: the root carries no MissionText; add '- {{type: MissionText, text: \"...\"}}' with the briefing");
        if (root.GetComponent<MissionAI>() is null)
            yield return scene.At(root, $"{where}: the root carries no MissionAI; add one with 'palyer' (what the camera follows) and 'levelPos' (the start pose)");
    }
}
