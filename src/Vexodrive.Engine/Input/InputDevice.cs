namespace Vexodrive.Engine.Input;

/// <summary>The kind of device the player last used.</summary>
public enum InputDevice
{
    /// <summary>The mouse, standing in for a touch.</summary>
    Pointer,
    Keyboard,
    Pad,
}
