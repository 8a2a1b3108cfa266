namespace Vexodrive.Game.Data;

/// <summary>The game server's answer to a sync.</summary>
public sealed class SyncData
{
    public SyncedData? settings;

    /// <summary>The player's id on the server; 0 when the server did not say.</summary>
    public int userID;

    public string? pass;
}
