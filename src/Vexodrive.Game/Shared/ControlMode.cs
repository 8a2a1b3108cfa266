namespace Vexodrive.Game.Shared;

/// <summary>How the player steers; stored by its number.</summary>
public enum ControlMode
{
    GYRO = 0,
    STEERING_WHEEL = 1,
    BUTTONS = 2,
    JOYSTICK = 3,
}
