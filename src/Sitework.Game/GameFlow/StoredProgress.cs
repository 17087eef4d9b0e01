using System.Globalization;
using Sitework.Engine.Storage;

namespace Sitework.Game.GameFlow;

/// <summary>
/// The stored progress keys. Per-mode keys read "Mode" afresh on every access, so each read or write refers to
/// the mode stored at that moment.
/// </summary>
public static class StoredProgress
{
    public const string ModeKey = "Mode";

    public static int Mode(IKeyValueStore store) => store.GetInt(ModeKey, 0);

    /// <summary>"Level" followed by the current mode's digits: the key of the mode's level index.</summary>
    public static string LevelKey(IKeyValueStore store) => "Level" + Digits(Mode(store));

    /// <summary>"UnlockedLevels" followed by the current mode's digits: the key of the mode's unlocked index.</summary>
    public static string UnlockedKey(IKeyValueStore store) => "UnlockedLevels" + Digits(Mode(store));

    public static int LevelIndex(IKeyValueStore store) => store.GetInt(LevelKey(store), 0);

    public static void SetLevelIndex(IKeyValueStore store, int index) => store.SetInt(LevelKey(store), index);

    public static int UnlockedIndex(IKeyValueStore store) => store.GetInt(UnlockedKey(store), 0);

    public static void SetUnlockedIndex(IKeyValueStore store, int index) => store.SetInt(UnlockedKey(store), index);

    public static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);
}
