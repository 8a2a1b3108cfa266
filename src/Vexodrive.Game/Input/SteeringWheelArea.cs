using Vexodrive.Engine.UI;

namespace Vexodrive.Game.Input;

/// <summary>
/// The invisible area the steering wheel is turned in. It takes the drag from the first pixel, so the wheel
/// follows the finger at once instead of after the usual drag threshold.
/// </summary>
public sealed class SteeringWheelArea : Button
{
    protected override bool DragsImmediately => true;
}
