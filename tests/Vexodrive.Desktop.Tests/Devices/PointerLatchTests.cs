/*
 * Plays scripted frames through a PointerLatch into a headless host's pointer input and compares
 * what the game would see. The latch merges two sources that may disagree by a frame, the window's
 * button state and a press counter, into one held value per frame. Expected strings have one
 * character per frame, # for held and _ for up.
 */
using Vexodrive.Desktop.Devices;
using Vexodrive.Desktop.Tests.Support;

namespace Vexodrive.Desktop.Tests.Devices;

public class PointerLatchTests
{
    /// <summary>One frame as the window and the press counter report it.</summary>
    public readonly record struct Frame(bool Down, bool Shown, int Counted)
    {
        /// <summary>
        /// Gives short text for a frame: "down+shown+1" for a press both sources report, "up" for
        /// an idle one.
        /// </summary>
        public override string ToString() => $"{(Down ? "down" : "up")}{(Shown ? "+shown" : "")}{(Counted > 0 ? $"+{Counted}" : "")}";
    }

    static readonly Frame Up = new(false, false, 0);
    static readonly Frame Held = new(true, false, 0);

    /// <summary>
    /// A counted press the window has not shown waits, since the window may be a frame late.
    /// Counted in frame 0 and never shown, it appears in frame 2: "__#__".
    /// </summary>
    public static TheoryData<string, Frame[], string> Frames => new()
    {
        // The window and the counter agree: the window's state, no extra press.
        { "slow click, both hear it at once", [Up, new(true, true, 1), Held, Held, Up, Up, Up], "_###___" },
        { "counter a frame ahead of the window", [new(false, false, 1), new(true, true, 0), Held, Up, Up, Up], "_##___" },
        { "counter a frame behind the window", [new(true, true, 0), new(true, false, 1), Up, Up, Up], "##___" },
        // Pressed and let go between two frames: the window never shows it.
        { "click within a frame", [new(false, false, 1), Up, Up, Up, Up], "__#__" },
        { "two clicks within a frame", [new(false, false, 2), Up, Up, Up, Up, Up, Up], "__#_#__" },
        { "let go and pressed again while held", [new(true, true, 1), new(true, false, 1), Held, Held, Held, Held], "###_##" },
        // No counter (no X display): the window alone.
        { "no counter", [Up, new(true, true, 0), Held, Up, Up, Up], "_##___" },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Each_press_shows_once_with_a_frame_let_go_before_the_next(string _, Frame[] frames, string expected)
    {
        using var host = TestHost.Create();
        var latch = new PointerLatch();
        var seen = new System.Text.StringBuilder();
        var presses = 0;
        foreach (var frame in frames)
        {
            // The press is read after this value is set and before Step moves the host on.
            host.Input.PointerHeld = latch.Next(frame.Down, frame.Shown, frame.Counted);
            seen.Append(host.Input.PointerHeld ? '#' : '_');
            presses += host.Input.PointerPressedThisFrame ? 1 : 0;
            host.Step();
        }

        Assert.Equal(expected, seen.ToString());
        // Each run of # is one press: "__#_#__" gives 2, "_###___" gives 1.
        Assert.Equal(System.Text.RegularExpressions.Regex.Matches(expected, "#+").Count, presses);
    }
}
