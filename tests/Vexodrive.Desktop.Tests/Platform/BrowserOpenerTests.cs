/*
 * Checks which strings BrowserOpener accepts as web addresses and which as mail links. The refused
 * ones are also passed to open or openMail, which must throw.
 */
using Vexodrive.Desktop.Platform;

namespace Vexodrive.Desktop.Tests.Platform;

public sealed class BrowserOpenerTests
{
    [Theory]
    [InlineData("https://example.org/game", true)]
    [InlineData("http://127.0.0.1:8080/page", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("", false)]
    public void Only_web_pages_reach_the_browser(string url, bool opens)
    {
        Assert.Equal(opens, BrowserOpener.isWebAddress(url));
        // Accepted addresses are checked by the predicate alone, because opening them would start
        // a real browser.
        if (!opens)
        {
            Assert.Throws<ArgumentException>(() => BrowserOpener.open(url));
        }
    }

    /// <summary>
    /// A mail link may lack recipients and may carry an encoded line break (%0D%0A), but a raw
    /// space or newline makes it invalid.
    /// </summary>
    [Theory]
    [InlineData("mailto:ann@example.org,bo@example.net?subject=Race%20me&body=Come%0D%0Aalong", true)]
    [InlineData("mailto:?subject=S&body=T", true)]
    [InlineData("mailto:ann@example.org?subject=Race me", false)]
    [InlineData("mailto:ann@example.org\nBcc: eve@example.org", false)]
    [InlineData("https://example.org/", false)]
    [InlineData("--help mailto:", false)]
    public void Only_mail_links_reach_the_mail_program(string link, bool opens)
    {
        Assert.Equal(opens, BrowserOpener.isMailLink(link));
        if (!opens)
        {
            Assert.Throws<ArgumentException>(() => BrowserOpener.openMail(link));
        }
    }
}
