/*
 * Checks that only plain http and https addresses pass the URL policy, and that the platform
 * service logs a refused address instead of opening it.
 */
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Platform;

namespace Sitework.Tests.Platform;

public class UrlPolicyTests
{
    /// <summary>
    /// An https scheme alone is not enough: shell characters such as ; $ ` and |, or a user name
    /// and password before the host, still refuse the address. A query with ? = and &amp; passes,
    /// while a bare host name, an empty string and null are refused without an exception.
    /// </summary>
    [Theory]
    [InlineData("https://sitework.example/privacy", true)]
    [InlineData("http://sitework.example/rate?x=1&y=2", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://sitework.example/", false)]
    [InlineData("https://sitework.example/;rm -rf ~", false)]
    [InlineData("https://sitework.example/$(reboot)", false)]
    [InlineData("https://sitework.example/`id`", false)]
    [InlineData("https://sitework.example/a|b", false)]
    [InlineData("https://user:pw@sitework.example/", false)]
    [InlineData("--help", false)]
    [InlineData("sitework.example", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_plain_web_addresses_pass(string? url, bool allowed) => Assert.Equal(allowed, UrlPolicy.IsAllowed(url));

    [Fact]
    public void Refused_address_is_logged_and_not_opened()
    {
        var log = new GameLog();
        var platform = new NullPlatformServices(log);
        Assert.False(platform.OpenUrl("file:///etc/passwd"));
        Assert.Empty(platform.OpenedUrls);
        Assert.Contains(log.Lines, l => l.Text.Contains("Refused"));
    }
}
