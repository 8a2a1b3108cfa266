namespace Vexodrive.Game.Shared;

/// <summary>The menu screen in front, or the race when one runs; it survives scene loads.</summary>
public enum MenuState
{
    PLAYNOWSCREEN = 0,
    CARSELECT = 1,
    LEVELSELECT = 2,
    MODESELECT = 3,
    INGAME = 4,
    ROOMSELECT = 5,
    MATCHING = 6,
}
