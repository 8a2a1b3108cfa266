namespace Vexodrive.Game.Shared;

/// <summary>Whether the player holds the gas or the car drives itself forward; stored by its number.</summary>
public enum AccelerationMode
{
    MANUEL = 0,
    AUTO = 1,
}
