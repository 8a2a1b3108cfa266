namespace Vexodrive.Game.Shared;

/// <summary>Length class of a traffic car.</summary>
public enum AIType
{
    SHORT = 0,
    LONG = 1,
}
