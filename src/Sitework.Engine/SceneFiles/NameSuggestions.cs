/*
 * Error messages use this to suggest a name for a misspelt one. Closest scans the known names with
 * a case-blind edit distance and keeps the nearest within a limit that grows with the name's
 * length, and DidYouMean wraps that result as a message suffix.
 */
namespace Sitework.Engine.SceneFiles;

/// <summary>The "did you mean" of error messages: the known name closest to a misspelt one, if any is close.</summary>
internal static class NameSuggestions
{
    public static string? Closest(string name, IEnumerable<string> known)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        // A third of the length, held between 1 and 3: 3 letters allow one edit, 6 allow two, 9 or
        // more allow three.
        int limit = Math.Max(1, Math.Min(3, name.Length / 3));
        foreach (var candidate in known)
        {
            if (string.Equals(candidate, name, StringComparison.OrdinalIgnoreCase)) return candidate;
            int d = Distance(name, candidate);
            // Strictly less, so on a tie the earlier candidate stays.
            if (d <= limit && d < bestDistance)
            {
                best = candidate;
                bestDistance = d;
            }
        }
        return best;
    }

    public static string DidYouMean(string name, IEnumerable<string> known) =>
        Closest(name, known) is { } near ? $" (did you mean '{near}'?)" : "";

    // Levenshtein distance, ignoring case.
    private static int Distance(string a, string b)
    {
        // A length gap above 3 already needs more edits than the highest limit, so the table is
        // skipped.
        if (Math.Abs(a.Length - b.Length) > 3) return int.MaxValue;
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) previous[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1;
                current[j] = Math.Min(Math.Min(current[j - 1] + 1, previous[j] + 1), previous[j - 1] + cost);
            }
            (previous, current) = (current, previous);
        }
        return previous[b.Length];
    }
}
