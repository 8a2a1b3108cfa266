namespace Vexodrive.Protocol;

/// <summary>What a sync with the game server covers.</summary>
public enum SyncType
{
    ALL = 0,
    USER = 1,
    SETTINGS = 2,
}
