namespace Vexodrive.Game.Shared;

/// <summary>The race camera the player chose; stored by its number.</summary>
public enum CameraMode
{
    TOP = 0,
    HOOD = 1,
    BACK = 2,
    SLOWMOTION = 3,
}
