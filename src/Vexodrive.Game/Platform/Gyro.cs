/*
 * Turns the gyro messages that QuorvikManager raises into one rotation that can be read at any
 * time. The first read, or an earlier call to prepare, subscribes to the sample and orientation
 * events and calls the plugin's init. Until a sample arrives, reads give the identity. The state
 * sits in the ClassValues of the current App, not in static fields.
 */
using System.Numerics;
using Vexodrive.Engine.Core;

namespace Vexodrive.Game.Platform;

/// <summary>
/// The plugin's gyroscope as a rotation: each sample is taken relative to the phone lying flat (−90° about x)
/// and turned to the screen's orientation. Prepared on first use.
/// </summary>
public static class Gyro
{
    static readonly Quaternion initialRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
    static ref bool prepared => ref Values.prepared;
    static ref Quaternion orientationFactor => ref Values.orientationFactor;
    static ref Quaternion current => ref Values.current;

    public static bool isSuppported => PlatformBridge.call(PluginClass.gyro, "isSupported") is true;

    /// <summary>The device's rotation from the latest sample.</summary>
    public static Quaternion rotation
    {
        get
        {
            prepare();
            return current;
        }
    }

    public static void prepare()
    {
        if (prepared)
        {
            return;
        }
        prepared = true;
        QuorvikManager.gyroChangedEvent += gyroChanged;
        QuorvikManager.gyroOrientationChangedEvent += orientationChanged;
        // A null answer, as without a plugin, or a negative one keeps the identity factor until an
        // orientation message comes.
        if (PlatformBridge.call(PluginClass.gyro, "init") is int orientation && orientation >= 0)
        {
            orientationChanged(orientation);
        }
    }

    /// <summary>
    /// A sample equal to the flat pose cancels out and leaves just the orientation factor. A
    /// changed factor counts from the next sample on.
    /// </summary>
    static void gyroChanged(Quaternion sample) => current = Quaternion.Inverse(initialRotation) * sample * orientationFactor;

    static void orientationChanged(int orientation)
    {
        // Rotation90 needs no turn; Rotation0 and numbers outside the enum share the 90 degree
        // case.
        var degrees = (Orientation)orientation switch
        {
            Orientation.Rotation90 => 0f,
            Orientation.Rotation180 => -90f,
            Orientation.Rotation270 => 180f,
            _ => 90f,
        };
        orientationFactor = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
    }

    static ClassValues Values => App.Current.State.Get<ClassValues>();

    sealed class ClassValues
    {
        internal bool prepared;
        internal Quaternion orientationFactor = Quaternion.Identity;
        internal Quaternion current = Quaternion.Identity;
    }
}
