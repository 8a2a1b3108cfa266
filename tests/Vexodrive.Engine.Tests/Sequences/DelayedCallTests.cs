/*
 * Checks one-shot delayed calls: when they run, on which clock, and what cancels them. Calls are
 * scheduled through an owner component or directly on the app's sequences, and write to the shared
 * Journal when they run. Stepping the host moves both clocks, so the journal shows the order and
 * time of each run.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Tests.Support;
using Vexodrive.Engine.Timing;

namespace Vexodrive.Engine.Tests.Sequences;

public class DelayedCallTests
{
    [Fact]
    public void A_delayed_call_runs_once_when_its_time_on_the_race_clock_comes()
    {
        // A frame of 1/16 s is exact in binary, so the clock adds up without rounding and the
        // entry reads exactly 1.
        using var host = TestHost.Create(frameTime: 0.0625f);
        var owner = new GameObject("owner").AddComponent<SequenceOwner>();
        var call = owner.Invoke(() => Journal.Add($"called @{Time.RaceTime}"), 1f);
        Assert.True(owner.IsInvoking());

        // Fifteen frames reach 0.9375 s, just short of the delay.
        host.Step(15);
        Assert.Empty(Journal.Entries);
        host.Step(20);

        Assert.Equal(["called @1"], Journal.Entries);
        Assert.True(call.HasRun);
        Assert.False(owner.IsInvoking());
    }

    [Fact]
    public void A_race_clock_call_waits_out_a_frozen_race_and_a_real_time_call_does_not()
    {
        using var host = TestHost.Create(frameTime: 0.0625f);
        Time.TimeScale = 0f;
        host.App.Sequences.Delay(0.5f, () => Journal.Add($"race @{Time.RealtimeSinceStartup}"));
        host.App.Sequences.Delay(0.5f, () => Journal.Add($"real @{Time.RealtimeSinceStartup}"), realtime: true);

        // Sixteen frames are 1 s of real time, while the race clock stays at 0.
        host.Step(16);
        Assert.Equal(["real @0.5"], Journal.Entries);
        Time.TimeScale = 1f;
        // The race clock needs its own 0.5 s, or eight frames, after the thaw, so that call runs
        // at real time 1 + 0.5 = 1.5.
        host.Step(8);

        Assert.Equal(["real @0.5", "race @1.5"], Journal.Entries);
    }

    [Fact]
    public void Cancelled_calls_and_calls_of_destroyed_owners_never_run()
    {
        using var host = TestHost.Create();
        var owner = new GameObject("owner").AddComponent<SequenceOwner>();
        var doomed = new GameObject("doomed").AddComponent<SequenceOwner>();
        var cancelled = owner.Invoke(() => Journal.Add("cancelled"), 0.1f);
        owner.Invoke(() => Journal.Add("kept"), 0.1f);
        doomed.Invoke(() => Journal.Add("doomed"), 0.1f);
        var other = new GameObject("other").AddComponent<SequenceOwner>();
        other.Invoke(() => Journal.Add("other a"), 0.1f);
        other.Invoke(() => Journal.Add("other b"), 0.1f);

        // Cancel ends this one call and the owner's other call survives; CancelInvokes ends both
        // calls of its owner.
        cancelled.Cancel();
        other.CancelInvokes();
        GameObject.Destroy(doomed.GameObject);
        host.Step(30);

        Assert.Equal(["kept"], Journal.Entries);
        Assert.True(cancelled.IsCancelled);
        Assert.False(cancelled.HasRun);
        Assert.False(other.IsInvoking());
    }

    [Fact]
    public void A_delayed_call_can_schedule_the_next_one()
    {
        using var host = TestHost.Create(frameTime: 0.0625f);
        var owner = new GameObject("owner").AddComponent<SequenceOwner>();
        void Tick()
        {
            Journal.Add($"tick @{Time.RaceTime}");
            // Scheduling from inside a running call must work, and the new delay counts from the
            // current race time, so 32 frames (2 s) give four ticks.
            owner.Invoke(Tick, 0.5f);
        }
        owner.Invoke(Tick, 0.5f);

        host.Step(32);

        Assert.Equal(["tick @0.5", "tick @1", "tick @1.5", "tick @2"], Journal.Entries);
    }
}
