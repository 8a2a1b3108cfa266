/*
 * Checks that the review page is asked for once in a run, whatever becomes of the opening itself.
 */
using Vexodrive.Game.Ads;
using Vexodrive.Game.Platform;
using Vexodrive.Game.Tests.Data;
using Vexodrive.Game.Tests.Support;

namespace Vexodrive.Game.Tests.Ads;

public sealed class ReviewRequestTests
{
    [Fact]
    public void The_review_page_opens_once_a_run_and_a_failing_opener_does_not_stop_the_game()
    {
        var plugin = new ScriptedPlatformPlugin();
        // The opener throws, yet the first request below still returns true and the step after it
        // runs on.
        plugin.answers["openUrl"] = _ => throw new InvalidOperationException("no browser");
        using (var game = new PlayerDataHost())
        {
            PlatformBridge.install(plugin);

            Assert.True(Reveiwrequest.request("https://example.org/review"));
            Assert.False(Reveiwrequest.request("https://example.org/review"));
            game.Host.Step();
        }
        Assert.Equal(1, plugin.callsOf("openUrl"));
        Assert.Equal("https://example.org/review", plugin.calls[0].args[0]);

        // A new host counts as a new run, so the same request is accepted again.
        using var next = new PlayerDataHost();
        PlatformBridge.install(plugin);
        Assert.True(Reveiwrequest.request("https://example.org/review"));
    }
}
