/*
 * Checks how command-line arguments become named options. Parse takes the argument array and
 * returns the options, with an error text for a malformed line, and typed getters then convert the
 * stored strings on each read. A getter falls back to the given default when the option is absent
 * or unreadable, and code can overwrite or remove options after parsing.
 */
using Vexodrive.Engine.Hosting;

namespace Vexodrive.Engine.Tests.Hosting;

public class AppOptionsTests
{
    [Fact]
    public void Pairs_switches_and_equals_forms_are_read_and_names_ignore_case()
    {
        // "-5" has a single dash and is therefore taken as the value of --seed, while --headless
        // is followed by another option and stands alone as a switch.
        var options = AppOptions.Parse(["--scene", "game", "--headless", "--Frames=120", "--seed", "-5", "--fixed-dt", "0.02", "--data-dir", "/tmp/a b"], out var error);

        Assert.Null(error);
        Assert.Equal("game", options.Get("scene"));
        Assert.True(options.Flag("headless"));
        Assert.Equal(120, options.GetInt("frames", -1));
        Assert.Equal(-5, options.Seed);
        Assert.Equal(0.02f, options.GetFloat("fixed-dt", 0f));
        Assert.Equal("/tmp/a b", options.DataDir);
        Assert.False(options.Flag("autopilot"));
        Assert.False(options.Has("autopilot"));
    }

    [Fact]
    public void A_repeated_option_keeps_every_value_in_order_and_the_last_one_wins_a_single_read()
    {
        // The spaced and the equals form are mixed on purpose: both must add to the same list.
        var options = AppOptions.Parse(["--screenshot-at", "10:a.png", "--screenshot-at=20:b.png", "--seed", "1", "--seed", "2"], out var error);

        Assert.Null(error);
        Assert.Equal(["10:a.png", "20:b.png"], options.GetAll("screenshot-at"));
        Assert.Equal(2, options.Seed);
        Assert.Empty(options.GetAll("server"));
    }

    /// <summary>
    /// A bare switch counts as true, and the word false is recognised in any case.
    /// </summary>
    [Theory]
    [InlineData("--fullscreen=false", false)]
    [InlineData("--fullscreen=False", false)]
    [InlineData("--fullscreen=true", true)]
    [InlineData("--fullscreen", true)]
    public void A_switch_can_be_turned_off_explicitly(string arg, bool expected)
    {
        var options = AppOptions.Parse([arg], out var error);

        Assert.Null(error);
        Assert.Equal(expected, options.Flag("fullscreen"));
    }

    /// <summary>
    /// In "--scene --headless" the second word starts with two dashes, so it is not swallowed as
    /// the scene's name.
    /// </summary>
    [Theory]
    [InlineData("game", "unexpected argument 'game'")]
    [InlineData("--", "unexpected argument '--'")]
    [InlineData("--scene", "option --scene needs a value")]
    [InlineData("--scene --headless", "option --scene needs a value")]
    [InlineData("--frames 10 --data-dir", "option --data-dir needs a value")]
    public void A_malformed_command_line_is_reported_not_guessed_at(string line, string message)
    {
        // The line is split at each space, so a case here cannot contain a value with a space in
        // it.
        AppOptions.Parse(line.Split(' '), out var error);

        Assert.NotNull(error);
        Assert.StartsWith(message, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Numbers_that_do_not_parse_fall_back_and_settings_can_be_changed_in_code()
    {
        var options = AppOptions.Parse(["--frames", "many", "--fixed-dt", "1,5"], out _);
        options.Seed = 77;
        // Replaces the unreadable "many", so the read below gives 30 instead of its fallback.
        options.Set("frames", "30");
        // Null removes the option: Has turns false and GetFloat returns the default passed to it.
        options.Set("fixed-dt", null);

        Assert.Equal(30, options.GetInt("frames", -1));
        Assert.Equal(0.5f, options.GetFloat("fixed-dt", 0.5f));
        Assert.Equal(77, options.Seed);
        Assert.False(options.Has("fixed-dt"));
        // Parsed afresh because the options above no longer hold "many"; the text is not a number,
        // so -1 comes back.
        Assert.Equal(-1, AppOptions.Parse(["--frames", "many"], out _).GetInt("frames", -1));
    }
}
