namespace Vexodrive.Game.Traffic.Models;

/// <summary>Length class of a traffic car.</summary>
public enum AIType
{
    SHORT = 0,
    LONG = 1,
}
