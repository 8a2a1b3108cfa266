namespace Vexodrive.Game.Shared;

/// <summary>Who drives a car: the player, or the replay of a recorded opponent.</summary>
public enum CarType
{
    PLAYER,
    OPPONENT,
}
