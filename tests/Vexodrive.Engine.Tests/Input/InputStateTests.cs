using Vexodrive.Engine.Hosting;
using Vexodrive.Engine.Input;
using Vexodrive.Engine.Tests.Support;

namespace Vexodrive.Engine.Tests.Input;

public class InputStateTests
{
    public static TheoryData<string, bool, Action<HeadlessHost>, bool> Uses => new()
    {
        { "a key press", true, h => h.Tap(Key.W), false },
        { "a pad button", true, h => h.Tap(Key.PadA), false },
        { "a pushed stick", true, h => { h.Input.SetHostAxis("Horizontal", 0.8f); h.Step(); }, false },
        { "a stick barely off centre", true, h => { h.Input.SetHostAxis("Horizontal", 0.2f); h.Step(); }, true },
        { "a click", false, h => h.Click(100f, 100f), true },
        { "a move of the mouse", false, h => { h.PointerMove(200f, 300f); h.Step(); }, true },
        { "a twitch of the mouse", false, h => { h.PointerMove(101f, 100f); h.Step(); }, false },
        { "a mouse left where it is", false, h => h.Step(10), false },
    };

    [Theory]
    [MemberData(nameof(Uses))]
    public void The_device_in_use_is_the_last_one_the_player_used(string use, bool pointerBefore, Action<HeadlessHost> act, bool pointerAfter)
    {
        using var host = TestHost.Create();
        Assert.True(host.Input.PointerInUse);
        host.PointerMove(100f, 100f);
        host.Step();
        if (!pointerBefore)
        {
            host.Tap(Key.Space);
        }
        Assert.Equal(pointerBefore, host.Input.PointerInUse);

        act(host);
        Assert.True(pointerAfter == host.Input.PointerInUse, use);
    }
}
