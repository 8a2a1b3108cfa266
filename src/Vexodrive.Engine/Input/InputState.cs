using System.Numerics;

namespace Vexodrive.Engine.Input;

/// <summary>
/// This frame's input as the host reports it: keys, game pad, the pointer (the mouse standing in for one
/// touch) and the accelerometer. The host writes it before each frame; the game reads it through
/// <see cref="Devices"/>.
/// </summary>
public sealed class InputState
{
    const int KeyCount = (int)Key.PadRight + 1;

    // A hand resting on the mouse or a stick off centre should not take the controls away from the other device.
    const float PointerMoveInUse = 3f;
    const float StickInUse = 0.5f;
    readonly bool[] down = new bool[KeyCount];
    readonly bool[] wasDown = new bool[KeyCount];
    readonly bool[] pressed = new bool[KeyCount];
    readonly Dictionary<string, float> hostAxes = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> smoothedAxes = new(StringComparer.Ordinal);
    bool pointerWasDown;

    /// <summary>Pointer position in window pixels, origin at the top left.</summary>
    public Vector2 PointerPosition { get; set; }

    public bool PointerHeld { get; set; }

    public bool PointerPressedThisFrame => PointerHeld && !pointerWasDown;

    public bool PointerReleasedThisFrame => !PointerHeld && pointerWasDown;

    /// <summary>
    /// The device the player last used: a press or a move of the pointer, a key press, or a pad button or pushed
    /// stick. Before any input it is the pointer, so touch controls start out shown.
    /// </summary>
    public InputDevice DeviceInUse { get; private set; } = InputDevice.Pointer;

    public bool PointerInUse => DeviceInUse == InputDevice.Pointer;

    /// <summary>Pointer movement since the last frame, in window pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    public float ScrollDelta { get; set; }

    /// <summary>Gravity in device units (−1…1 per axis), as a phone held in landscape reports it.</summary>
    public Vector3 Acceleration { get; set; } = new(0f, -1f, 0f);

    /// <summary>Text typed this frame (for text fields).</summary>
    public string TypedText { get; set; } = "";

    Vector2 lastPointer;

    public void SetKey(Key key, bool isDown) => down[(int)key] = isDown;

    /// <summary>
    /// A press the device saw begin since the last frame, even one already let go (or let go and pressed again):
    /// the key is down for this frame and counts as pressed, so a tap shorter than a frame is not lost.
    /// </summary>
    public void PressKey(Key key)
    {
        down[(int)key] = true;
        pressed[(int)key] = true;
    }

    /// <summary>An analog axis from a device (stick); combined with the keys that drive the same axis.</summary>
    public void SetHostAxis(string axis, float value) => hostAxes[axis] = Math.Clamp(value, -1f, 1f);

    public bool GetKey(Key key) => down[(int)key];

    public bool GetKeyDown(Key key) => down[(int)key] && (!wasDown[(int)key] || pressed[(int)key]);

    public bool GetKeyUp(Key key) => !down[(int)key] && wasDown[(int)key];

    /// <summary>
    /// "Horizontal" (arrows, A/D, stick x) and "Vertical" (arrows, W/S, stick y) in [−1, 1], without smoothing.
    /// </summary>
    public float GetAxisRaw(string axis)
    {
        var keys = axis switch
        {
            "Horizontal" => (GetKey(Key.Right) || GetKey(Key.D) ? 1f : 0f) - (GetKey(Key.Left) || GetKey(Key.A) ? 1f : 0f),
            "Vertical" => (GetKey(Key.Up) || GetKey(Key.W) ? 1f : 0f) - (GetKey(Key.Down) || GetKey(Key.S) ? 1f : 0f),
            _ => 0f,
        };
        var stick = hostAxes.TryGetValue(axis, out var v) ? v : 0f;
        return Math.Clamp(keys + stick, -1f, 1f);
    }

    /// <summary>The axis moved toward its raw value at 3 units per second (snapping through zero on a reversal).</summary>
    public float GetAxis(string axis) => smoothedAxes.TryGetValue(axis, out var v) ? v : 0f;

    /// <summary>Called by the app after the host has written the frame's state.</summary>
    internal void BeginFrame(float unscaledDt)
    {
        PointerDelta = PointerPosition - lastPointer;
        lastPointer = PointerPosition;
        if (PointerPressedThisFrame || PointerDelta.LengthSquared() >= PointerMoveInUse * PointerMoveInUse)
        {
            DeviceInUse = InputDevice.Pointer;
        }
        else if (keyPressed((int)Key.PadA, KeyCount) || anyStickPushed())
        {
            DeviceInUse = InputDevice.Pad;
        }
        else if (keyPressed((int)Key.None + 1, (int)Key.PadA))
        {
            DeviceInUse = InputDevice.Keyboard;
        }
        foreach (var axis in AxisNames)
        {
            var raw = GetAxisRaw(axis);
            var current = smoothedAxes.TryGetValue(axis, out var v) ? v : 0f;
            if (raw != 0f && MathF.Sign(raw) != MathF.Sign(current) && current != 0f)
            {
                current = 0f;
            }
            var step = 3f * unscaledDt;
            current = MathF.Abs(raw - current) <= step ? raw : current + (MathF.Sign(raw - current) * step);
            smoothedAxes[axis] = current;
        }
    }

    /// <summary>Whether any key or pad button went down, or the pointer was pressed, this frame.</summary>
    public bool AnyPressedThisFrame => PointerPressedThisFrame || FirstKeyPressed() != Key.None;

    /// <summary>The first key or pad button (in <see cref="Key"/> order) that went down this frame, else <see cref="Key.None"/>.</summary>
    public Key FirstKeyPressed()
    {
        for (var i = (int)Key.None + 1; i < KeyCount; i++)
        {
            if (down[i] && (!wasDown[i] || pressed[i]))
            {
                return (Key)i;
            }
        }
        return Key.None;
    }

    /// <summary>Whether a key from <paramref name="first"/> up to, not including, <paramref name="end"/> went down this frame.</summary>
    bool keyPressed(int first, int end)
    {
        for (var i = first; i < end; i++)
        {
            if (down[i] && (!wasDown[i] || pressed[i]))
            {
                return true;
            }
        }
        return false;
    }

    bool anyStickPushed()
    {
        foreach (var value in hostAxes.Values)
        {
            if (MathF.Abs(value) >= StickInUse)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Called by the app at the end of the frame: this frame's state becomes "last frame".</summary>
    internal void EndFrame()
    {
        Array.Copy(down, wasDown, KeyCount);
        Array.Clear(pressed);
        pointerWasDown = PointerHeld;
        ScrollDelta = 0f;
        TypedText = "";
    }

    internal void Reset()
    {
        Array.Clear(down);
        Array.Clear(wasDown);
        Array.Clear(pressed);
        hostAxes.Clear();
        smoothedAxes.Clear();
        PointerHeld = false;
        pointerWasDown = false;
        DeviceInUse = InputDevice.Pointer;
        Acceleration = new Vector3(0f, -1f, 0f);
    }

    static readonly string[] AxisNames = ["Horizontal", "Vertical"];
}
