using System.Text.Json.Nodes;

namespace Vexodrive.Protocol;

/// <summary>The game server's answer to a sync.</summary>
public sealed class SyncData
{
    /// <summary>
    /// Only the settings the server changes, as members of the remote settings record; the game lays them
    /// over its current values, so a member left out keeps its value.
    /// </summary>
    public JsonObject? settings;

    /// <summary>The player's id on the server; 0 when the server did not say.</summary>
    public int userID;

    public string? pass;

    /// <summary>The player's own invitation link on this server; null from a server that gives none.</summary>
    public string? inviteLink;
}
