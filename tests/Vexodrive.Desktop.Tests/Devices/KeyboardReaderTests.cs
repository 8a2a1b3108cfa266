/*
 * Feeds KeyboardReader hand-made key states and checks what the engine's input reports. Write
 * takes the input, a test for whether a key is held now, and the list of presses since the last
 * frame. Calling host.Step between writes ends one input frame and begins the next, so every
 * expectation depends on the order of write, check and step.
 */
using Raylib_cs;
using Vexodrive.Desktop.Devices;
using Vexodrive.Desktop.Tests.Support;
using Vexodrive.Engine.Input;

namespace Vexodrive.Desktop.Tests.Devices;

public class KeyboardReaderTests
{
    /// <summary>
    /// Each row gives the keys held, the keys in the press list and the engine key expected. An
    /// empty held list with a listed press stands for a tap too short to be seen as held.
    /// </summary>
    public static TheoryData<KeyboardKey[], KeyboardKey[], Key> PressedKeys => new()
    {
        // Either Enter key is Enter, and the one not held must not hide the other.
        { [KeyboardKey.Enter], [KeyboardKey.Enter], Key.Enter },
        { [KeyboardKey.KpEnter], [KeyboardKey.KpEnter], Key.Enter },
        { [KeyboardKey.Escape], [KeyboardKey.Escape], Key.Back },
        // Pressed and let go between two frames.
        { [], [KeyboardKey.C], Key.C },
        { [], [KeyboardKey.Enter], Key.Enter },
        { [], [KeyboardKey.Escape], Key.Back },
    };

    [Theory]
    [MemberData(nameof(PressedKeys))]
    public void A_press_counts_for_its_frame_and_is_let_go_after_it(KeyboardKey[] held, KeyboardKey[] pressed, Key key)
    {
        using var host = TestHost.Create();
        var reader = new KeyboardReader();

        reader.Write(host.Input, held.Contains, pressed);
        Assert.True(host.Input.GetKeyDown(key));
        Assert.True(host.Input.GetKey(key));
        host.Step();

        // With nothing held and nothing pressed, the key must come up, even if the frame before
        // knew it from the press list alone.
        reader.Write(host.Input, _ => false, []);
        Assert.False(host.Input.GetKey(key));
        Assert.True(host.Input.GetKeyUp(key));
    }

    [Fact]
    public void A_key_let_go_and_pressed_again_within_a_frame_is_a_new_press()
    {
        using var host = TestHost.Create();
        var reader = new KeyboardReader();
        reader.Write(host.Input, k => k == KeyboardKey.Down, [KeyboardKey.Down]);
        host.Step();

        // The key is still held but no new press is listed, so it must not count as pressed again.
        reader.Write(host.Input, k => k == KeyboardKey.Down, []);
        Assert.False(host.Input.GetKeyDown(Key.Down));
        host.Step();

        // Held looks the same in both frames, so the press list is the one sign that the key was
        // let go in between.
        reader.Write(host.Input, k => k == KeyboardKey.Down, [KeyboardKey.Down]);
        Assert.True(host.Input.GetKeyDown(Key.Down));
    }

    [Fact]
    public void Two_taps_of_one_key_between_two_frames_are_two_presses()
    {
        using var host = TestHost.Create();
        var reader = new KeyboardReader();
        // Enter and KpEnter both map to Key.Enter, so the list holds two presses of Right and two
        // of Enter.
        reader.Write(host.Input, _ => false, [KeyboardKey.Right, KeyboardKey.Right, KeyboardKey.Enter, KeyboardKey.KpEnter]);
        Assert.True(host.Input.GetKeyDown(Key.Right));
        Assert.True(host.Input.GetKeyDown(Key.Enter));
        host.Step();

        // Nothing new arrives, yet the second press of each key must show now: it was held back
        // and not merged with the first.
        reader.Write(host.Input, _ => false, []);
        Assert.True(host.Input.GetKeyDown(Key.Right));
        Assert.True(host.Input.GetKeyDown(Key.Enter));
        host.Step();

        // Both presses are used up, so the keys must be released.
        reader.Write(host.Input, _ => false, []);
        Assert.False(host.Input.GetKey(Key.Right));
        Assert.False(host.Input.GetKey(Key.Enter));
    }
}
