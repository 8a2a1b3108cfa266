namespace Vexodrive.Game.Hud;

/// <summary>Which help page is open; NONE when the tutorial is closed.</summary>
public enum TutorialStep
{
    NONE,
    CONTROLS,
    HIGHSPEED,
    SLOWMOTION,
    NITRO,
}
