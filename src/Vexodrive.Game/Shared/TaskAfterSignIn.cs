namespace Vexodrive.Game.Shared;

/// <summary>What a screen does once a games-service sign-in succeeds.</summary>
public enum TaskAfterSignIn
{
    NONE = 0,
    DISPLAYQUEST = 1,
    DISPLAYLEADERBOARDS = 2,
    DISPLAYACHIEVEMENTS = 3,
    MULTIPLAYER = 4,
}
