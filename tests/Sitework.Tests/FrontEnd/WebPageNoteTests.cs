using Sitework.Engine.Hosting;
using Sitework.Engine.Platform;
using Sitework.Game.FrontEnd;
using Sitework.Game.GameFlow;
using Sitework.Tests.Support;

namespace Sitework.Tests.FrontEnd;

/// <summary>A web page the desktop cannot open is named on screen with its address; one that opens says nothing.</summary>
public class WebPageNoteTests
{
    private static readonly ContentScenes Source = new(SceneNames.Loading);

    [Theory]
    [InlineData("https://example.org/rate", null)]
    [InlineData("ftp://example.org/rate", "No web browser could open the page. It is at ftp://example.org/rate")]
    public void Rate_us_opens_the_page_or_says_where_it_is(string address, string? note)
    {
        using var host = new HeadlessGame(Source);
        WebPages.Configure(host.Game, new WebAddresses { RatePage = address });
        host.Start(SceneNames.MainMenu);
        host.Step();
        Assert.True(host.Press("/Canvas/MainMenu/RateUs"));
        Assert.Equal(note, ScreenNotes.For(host.Game).Latest);
    }
}
