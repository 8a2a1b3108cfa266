using System.Reflection;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Logging;
using Vexodrive.Engine.Serialization;
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Race;

/// <summary>
/// <c>--report PATH</c>: when the run ends, one JSON object with the race selections, every race value and
/// the player's car, for scripted runs to check.
/// </summary>
public static class RaceReport
{
    public const string option = "report";

    public static void Install(App app)
    {
        // Read once here and captured by the exit handler; a missing or blank path leaves the
        // handler out.
        var path = app.Options.Get(option);
        if (string.IsNullOrWhiteSpace(path))
        {
            return;
        }
        app.Exiting += () =>
        {
            if (!write(path))
            {
                app.ReportOutputFailure();
            }
        };
    }

    public static string Build()
    {
        var car = GameController.carController;
        var report = new Dictionary<string, object?>
        {
            ["frameCount"] = Time.FrameCount,
            ["raceTime"] = Time.RaceTime,
            ["selections"] = new Dictionary<string, object?>
            {
                ["selectedCar"] = RaceSelections.selectedCar,
                ["selectedLevel"] = RaceSelections.selectedLevel,
                ["gameType"] = RaceSelections.gameType,
                ["laneType"] = RaceSelections.laneType,
            },
            ["raceValues"] = raceValues(),
            ["car"] = car == null || car.IsDestroyed ? null : new Dictionary<string, object?>
            {
                ["model"] = car.model,
                ["currentSpeed"] = car.currentSpeed,
                ["currentGear"] = car.currentGear,
                ["currentRPM"] = car.currentRPM,
                ["position"] = car.getPosition(),
                ["carStatus"] = car.carStatus,
            },
        };
        return Json.Write(report);
    }

    // Every race value that is plain data (the car references are reported as "car").
    static Dictionary<string, object?> raceValues()
    {
        var values = new Dictionary<string, object?>();
        var state = RaceValues.Values;
        // Reflection picks up a new public field without a change here, and renaming a field
        // renames the key in the report.
        foreach (var field in typeof(RaceValues.ClassValues).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // Numbers, bools, enums and strings pass. Classes, structs and nullable values do not,
            // since IsPrimitive is false for them.
            if (!(field.FieldType.IsPrimitive || field.FieldType.IsEnum || field.FieldType == typeof(string)))
            {
                continue;
            }
            values[field.Name] = field.GetValue(state);
        }
        return values;
    }

    /// <summary>
    /// Returns false for the listed exception types only; one of another type passes through to the
    /// exit handler.
    /// </summary>
    static bool write(string path)
    {
        try
        {
            // The full path gives a bare file name a folder too, the working directory; a root
            // path has none, hence the check below.
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            File.WriteAllText(path, Build());
            Log.Info($"race report written to {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"race report {path} cannot be written: {e.Message}");
            return false;
        }
    }
}
