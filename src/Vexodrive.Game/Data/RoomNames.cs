using Vexodrive.Engine.Core;

namespace Vexodrive.Game.Data;

/// <summary>
/// The rooms' names in the player's language: an authored room's English name has a term of its own; a name an
/// operator gave on the server has none and shows as written.
/// </summary>
public static class RoomNames
{
    public static string of(MultiPlayerGameType room)
    {
        var table = App.Current.Localization;
        var term = "room_" + room.Name.ToLowerInvariant().Replace(' ', '_').Replace("-", "", StringComparison.Ordinal);
        return table.HasTerm(term) ? table.Get(term) : room.Name;
    }

    /// <summary>The name of the room's level as the level screen shows it.</summary>
    public static string levelOf(MultiPlayerGameType room) =>
        LevelCatalogue.find(room.Level) is { } level ? App.Current.Localization.Get(level.nameTerm) : room.Level;
}
