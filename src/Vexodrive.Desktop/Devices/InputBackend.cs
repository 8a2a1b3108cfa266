/*
 * Copies raylib's polled device state into the engine's InputState, once for each call to Poll.
 * The key queue is drained first and handed to the keyboard reader; pad buttons, stick axes, typed
 * text and the pointer follow. Tilt comes last because it reads keys and the pointer position back
 * from the same InputState. The key-driven tilt carries over between calls, so it depends on the
 * dt passed in.
 */
using System.Numerics;
using Raylib_cs;
using Vexodrive.Engine.Input;

namespace Vexodrive.Desktop.Devices;

/// <summary>
/// Writes the window's devices into the engine's input state before each frame: the mouse as one touch, the
/// keyboard (Escape is also the device back key), the first game pad's buttons and left stick (as the
/// "Horizontal" and "Vertical" axes), and a stand-in for the phone's tilt: the pad's stick when it is pushed,
/// else Left/Right (A/D) held, which tilt smoothly, else the mouse's distance from the window's centre.
/// </summary>
sealed class InputBackend : IDisposable
{
    const float StickDeadZone = 0.15f;
    /// <summary>
    /// Tilt units per second: at dt = 1/60 a held key adds 0.05 a frame and reaches full tilt after
    /// about 20 frames.
    /// </summary>
    const float KeyTiltRate = 3f;
    const int Pad = 0;

    static readonly (GamepadButton Device, Key Key)[] PadButtons =
    [
        (GamepadButton.RightFaceDown, Key.PadA),
        (GamepadButton.RightFaceRight, Key.PadB),
        (GamepadButton.RightFaceLeft, Key.PadX),
        (GamepadButton.RightFaceUp, Key.PadY),
        (GamepadButton.LeftTrigger1, Key.PadLeftBumper),
        (GamepadButton.RightTrigger1, Key.PadRightBumper),
        (GamepadButton.LeftTrigger2, Key.PadLeftTrigger),
        (GamepadButton.RightTrigger2, Key.PadRightTrigger),
        (GamepadButton.MiddleRight, Key.PadStart),
        (GamepadButton.MiddleLeft, Key.PadSelect),
        (GamepadButton.LeftFaceUp, Key.PadUp),
        (GamepadButton.LeftFaceDown, Key.PadDown),
        (GamepadButton.LeftFaceLeft, Key.PadLeft),
        (GamepadButton.LeftFaceRight, Key.PadRight),
    ];

    static readonly Func<KeyboardKey, bool> KeyHeld = key => Raylib.IsKeyDown(key);

    readonly KeyboardReader keyboard = new();
    readonly List<KeyboardKey> pressedKeys = new();
    readonly X11ButtonPresses buttonPresses = new();
    readonly PointerLatch pointer = new();
    float keyTilt;

    /// <summary>The tilt last written, −1 (left) to 1 (right).</summary>
    public float Tilt { get; private set; }

    public void Poll(InputState input, float dt)
    {
        pressedKeys.Clear();
        // The queue also holds keys that went down and up again between two polls, which a
        // held-key check alone would miss; 0 means it is empty.
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            pressedKeys.Add((KeyboardKey)key);
        }
        keyboard.Write(input, KeyHeld, pressedKeys);
        var pad = Raylib.IsGamepadAvailable(Pad);
        var padBack = false;
        var stick = Vector2.Zero;
        for (var i = 0; i < PadButtons.Length; i++)
        {
            // With no pad each button is written as up, so unplugging it in mid-press leaves no
            // key stuck down.
            var down = pad && Raylib.IsGamepadButtonDown(Pad, PadButtons[i].Device);
            input.SetKey(PadButtons[i].Key, down);
            padBack |= down && PadButtons[i].Key == Key.PadSelect;
        }
        if (pad)
        {
            stick = new Vector2(
                DeadZone(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX)),
                -DeadZone(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY)));
        }
        input.SetHostAxis("Horizontal", stick.X);
        input.SetHostAxis("Vertical", stick.Y);
        var rightStick = pad
            ? new Vector2(DeadZone(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightX)), -DeadZone(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightY)))
            : Vector2.Zero;
        input.SetHostAxis("RightHorizontal", rightStick.X);
        input.SetHostAxis("RightVertical", rightStick.Y);
        var typed = new System.Text.StringBuilder();
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            typed.Append(char.ConvertFromUtf32(c));
        }
        input.TypedText = typed.ToString();
        // Back is only raised here: writing false would wipe out a Back set by the keyboard step
        // above.
        if (padBack)
        {
            input.SetKey(Key.Back, true);
        }

        input.PointerPosition = Raylib.GetMousePosition();
        input.PointerHeld = pointer.Next(
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonPressed(MouseButton.Left),
            buttonPresses.Take(Raylib.IsCursorOnScreen()));
        input.ScrollDelta = Raylib.GetMouseWheelMove();

        Tilt = TiltFrom(input, stick.X, dt);
        // A unit gravity vector: tilt 0 gives (0, -1, 0) and tilt 0.6 gives (0.6, -0.8, 0).
        input.Acceleration = new Vector3(Tilt, -MathF.Sqrt(MathF.Max(0f, 1f - (Tilt * Tilt))), 0f);
    }

    public void Dispose() => buttonPresses.Dispose();

    /// <summary>
    /// Rescales what lies beyond the dead zone so that output starts from 0 without a jump: 0.575
    /// gives 0.425 / 0.85 = 0.5, and 1 stays 1.
    /// </summary>
    static float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0f : Math.Clamp((v - (MathF.Sign(v) * StickDeadZone)) / (1f - StickDeadZone), -1f, 1f);

    float TiltFrom(InputState input, float stickX, float dt)
    {
        // Opposite directions held together cancel to 0, which counts as no key.
        var keys = (input.GetKey(Key.Right) || input.GetKey(Key.D) ? 1f : 0f) - (input.GetKey(Key.Left) || input.GetKey(Key.A) ? 1f : 0f);
        // Updated even while the stick wins below, so keys still held when it recentres carry on
        // from their built-up tilt; letting go drops it to 0 at once.
        keyTilt = keys == 0f ? 0f : Math.Clamp(keyTilt + (keys * KeyTiltRate * dt), -1f, 1f);
        if (stickX != 0f)
        {
            return stickX;
        }
        if (keys != 0f)
        {
            return keyTilt;
        }
        var width = Raylib.GetScreenWidth();
        if (width <= 0 || !Raylib.IsCursorOnScreen())
        {
            return 0f;
        }
        var half = width * 0.5f;
        // On a 1280-wide window the pointer at x = 960 gives (960 - 640) / 640 = 0.5.
        return Math.Clamp((input.PointerPosition.X - half) / half, -1f, 1f);
    }
}
