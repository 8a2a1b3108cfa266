namespace Vexodrive.Game.World.Levels;

/// <summary>
/// A level as the menus offer it: its id (the theme it races on), price in coins, whether it is out yet, and
/// whether its content is downloaded from the game server rather than shipped with the game.
/// </summary>
public sealed record LevelInfo(string id, int price, bool isReleased, bool streamed)
{
    /// <summary>The levels in the order the level screen shows them.</summary>
    public static readonly LevelInfo[] all =
    [
        new("village", 0, true, false),
        new("desert", 2500, true, false),
        new("city", 7500, true, true),
        new("winter", 0, true, true),
    ];

    public static LevelInfo? find(string id) => Array.Find(all, l => l.id == id);

    public string nameTerm => "level_" + id;
}
