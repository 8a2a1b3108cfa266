/*
 * Parses command lines and runs the race-choice rules over the result, so a bad value must come
 * back as an error that starts with its option's name.
 */
using Vexodrive.Engine.Hosting;

namespace Vexodrive.Game.Tests;

public class RaceChoiceOptionsTests
{
    /// <summary>
    /// A null badOption marks the row that must pass. Its lower-case "time_attack" shows that case
    /// does not matter there, while the number "2" is refused as a game type.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--car", "actros", "--level", "winter", "--game-type", "time_attack", "--lane-type", "TWOLANES", "--camera", "hood" }, null)]
    [InlineData(new[] { "--car", "no_such_car" }, "--car")]
    [InlineData(new[] { "--level", "moon" }, "--level")]
    [InlineData(new[] { "--game-type", "MULTIPLAYER" }, "--game-type")]
    [InlineData(new[] { "--game-type", "2" }, "--game-type")]
    [InlineData(new[] { "--lane-type", "SIXLANES" }, "--lane-type")]
    [InlineData(new[] { "--camera", "SLOWMOTION" }, "--camera")]
    public void Bad_race_choices_are_named_and_good_ones_pass(string[] args, string? badOption)
    {
        var options = AppOptions.Parse(args, out var parseError);
        // Parsing accepts even the bad values; only the rules checked next reject them.
        Assert.Null(parseError);
        var error = OptionRule.Check(options, RaceChoiceOptions.rules);
        if (badOption == null)
        {
            Assert.Null(error);
        }
        else
        {
            Assert.StartsWith(badOption + ":", error);
        }
    }
}
