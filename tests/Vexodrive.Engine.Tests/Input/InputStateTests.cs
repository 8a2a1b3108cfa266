/*
 * Checks which input device counts as the one in use. Each row first brings the host into a known
 * device, then performs one action and compares the device afterwards. Small movements of a stick
 * or mouse must not switch it.
 */
using Vexodrive.Engine.Hosting;
using Vexodrive.Engine.Input;
using Vexodrive.Engine.Tests.Support;

namespace Vexodrive.Engine.Tests.Input;

public class InputStateTests
{
    /// <summary>
    /// A row holds a label, the device before, the action and the device after. Strong and weak
    /// uses are paired: a stick at 0.8 switches to the pad but 0.2 does not, and a mouse moved by
    /// one unit leaves the keyboard in use.
    /// </summary>
    public static TheoryData<string, InputDevice, Action<HeadlessHost>, InputDevice> Uses => new()
    {
        { "a key press", InputDevice.Pointer, h => h.Tap(Key.W), InputDevice.Keyboard },
        { "a pad button", InputDevice.Keyboard, h => h.Tap(Key.PadA), InputDevice.Pad },
        { "a pushed stick", InputDevice.Pointer, h => { h.Input.SetHostAxis("Horizontal", 0.8f); h.Step(); }, InputDevice.Pad },
        { "a stick barely off centre", InputDevice.Keyboard, h => { h.Input.SetHostAxis("Horizontal", 0.2f); h.Step(); }, InputDevice.Keyboard },
        { "a click", InputDevice.Keyboard, h => h.Click(100f, 100f), InputDevice.Pointer },
        { "a move of the mouse", InputDevice.Pad, h => { h.PointerMove(200f, 300f); h.Step(); }, InputDevice.Pointer },
        { "a twitch of the mouse", InputDevice.Keyboard, h => { h.PointerMove(101f, 100f); h.Step(); }, InputDevice.Keyboard },
        { "a mouse left where it is", InputDevice.Keyboard, h => h.Step(10), InputDevice.Keyboard },
    };

    [Theory]
    [MemberData(nameof(Uses))]
    public void The_device_in_use_is_the_last_one_the_player_used(string use, InputDevice before, Action<HeadlessHost> act, InputDevice after)
    {
        using var host = TestHost.Create();
        Assert.Equal(InputDevice.Pointer, host.Input.DeviceInUse);
        // Parks the pointer at 100, 100, the point the rows measure their moves from. The click
        // lands there as well, so it is the press that counts and not a move.
        host.PointerMove(100f, 100f);
        host.Step();
        // The pointer is already in use at the start, so only the other two need a key to switch
        // to them.
        if (before != InputDevice.Pointer)
        {
            host.Tap(before == InputDevice.Pad ? Key.PadB : Key.Space);
        }
        Assert.Equal(before, host.Input.DeviceInUse);

        act(host);
        // Assert.True is used so that the label names the failing row.
        Assert.True(after == host.Input.DeviceInUse, use);
    }
}
