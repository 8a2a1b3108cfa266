using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Data;

/// <summary>
/// One of the game server's best-score lists: a level and a mode with a best (endless on either road, time
/// attack). <see cref="mode"/> is the server's name of the mode; <see cref="modeId"/> the mode entry that names it
/// for the player.
/// </summary>
public readonly record struct ScoreBoard(string level, string mode)
{
    public const string endlessOneWay = "ENDLESS_FOURLANES";
    public const string endlessTwoWay = "ENDLESS_TWOLANES";
    public const string timeAttack = "TIME_ATTACK";

    /// <summary>The modes with a board, in the order the mode screen shows them.</summary>
    public static readonly IReadOnlyList<string> modes = [endlessOneWay, endlessTwoWay, timeAttack];

    /// <summary>The board a race of these choices counts on; null for a mode that keeps no best.</summary>
    public static ScoreBoard? of(GameType gameType, LaneType laneType, string level) => gameType switch
    {
        GameType.ENDLESS => new ScoreBoard(level, laneType == LaneType.TWOLANES ? endlessTwoWay : endlessOneWay),
        // Time attack keeps one best whichever road it runs on, as the mode card does.
        GameType.TIME_ATTACK => new ScoreBoard(level, timeAttack),
        _ => null,
    };

    /// <summary>The mode entry (<c>modes.json</c>) of the board's mode.</summary>
    public string modeId => mode switch
    {
        endlessTwoWay => "twoway",
        timeAttack => "timeattack",
        _ => "oneway",
    };
}
