using System.Text.Json.Serialization;
using Vexodrive.Engine.Core;

namespace Vexodrive.Game.Data;

/// <summary>
/// A level of the catalogue: its id, the localization term of its name, its price in coins, whether it is out
/// yet, whether its content is downloaded from the game server rather than shipped, whether it is open without
/// a purchase, whether its theme has a low-detail build, whether it snows there, the theme it races on, the
/// colours of its preview picture and the coins that unlock it for multiplayer rooms.
/// </summary>
public sealed record LevelInfo(
    string id,
    string nameTerm,
    int price,
    bool isReleased,
    bool streamed,
    bool unlockedFromStart,
    bool hasLowDetailTheme,
    bool snows,
    string theme,
    LevelPreview preview,
    int roomUnlockPrice);

/// <summary>The sky, the far land and the near ground of a level's preview picture.</summary>
public sealed record LevelPreview(
    [property: JsonConverter(typeof(HexColorConverter))] Color sky,
    [property: JsonConverter(typeof(HexColorConverter))] Color land,
    [property: JsonConverter(typeof(HexColorConverter))] Color ground);
