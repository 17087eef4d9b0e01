/*
 * Checks that text typed out bit by bit is cut only where no tag is split. One test asks TypedText
 * for cut positions directly; the other runs a typing tween on a TweenStage label and collects
 * what the label shows after each frame.
 */
using Sitework.Engine.Tweening;

namespace Sitework.Tests.Tweening;

public class TypedTextTests
{
    /// <summary>
    /// Cut turns a count of visible characters into an index in the raw text. In the second row
    /// count 0 gives 3, past the opening tag, and count 2 gives 9, past the closing one. A '&lt;'
    /// that starts no whole tag counts as a character.
    /// </summary>
    [Theory]
    [InlineData("abc", new[] { "", "a", "ab", "abc" })]
    [InlineData("<b>Hi</b>!", new[] { "<b>", "<b>H", "<b>Hi</b>", "<b>Hi</b>!" })]
    [InlineData("a<color=#ff0000>b</color>", new[] { "a<color=#ff0000>", "a<color=#ff0000>b</color>" }, 1)]
    [InlineData("1 < 2 > 0", new[] { "", "1", "1 ", "1 <" })]
    [InlineData("x<b", new[] { "", "x", "x<", "x<b" })]
    [InlineData("a<size=40>\n</size>", new[] { "a<size=40>", "a<size=40>\n</size>" }, 1)]
    public void Prefixes_grow_a_visible_character_at_a_time_and_keep_tags_whole(string text, string[] expected, int firstCount = 0)
    {
        var typed = new TypedText(text);
        for (int i = 0; i < expected.Length; i++)
            Assert.Equal(expected[i], text[..typed.Cut(firstCount + i)]);
    }

    [Fact]
    public void Typing_a_label_never_shows_part_of_a_tag_and_ends_on_the_full_text()
    {
        using var stage = new TweenStage();
        const string full = "Go <color=#ff0000>now</color>, <b>fast</b>!";
        stage.Text.Value = "old text";
        int updates = 0;
        var tween = stage.Text.TweenTyping(full, 2f).SetEase(Ease.Linear).OnUpdate(() => updates++);
        var seen = new List<string>();
        while (!tween.IsComplete)
        {
            // 2 s makes 120 frames for 13 visible characters, about 9 frames each, so no length is
            // skipped.
            stage.Step(1, 1f / 60f);
            seen.Add(stage.Text.Value);
        }

        Assert.Equal(full, seen[^1]);
        Assert.Equal(seen.Count, updates);
        foreach (var shown in seen)
        {
            Assert.StartsWith(shown, full);
            Assert.Equal(shown.Count(c => c == '<'), shown.Count(c => c == '>'));
        }
        // Every visible length from nothing to all of "Go now, fast!" appears along the way.
        var lengths = seen.Select(s => System.Text.RegularExpressions.Regex.Replace(s, "<[^>]*>", "").Length).Distinct().ToList();
        Assert.Equal(Enumerable.Range(0, "Go now, fast!".Length + 1), lengths);
    }
}
