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
        if (!opens)
        {
            Assert.Throws<ArgumentException>(() => BrowserOpener.open(url));
        }
    }
}
