/*
 * Checks the engine's clocks by running a headless app whose frames last a fixed time, so elapsed
 * time is the step count times the frame time and no test waits on a real clock. The tests set
 * scale or hold through the static Time members or the app's clock, step the host, then read Time
 * back. The host must exist before Time is touched, because a new app resets those values.
 */
using Vexodrive.Engine.Tests.Support;
using Vexodrive.Engine.Timing;

namespace Vexodrive.Engine.Tests.Timing;

public class TimeTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]
    [InlineData(0f)]
    public void The_race_clock_follows_the_time_scale_while_real_time_runs_on(float scale)
    {
        using var host = TestHost.Create(frameTime: 0.02f);
        Time.TimeScale = scale;

        host.Step(100);

        // 100 frames of 0.02 s make 2 s, so at scale 0.25 the race clock reads 0.5.
        Assert.Equal(2f * scale, Time.RaceTime, 4);
        Assert.Equal(0.02f * scale, Time.DeltaTime, 6);
        Assert.Equal(2f, Time.UnscaledTime, 4);
        Assert.Equal(2f, Time.RealtimeSinceStartup, 4);
        Assert.Equal(0.02f, Time.UnscaledDeltaTime, 6);
        Assert.Equal(100, Time.FrameCount);
    }

    [Fact]
    public void A_held_race_clock_stands_whatever_the_scale_and_letting_go_brings_back_the_scale_last_set()
    {
        using var host = TestHost.Create(frameTime: 0.02f);
        var clock = host.App.Clock;
        clock.IsHeld = true;
        Time.TimeScale = 0.25f;

        host.Step(50);
        Assert.Equal((0f, 0f, 0f), (Time.TimeScale, Time.DeltaTime, Time.RaceTime));
        Assert.Equal(1f, Time.UnscaledTime, 4);

        clock.IsHeld = false;
        host.Step(50);
        Assert.Equal(0.25f, Time.TimeScale);
        // Only the 50 frames after the release count: 50 × 0.02 × 0.25 = 0.25.
        Assert.Equal(0.25f, Time.RaceTime, 4);
    }

    [Fact]
    public void A_stalled_frame_is_clipped_on_the_frame_clocks_but_counted_in_real_time()
    {
        using var host = TestHost.Create(frameTime: 2f);

        host.Step();

        // The 2 s frame exceeds the maximum delta, so both frame clocks advance by that maximum
        // alone.
        Assert.Equal(Time.MaximumDeltaTime, Time.DeltaTime);
        Assert.Equal(Time.MaximumDeltaTime, Time.RaceTime);
        Assert.Equal(2f, Time.RealtimeSinceStartup);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_negative_or_undefined_time_scale_freezes_the_race_clock(float scale)
    {
        using var host = TestHost.Create();
        Time.TimeScale = scale;

        host.Step(10);

        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0f, Time.RaceTime);
    }

    [Fact]
    public void A_new_app_starts_every_clock_again()
    {
        using (var first = TestHost.Create())
        {
            Time.TimeScale = 0.25f;
            Time.FixedDeltaTime = 0.05f;
            first.Step(30);
        }

        using var second = TestHost.Create();

        Assert.Equal((1f, 0f, 0f, 0, 0.02f), (Time.TimeScale, Time.RaceTime, Time.RealtimeSinceStartup, Time.FrameCount, Time.FixedDeltaTime));
    }

    [Fact]
    public void An_hour_of_frames_keeps_the_race_clock_to_the_frame()
    {
        // 216,000 steps; naively summing 1/60 in a float could drift past the two decimals checked
        // here.
        using var host = TestHost.Create(frameTime: 1f / 60f);

        host.Step(60 * 60 * 60);

        Assert.Equal(3600f, Time.RaceTime, 2);
        Assert.Equal(3600f, Time.RealtimeSinceStartup, 2);
    }
}
