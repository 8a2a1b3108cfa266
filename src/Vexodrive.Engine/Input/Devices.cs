/*
 * Forwards each read to the input state of the app that is current at that moment and stores
 * nothing itself.
 */
using System.Numerics;
using Vexodrive.Engine.Core;

namespace Vexodrive.Engine.Input;

/// <summary>What game code reads of the devices: the current app's <see cref="InputState"/>.</summary>
public static class Devices
{
    static InputState State => App.Current.Input;

    public static bool GetKey(Key key) => State.GetKey(key);

    /// <summary>
    /// Also true for a key that was down last frame if PressKey has recorded a new press since.
    /// </summary>
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);

    /// <summary>
    /// Reads the value BeginFrame last stored: from 0 towards 1, a 0.1 s frame gives 0.3. Names
    /// other than "Horizontal" and "Vertical" give 0.
    /// </summary>
    public static float GetAxis(string axis) => State.GetAxis(axis);

    public static float GetAxisRaw(string axis) => State.GetAxisRaw(axis);

    public static Vector3 Acceleration => State.Acceleration;

    public static Vector2 PointerPosition => State.PointerPosition;

    public static bool PointerHeld => State.PointerHeld;

    public static bool PointerPressedThisFrame => State.PointerPressedThisFrame;

    public static bool PointerReleasedThisFrame => State.PointerReleasedThisFrame;

    public static Vector2 PointerDelta => State.PointerDelta;

    /// <summary>Mouse wheel steps this frame (positive away from the player).</summary>
    public static float ScrollDelta => State.ScrollDelta;

    public static InputDevice DeviceInUse => State.DeviceInUse;

    public static bool PointerInUse => State.PointerInUse;

    public static bool AnyPressedThisFrame => State.AnyPressedThisFrame;

    /// <summary>
    /// Key.None when nothing went down; a pointer press alone does not count here, though it does
    /// for AnyPressedThisFrame.
    /// </summary>
    public static Key FirstKeyPressed() => State.FirstKeyPressed();
}
