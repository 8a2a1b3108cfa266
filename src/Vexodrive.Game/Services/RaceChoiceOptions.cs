using Vexodrive.Engine.Hosting;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Services;

/// <summary>
/// The race choices a run can be started with (<c>--car</c>, <c>--level</c>, <c>--game-type</c>, <c>--lane-type</c>,
/// <c>--camera</c>),
/// written into the race selections the way the menus would.
/// </summary>
public static class RaceChoiceOptions
{
    public static readonly string[] levels = ["village", "desert", "city", "winter"];

    /// <summary>A message naming the first bad choice, or null when every given choice is valid.</summary>
    public static string? Validate(AppOptions options)
    {
        var car = options.Get("car");
        if (car != null && !CarCatalogue.Load().Exists(c => c.model == car))
        {
            var known = string.Join(", ", CarCatalogue.Load().Select(c => c.model));
            return $"--car: there is no car '{car}' (cars: {known})";
        }
        var level = options.Get("level");
        if (level != null && !levels.Contains(level))
        {
            return $"--level: there is no level '{level}' (levels: {string.Join(", ", levels)})";
        }
        if (options.Get("game-type") is { } type && !TryParse<GameType>(type, out _))
        {
            return $"--game-type: '{type}' is not one of ENDLESS, TIME_ATTACK, FREE_RIDE";
        }
        if (options.Get("lane-type") is { } lane && !TryParse<LaneType>(lane, out _))
        {
            return $"--lane-type: '{lane}' is not one of FOURLANES, TWOLANES";
        }
        if (options.Get("camera") is { } camera && !TryParseView(camera, out _))
        {
            return $"--camera: '{camera}' is not one of TOP, HOOD, BACK";
        }
        return null;
    }

    /// <summary>Writes the given (already validated) choices into the race selections.</summary>
    public static void Apply(AppOptions options)
    {
        if (options.Get("car") is { } car)
        {
            ApplicationController.selectedCar = car;
        }
        if (options.Get("level") is { } level && levels.Contains(level))
        {
            ApplicationController.selectedLevel = level;
        }
        if (options.Get("game-type") is { } type && TryParse<GameType>(type, out var gameType))
        {
            ApplicationController.gameType = gameType;
        }
        if (options.Get("lane-type") is { } lane && TryParse<LaneType>(lane, out var laneType))
        {
            ApplicationController.laneType = laneType;
        }
        // Kept like the player's own choice of view (the C key stores it too).
        if (options.Get("camera") is { } camera && TryParseView(camera, out var view))
        {
            DataController.instance.cameraMode = view;
        }
    }

    // Slow motion's view follows slow motion itself; it is not a view to drive in.
    static bool TryParseView(string text, out CameraMode view) =>
        Enum.TryParse(text, ignoreCase: true, out view) && !text.All(char.IsDigit) && view != CameraMode.SLOWMOTION;

    // Multiplayer races need a matched opponent, so the command line cannot start one.
    static bool TryParse<T>(string text, out T value) where T : struct, Enum =>
        Enum.TryParse(text, ignoreCase: true, out value) && !text.All(char.IsDigit) && !(value is GameType.MULTIPLAYER);
}
