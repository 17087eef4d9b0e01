namespace Sitework.Engine.Tweening;

/// <summary>
/// Splits a marked-up string into the prefixes a typing effect shows: <c>Cut(n)</c> is the length of the
/// prefix holding the first n visible characters plus the tags that follow them, so a tag never shows in part.
/// A tag is '&lt;', an optional '/' or a letter or '#', more characters without '&lt;', '&gt;' or a line break,
/// then '&gt;'; any other '&lt;' is an ordinary character.
/// </summary>
internal sealed class TypedText
{
    private readonly int[] cuts;

    public TypedText(string text)
    {
        Text = text;
        var list = new List<int>(text.Length + 1);
        int i = SkipTags(text, 0);
        list.Add(i);
        while (i < text.Length)
        {
            // A surrogate pair is one character on screen.
            i += char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
            i = SkipTags(text, i);
            list.Add(i);
        }
        cuts = [.. list];
    }

    public string Text { get; }

    public int VisibleCount => cuts.Length - 1;

    public int Cut(int visible) => cuts[Math.Clamp(visible, 0, VisibleCount)];

    private static int SkipTags(string s, int i)
    {
        while (i < s.Length && s[i] == '<')
        {
            int end = TagEnd(s, i);
            if (end < 0) break;
            i = end;
        }
        return i;
    }

    // Index just past the tag that starts at i, or -1 if the '<' there does not open a tag.
    private static int TagEnd(string s, int i)
    {
        if (i + 1 >= s.Length) return -1;
        char first = s[i + 1];
        if (!(first == '/' || first == '#' || char.IsAsciiLetter(first))) return -1;
        for (int j = i + 2; j < s.Length; j++)
        {
            char c = s[j];
            if (c == '>') return j + 1;
            if (c == '<' || c == '\n' || c == '\r') return -1;
        }
        return -1;
    }
}
