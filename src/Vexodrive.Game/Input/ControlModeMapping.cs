using Vexodrive.Engine.UI;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Input;

/// <summary>
/// The on-screen controls of one combination of control mode and acceleration mode. Only the mapping that
/// matches the player's settings has its root shown. Pedals and arrows are absent where the mode does not
/// use them (no gas pedal when the car accelerates by itself, no pedals at all in the joystick mode).
/// </summary>
public sealed class ControlModeMapping
{
    public ControlModeMapping(string id, ControlMode controlMode, AccelerationMode accelerationMode, Widget root)
    {
        this.id = id;
        this.controlMode = controlMode;
        this.accelerationMode = accelerationMode;
        this.root = root;
    }

    public string id { get; }

    public ControlMode controlMode { get; }

    public AccelerationMode accelerationMode { get; }

    /// <summary>Everything of this mapping hangs below it.</summary>
    public Widget root { get; }

    /// <summary>Holds the pedals, arrows and wheel area, the controls only a touch (the mouse) works.</summary>
    public Group touchControls { get; set; } = null!;

    public Button? gasSprite { get; set; }

    public Button? brakeSprite { get; set; }

    public Button? steerLeftButton { get; set; }

    public Button? steerRightButton { get; set; }

    /// <summary>The area the steering wheel is dragged in.</summary>
    public SteeringWheelArea? steeringArea { get; set; }

    /// <summary>Holds the slow-motion button's background, foreground and click area, shown and hidden together.</summary>
    public Widget slowMotionButton { get; set; } = null!;

    public Image slowMotionBG { get; set; } = null!;

    /// <summary>The charge bar, filled and coloured by the slow-motion charge.</summary>
    public Image slowMotionFGImage { get; set; } = null!;

    public Button slowMotionClickArea { get; set; } = null!;

    /// <summary>Width the pedals or arrows take in the lower right corner (0 when none sit there).</summary>
    public float rightSideWidth { get; set; }

    /// <summary>Height of the round buttons' lower edge when the window leaves room for them above the right-hand controls.</summary>
    public float specialsY { get; set; }

    /// <summary>The canvas height the round buttons were last placed for.</summary>
    public float fittedHeight { get; set; } = -1f;

    public Widget nitroButton { get; set; } = null!;

    public Image nitroBG { get; set; } = null!;

    public Image nitroFGImage { get; set; } = null!;

    public Button nitroClickArea { get; set; } = null!;

    public bool matches(ControlMode mode, AccelerationMode acceleration) => controlMode == mode && accelerationMode == acceleration;
}
