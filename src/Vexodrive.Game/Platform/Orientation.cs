/*
 * Names the screen orientation numbers that Gyro.orientationChanged casts from the plugin's
 * answer, so the values must match what the plugin sends.
 */
namespace Vexodrive.Game.Platform;

public enum Orientation
{
    Rotation0 = 0,
    Rotation90 = 1,
    Rotation180 = 2,
    Rotation270 = 3,
}
