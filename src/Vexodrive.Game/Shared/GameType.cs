namespace Vexodrive.Game.Shared;

/// <summary>What the race is: it decides how a crash ends, what the clock does and what is scored.</summary>
public enum GameType
{
    ENDLESS,
    TIME_ATTACK,
    FREE_RIDE,
    MULTIPLAYER,
}
