/*
 * Launches the game as a process and judges it from outside, by exit code, output and whether its
 * data folder appeared. Code 2 means the command line or environment was refused, 1 that the
 * report could not be written, 0 that the version was printed. The data folder's parent is a
 * TempDirectory, but the test never creates the folder itself, so finding it means the game got as
 * far as making it.
 */
using Vexodrive.Desktop.Tests.Support;

namespace Vexodrive.Desktop.Tests;

/// <summary>The built game with a bad command line: it stops before anything starts, says which option and what it takes.</summary>
public class CommandLineTests
{
    /// <summary>
    /// 4294967296 is 2^32, one more than an unsigned 32-bit number holds. The screenshot row is
    /// refused because this run is headless.
    /// </summary>
    [Theory]
    [InlineData("--seed abc", "--seed", "whole number")]
    [InlineData("--seed 4294967296", "--seed", "whole number")]
    [InlineData("--bogus", "unknown option --bogus", "--frames")]
    [InlineData("--frame 100", "unknown option --frame", "--frames")]
    [InlineData("--frames -1", "--frames", "0 or more")]
    [InlineData("--server ftp://example.org", "--server", "http")]
    [InlineData("--server localhost:8080", "--server", "http")]
    [InlineData("--data-dir=", "--data-dir", "folder path")]
    [InlineData("--showroom-view bogus", "--showroom-view", "front, side, rear, top")]
    [InlineData("--scene nowhere", "--scene", "splash, loader, mainmenu, game")]
    [InlineData("--language Klingon", "--language", "English, Deutsch")]
    [InlineData("--open-screen nope", "--open-screen", "pause, continue")]
    [InlineData("--hold-gas=maybe", "--hold-gas", "=true")]
    [InlineData("--car nope", "--car", "golf_r4")]
    [InlineData("--screenshot-at 5:/tmp/shot.png", "--screenshot-at", "needs the window")]
    public void A_bad_option_exits_2_naming_it_and_what_it_takes(string line, string named, string accepted)
    {
        using var dir = new TempDirectory();

        // Splitting on spaces means no row can hold a value containing one.
        var run = GameProcess.RunHeadless([.. line.Split(' '), "--data-dir", dir.File("data")]);

        Assert.True(run.ExitCode == 2, run.Output);
        Assert.Contains(named, run.Output, StringComparison.Ordinal);
        Assert.Contains(accepted, run.Output, StringComparison.Ordinal);
        // Lines of a .NET stack trace start like this, so an unhandled exception fails here.
        Assert.DoesNotContain("   at ", run.Output, StringComparison.Ordinal);
        Assert.False(Directory.Exists(dir.File("data")), "the game started before refusing its command line");
    }

    [Fact]
    public void The_version_option_prints_the_release_and_starts_nothing()
    {
        using var dir = new TempDirectory();
        var run = GameProcess.RunDirect(null, "--version", "--data-dir", dir.File("data"));

        Assert.True(run.ExitCode == 0, run.Output);
        // The anchors span the whole output, so a log line before or after the version fails the
        // match.
        Assert.Matches(@"^Vexodrive \d+\.\d+\.\d+\s*$", run.Output);
        Assert.False(Directory.Exists(dir.File("data")));
    }

    [Fact]
    public void A_report_that_cannot_be_written_fails_the_run()
    {
        using var dir = new TempDirectory();

        // /dev/null is not a directory, so no file can be created beneath it.
        var run = GameProcess.RunHeadless("--scene", "mainmenu", "--frames", "5", "--report", "/dev/null/report.json", "--data-dir", dir.File("data"));

        Assert.True(run.ExitCode == 1, run.Output);
        Assert.Contains("race report /dev/null/report.json cannot be written", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_home_folder_the_game_asks_for_a_data_folder_instead_of_using_the_current_one()
    {
        // A folder built from this relative HOME would land under the current directory.
        var environment = new Dictionary<string, string> { ["HOME"] = "relative/home", ["XDG_DATA_HOME"] = "" };

        var run = GameProcess.RunDirect(environment, "--headless", "--frames", "5");

        Assert.True(run.ExitCode == 2, run.Output);
        Assert.Contains("no per-user data folder", run.Output, StringComparison.Ordinal);
        Assert.Contains("--data-dir", run.Output, StringComparison.Ordinal);
    }
}
