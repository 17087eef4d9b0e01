/*
 * Compare walks both names together, taking a run of digits as one number wherever both have one
 * and comparing other characters by code.
 */
namespace Sitework.Engine.SceneFiles;

/// <summary>Orders names with numbers by the numbers' values: "level2" before "level10".</summary>
public static class NaturalOrder
{
    public static int Compare(string? a, string? b)
    {
        if (a is null || b is null) return string.CompareOrdinal(a, b);
        int i = 0, j = 0;
        while (i < a.Length && j < b.Length)
        {
            if (char.IsAsciiDigit(a[i]) && char.IsAsciiDigit(b[j]))
            {
                int si = i, sj = j;
                while (i < a.Length && char.IsAsciiDigit(a[i])) i++;
                while (j < b.Length && char.IsAsciiDigit(b[j])) j++;
                // Without leading zeros the longer run is the larger number, so nothing is parsed
                // and long runs cannot overflow: "2" against "10" is settled by lengths 1 and 2.
                var x = a.AsSpan(si, i - si).TrimStart('0');
                var y = b.AsSpan(sj, j - sj).TrimStart('0');
                if (x.Length != y.Length) return x.Length.CompareTo(y.Length);
                int c = x.SequenceCompareTo(y);
                if (c != 0) return c;
                continue;
            }
            if (a[i] != b[j]) return a[i].CompareTo(b[j]);
            i++;
            j++;
        }
        // One name has run out; the shorter remainder sorts first.
        return (a.Length - i).CompareTo(b.Length - j);
    }
}
