/*
 * Drives a race with the gas held and a report path given, shuts it down, then checks the
 * selections, race values and car sections of the JSON left on disk.
 */
using System.Text.Json;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Tests.Race;

public class RaceReportTests
{
    [Fact]
    public void The_report_written_at_exit_holds_the_selections_the_race_values_and_the_car()
    {
        using var dir = new TempDirectory();
        var path = dir.File("out.json");
        // The race needs its own block because the report is written when the harness is disposed;
        // the file can only be parsed after that.
        using (var race = new RaceHarness(args: ["--hold-gas", "--report", path]))
        {
            race.CountIn();
            race.StepSeconds(3f);
        }

        using var report = JsonDocument.Parse(File.ReadAllText(path));
        var root = report.RootElement;
        Assert.Equal("viper_gts", root.GetProperty("selections").GetProperty("selectedCar").GetString());
        Assert.Equal("village", root.GetProperty("selections").GetProperty("selectedLevel").GetString());
        Assert.Equal("ENDLESS", root.GetProperty("selections").GetProperty("gameType").GetString());
        Assert.Equal("FOURLANES", root.GetProperty("selections").GetProperty("laneType").GetString());

        var values = root.GetProperty("raceValues");
        // Enum values are stored by name, which is why they are read as strings, and nameof ties
        // the keys to the RaceValues member names.
        Assert.Equal("INGAME", values.GetProperty(nameof(RaceValues.gameStatus)).GetString());
        Assert.Equal(1, values.GetProperty(nameof(RaceValues.ticketContinueLimit)).GetInt32());
        Assert.True(values.TryGetProperty(nameof(RaceValues.timeAttackLeftTime), out _));
        Assert.True(values.TryGetProperty(nameof(RaceValues.isRecording), out _));

        var car = root.GetProperty("car");
        Assert.Equal("viper_gts", car.GetProperty("model").GetString());
        // Speed, gear and distance come out of three simulated seconds of acceleration, so they
        // get lower bounds instead of exact figures.
        Assert.True(car.GetProperty("currentSpeed").GetSingle() > 25f);
        Assert.True(car.GetProperty("currentGear").GetInt32() >= 1);
        Assert.True(car.GetProperty("position").GetProperty("Z").GetSingle() > 0f);
        Assert.Equal("NORMAL", car.GetProperty("carStatus").GetString());
    }
}
