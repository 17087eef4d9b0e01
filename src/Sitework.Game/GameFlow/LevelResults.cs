using System.Globalization;
using Sitework.Engine.Storage;

namespace Sitework.Game.GameFlow;

/// <summary>
/// The best time and stars of each level, kept under keys of their own ("BestTime" and "BestStars", then the
/// mode's digit, "_" and the level index), so a store written before results existed reads as "not yet played".
/// </summary>
public static class LevelResults
{
    public const int MaxStars = 3;

    public static string BestTimeKey(int mode, int index) => Key("BestTime", mode, index);

    public static string BestStarsKey(int mode, int index) => Key("BestStars", mode, index);

    /// <summary>The best time in seconds; 0 when the level was never completed.</summary>
    public static float BestTime(IKeyValueStore store, int mode, int index) => store.GetFloat(BestTimeKey(mode, index), 0f);

    /// <summary>The most stars earned, 0..3; 0 when the level was never completed.</summary>
    public static int BestStars(IKeyValueStore store, int mode, int index) =>
        Math.Clamp(store.GetInt(BestStarsKey(mode, index), 0), 0, MaxStars);

    /// <summary>Three stars within the first limit, two within the second, one for any completion.</summary>
    public static int StarsFor(float seconds, float threeStarSeconds, float twoStarSeconds) =>
        seconds <= threeStarSeconds ? 3 : seconds <= twoStarSeconds ? 2 : 1;

    /// <summary>
    /// Keeps a completion: the time only when it beats the stored best (or there is none), the stars only when
    /// more than stored. True when the time is a new best.
    /// </summary>
    public static bool Record(IKeyValueStore store, int mode, int index, float seconds, int stars)
    {
        float best = BestTime(store, mode, index);
        bool newBest = best <= 0f || seconds < best;
        if (newBest) store.SetFloat(BestTimeKey(mode, index), seconds);
        if (stars > BestStars(store, mode, index)) store.SetInt(BestStarsKey(mode, index), Math.Clamp(stars, 1, MaxStars));
        return newBest;
    }

    /// <summary>"m:ss", to the nearest second.</summary>
    public static string Clock(float seconds)
    {
        int whole = (int)MathF.Round(MathF.Max(0f, seconds));
        return (whole / 60).ToString(CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    private static string Key(string prefix, int mode, int index) =>
        prefix + StoredProgress.Digits(mode) + "_" + StoredProgress.Digits(index);
}
