/*
 * Checks the windowless host that drives an app frame by frame with scripted input. Input is set
 * directly, or scheduled for a frame with At, and takes effect as Step, Tap, Click or RunUntil run
 * frames. FrameHook components read Devices during Update and note what they saw in Journal. The
 * last test covers shutdown, where exit handlers run before objects are destroyed.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Input;
using Vexodrive.Engine.Tests.Support;
using Vexodrive.Engine.Timing;

namespace Vexodrive.Engine.Tests.Hosting;

public class HeadlessHostTests
{
    [Fact]
    public void Scripted_input_arrives_on_its_frame_and_key_edges_last_one_frame()
    {
        using var host = TestHost.Create();
        var hook = new GameObject("input reader").AddComponent<FrameHook>();
        hook.OnUpdate = () =>
        {
            // Three separate checks, because a key is both down and held in its first frame. Their
            // order also fixes the order of the entries within a frame.
            if (Devices.GetKeyDown(Key.Space))
            {
                Journal.Add($"down @{Time.FrameCount}");
            }
            if (Devices.GetKey(Key.Space))
            {
                Journal.Add($"held @{Time.FrameCount}");
            }
            if (Devices.GetKeyUp(Key.Space))
            {
                Journal.Add($"up @{Time.FrameCount}");
            }
        };
        host.At(2, input => input.SetKey(Key.Space, true));
        host.At(4, input => input.SetKey(Key.Space, false));

        host.Step(6);

        // The press at frame 2 is an edge only there, frame 3 sees just the hold, and at frame 4
        // the key is up and no longer held.
        Assert.Equal(["down @2", "held @2", "held @3", "up @4"], Journal.Entries);
    }

    [Fact]
    public void A_tap_and_a_click_each_give_one_press_and_one_release()
    {
        using var host = TestHost.Create();
        var hook = new GameObject("reader").AddComponent<FrameHook>();
        hook.OnUpdate = () =>
        {
            if (Devices.GetKeyDown(Key.Back))
            {
                Journal.Add("back down");
            }
            if (Devices.GetKeyUp(Key.Back))
            {
                Journal.Add("back up");
            }
            if (Devices.PointerPressedThisFrame)
            {
                Journal.Add($"pointer down at {Devices.PointerPosition}");
            }
            if (Devices.PointerReleasedThisFrame)
            {
                Journal.Add("pointer up");
            }
        };

        // Tap and Click step the host themselves, one frame for the press and one for the release,
        // which makes the four frames asserted below.
        host.Tap(Key.Back);
        host.Click(640f, 360f);

        Assert.Equal(["back down", "back up", "pointer down at <640, 360>", "pointer up"], Journal.Entries);
        Assert.Equal(4, host.FramesRun);
    }

    [Fact]
    public void The_smoothed_axis_moves_at_three_units_a_second_and_snaps_through_zero_on_a_reversal()
    {
        using var host = TestHost.Create(frameTime: 0.05f);
        host.Press(Key.Right);
        host.Step(2);
        // Two frames of 0.05 s at 3 units a second give 0.3, while the raw axis is at 1 straight
        // away.
        Assert.Equal(0.3f, Devices.GetAxis("Horizontal"), 4);
        Assert.Equal(1f, Devices.GetAxisRaw("Horizontal"));
        // Ten more frames would add 1.5, so this also shows that the value stops at 1.
        host.Step(10);
        Assert.Equal(1f, Devices.GetAxis("Horizontal"));

        host.Release(Key.Right);
        host.Press(Key.A);
        host.Step();

        // The axis stood at 1. It drops to zero and then moves 0.05 * 3 = 0.15 to the left;
        // without the snap it would read 0.85.
        Assert.Equal(-0.15f, Devices.GetAxis("Horizontal"), 4);
        // Out of range on purpose: 4 must be read as 1.
        host.Input.SetHostAxis("Vertical", 4f);
        Assert.Equal(1f, Devices.GetAxisRaw("Vertical"));
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 30)]
    [InlineData(3f, 180)]
    [InlineData(0.01f, 1)]
    public void Stepping_seconds_runs_the_frames_those_seconds_take(float seconds, int frames)
    {
        using var host = TestHost.Create(frameTime: 1f / 60f);

        // Half a second at 60 frames a second is 30 frames; 0.01 s is only 0.6 of a frame and
        // still runs one.
        host.StepSeconds(seconds);

        Assert.Equal(frames, host.FramesRun);
    }

    [Fact]
    public void RunUntil_stops_as_soon_as_the_condition_holds_and_reports_a_timeout()
    {
        using var host = TestHost.Create();

        Assert.True(host.RunUntil(() => Time.FrameCount == 5, maxFrames: 100));
        Assert.Equal(5, host.FramesRun);
        Assert.False(host.RunUntil(() => false, maxFrames: 10));
        // The condition that never holds uses up its ten frames on top of the first five.
        Assert.Equal(15, host.FramesRun);
    }

    [Fact]
    public void Disposing_the_host_tells_the_exit_handlers_and_destroys_every_object()
    {
        // Not in a using, because Dispose is the step under test and its effects are read
        // afterwards.
        var host = TestHost.Create();
        var keeper = new GameObject("keeper");
        keeper.AddComponent<LifecycleProbe>();
        // Marked to survive a scene change, so its OnDestroy shows that shutdown reaches such
        // objects too.
        GameObject.DontDestroyOnLoad(keeper);
        new GameObject("scene object").AddComponent<LifecycleProbe>();
        host.App.Exiting += () => Journal.Add("exiting");
        host.Step();
        Journal.Clear();
        // Journal belongs to the current app, and after Dispose there is none, so the list is
        // fetched beforehand.
        var journal = Journal.Entries;

        host.Dispose();

        Assert.Equal("exiting", journal[0]);
        Assert.Contains("keeper.OnDestroy", journal);
        Assert.Contains("scene object.OnDestroy", journal);
        Assert.False(App.IsRunning);
    }
}
