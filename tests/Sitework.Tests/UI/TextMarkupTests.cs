/*
 * Checks the small markup language used by labels: how tags are parsed into styled runs, stripped,
 * counted and cut for a typing effect. Parse gives the plain text together with runs that index
 * into it, while StripTags, VisibleLength and PrefixVisible work straight on the markup string.
 * The last test covers the Text component, which keeps its parsed result until its value changes.
 */
using System.Numerics;
using Sitework.Engine.UI;

namespace Sitework.Tests.UI;

public class TextMarkupTests
{
    private static readonly Vector4 Red = new(1, 0, 0, 1);

    [Fact]
    public void Tags_become_styled_runs_of_the_plain_text()
    {
        var parsed = TextMarkup.Parse("Dig <b>sand</b> into the <color=#ff0000>truck <size=50>now</size></color>!", 40);
        Assert.Equal("Dig sand into the truck now!", parsed.Plain);
        // Start and length count characters of the plain text, and the runs cover it without gaps:
        // 4 + 4 + 10 + 6 + 3 + 1 = 28. A null colour or size means no tag set one, so the base
        // size of 40 does not show up here.
        Assert.Equal(
            [
                new TextRun(0, 4, false, null, null),
                new TextRun(4, 4, true, null, null),
                new TextRun(8, 10, false, null, null),
                new TextRun(18, 6, false, Red, null),
                new TextRun(24, 3, false, Red, 50f),
                new TextRun(27, 1, false, null, null),
            ], parsed.Runs);
    }

    [Theory]
    [InlineData("a < b and c > d", "a < b and c > d")]                 // not tags
    [InlineData("<i>x</i> <color=#12>y</color>", "<i>x</i> <color=#12>y")] // unknown or malformed tags stay as text
    [InlineData("<b>unclosed", "unclosed")]
    [InlineData("</b></color></size>stray closers", "stray closers")]
    [InlineData("<COLOR=\"RED\">x</Color>", "x")]
    [InlineData("", "")]
    public void Only_well_formed_known_tags_are_taken_out(string markup, string plain)
    {
        Assert.Equal(plain, TextMarkup.StripTags(markup));
        Assert.Equal(plain.Length, TextMarkup.VisibleLength(markup));
    }

    [Fact]
    public void Size_percent_nests_and_unclosed_styles_run_to_the_end()
    {
        var parsed = TextMarkup.Parse("<size=50%>a<size=200%>b</size>c<b>d", 40);
        // A percentage applies to the enclosing size, not to the base: 50% of 40 is 20, then 200%
        // of 20 is 40. The closing tag goes back to 20, which the unclosed outer tag carries on to
        // the end.
        Assert.Equal([20f, 40f, 20f, 20f], parsed.Runs.Select(r => r.Size!.Value));
        Assert.True(parsed.Runs[^1].Bold);
    }

    [Theory]
    [InlineData(0, "<b>")]
    [InlineData(1, "<b>H")]
    [InlineData(2, "<b>Hi</b>")]                      // tags right after the last shown character come along
    [InlineData(3, "<b>Hi</b> <color=#00ff00>")]
    [InlineData(4, "<b>Hi</b> <color=#00ff00>t")]
    [InlineData(99, "<b>Hi</b> <color=#00ff00>there</color>")]
    public void Typing_prefix_never_cuts_a_tag(int visible, string expected)
    {
        // Only visible characters count, 8 in "Hi there", and a larger number gives the whole
        // string. Open tags are not closed in the prefix, which is fine for Parse because unclosed
        // styles run to the end.
        Assert.Equal(expected, TextMarkup.PrefixVisible("<b>Hi</b> <color=#00ff00>there</color>", visible));
    }

    [Fact]
    public void Label_parses_again_only_after_a_change()
    {
        var text = new Text { Value = "<b>Go</b>" };
        var first = text.Parsed;
        Assert.Same(first, text.Parsed);
        // Colour is not part of the parsed result, so changing it must keep the same object.
        text.Color = Red;
        Assert.Same(first, text.Parsed);
        text.Value = "<b>Go</b>!";
        Assert.NotSame(first, text.Parsed);
        Assert.Equal("Go!", text.PlainText);
    }
}
