using Vexodrive.Engine.Hosting;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game;

/// <summary>
/// The race choices a run can be started with (<c>--car</c>, <c>--level</c>, <c>--game-type</c>, <c>--lane-type</c>,
/// <c>--camera</c>),
/// written into the race selections the way the menus would.
/// </summary>
public static class RaceChoiceOptions
{

    /// <summary>What each race choice accepts.</summary>
    public static IReadOnlyList<OptionRule> rules { get; } =
    [
        new("car", () => "a catalogue car: " + string.Join(", ", CarCatalogue.Load().Select(c => c.model)),
            car => CarCatalogue.Load().Exists(c => c.model == car)),
        OptionRule.OneOf("level", () => LevelCatalogue.ids),
        new("game-type", "one of ENDLESS, TIME_ATTACK, FREE_RIDE", type => TryParse<GameType>(type, out _)),
        new("lane-type", "one of FOURLANES, TWOLANES", lane => TryParse<LaneType>(lane, out _)),
        new("camera", "one of TOP, HOOD, BACK", camera => TryParseView(camera, out _)),
    ];

    /// <summary>Writes the given (already validated) choices into the race selections.</summary>
    public static void Apply(AppOptions options)
    {
        if (options.Get("car") is { } car)
        {
            RaceSelections.selectedCar = car;
        }
        if (options.Get("level") is { } level && LevelCatalogue.exists(level))
        {
            RaceSelections.selectedLevel = level;
        }
        if (options.Get("game-type") is { } type && TryParse<GameType>(type, out var gameType))
        {
            RaceSelections.gameType = gameType;
        }
        if (options.Get("lane-type") is { } lane && TryParse<LaneType>(lane, out var laneType))
        {
            RaceSelections.laneType = laneType;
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
