/*
 * Checks how command-line flags become run settings, and that malformed values give null and an
 * error. Both tests go through Parse, which runs the two parsing stages in turn.
 */
using Vexodrive.Engine.Hosting;

namespace Vexodrive.Desktop.Tests;

public class RunSettingsTests
{
    static RunSettings? Parse(out string? error, params string[] args)
    {
        // The first stage must accept the flags, so an error that reaches the test comes from
        // RunSettings, whose call overwrites the same variable.
        var options = AppOptions.Parse(args, out error);
        Assert.Null(error);
        return RunSettings.Parse(options, out error);
    }

    [Fact]
    public void Automation_flags_are_read_with_repeated_screenshots_in_order()
    {
        // Frame 100 is given before frame 5 to show that requests are not sorted, and the second
        // path has a colon of its own, which must stay in the path.
        var settings = Parse(out var error, "--frames", "120", "--fixed-dt", "0.02", "--size", "1024x600",
            "--screenshot-at", "100:/tmp/a.png", "--screenshot-at", "5:C:/shots/b.png");

        Assert.Null(error);
        Assert.NotNull(settings);
        Assert.Equal(120, settings.Frames);
        Assert.Equal(0.02f, settings.FixedDeltaTime);
        Assert.Equal((1024, 600), (settings.Width, settings.Height));
        Assert.Equal([new ScreenshotRequest(100, "/tmp/a.png"), new ScreenshotRequest(5, "C:/shots/b.png")], settings.Screenshots);
    }

    /// <summary>
    /// Some values are well formed but out of range, such as a size of 20x20 or a step of 0. "12:"
    /// has a frame but no path.
    /// </summary>
    [Theory]
    [InlineData("--frames", "ten", "--frames")]
    [InlineData("--frames", "-3", "--frames")]
    [InlineData("--fixed-dt", "0", "--fixed-dt")]
    [InlineData("--fixed-dt", "NaN", "--fixed-dt")]
    [InlineData("--size", "1280", "--size")]
    [InlineData("--size", "20x20", "--size")]
    [InlineData("--screenshot-at", "/tmp/shot.png", "--screenshot-at")]
    [InlineData("--screenshot-at", "12:", "--screenshot-at")]
    [InlineData("--screenshot-at", "x:/tmp/a.png", "--screenshot-at")]
    public void Malformed_flags_are_refused_with_a_message_naming_the_flag(string flag, string value, string named)
    {
        var settings = Parse(out var error, flag, value);

        Assert.Null(settings);
        Assert.NotNull(error);
        Assert.Contains(named, error, StringComparison.Ordinal);
    }
}
