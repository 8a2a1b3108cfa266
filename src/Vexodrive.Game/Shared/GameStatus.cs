namespace Vexodrive.Game.Shared;

/// <summary>Status of the running race. A race only moves between STARTING, INGAME, PAUSED and GAMEOVER.</summary>
public enum GameStatus
{
    MENU,
    PAUSED,
    INGAME,
    STARTING,
    GAMEOVER,
}
