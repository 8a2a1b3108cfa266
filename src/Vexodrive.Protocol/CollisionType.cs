namespace Vexodrive.Protocol;

/// <summary>The side of the player's car a touching traffic car lies on.</summary>
public enum CollisionType
{
    LEFT,
    RIGHT,
    FRONT,
    BACK,
    NONE,
}
