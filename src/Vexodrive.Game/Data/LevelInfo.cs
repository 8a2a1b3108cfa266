namespace Vexodrive.Game.Data;

/// <summary>
/// A level of the catalogue: its id (the theme it races on), the localization term of its name, its price in
/// coins, whether it is out yet, whether its content is downloaded from the game server rather than shipped,
/// whether it is open without a purchase, whether its theme has a low-detail build, and whether it snows there.
/// </summary>
public sealed record LevelInfo(
    string id,
    string nameTerm,
    int price,
    bool isReleased,
    bool streamed,
    bool unlockedFromStart,
    bool hasLowDetailTheme,
    bool snows);
