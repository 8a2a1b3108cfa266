/*
 * Checks how iterators run as sequences: when they start, what they may yield to wait, and what
 * ends them. The iterators write to the shared Journal with a frame number or real time, and the
 * tests compare that record with the frames stepped. Starting runs an iterator to its first
 * unfinished wait; later steps resume it. Frame counts start at 0 for the first step, and tests
 * that compare times use 1/16 s frames, which add up exactly.
 */
using System.Collections;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Sequences;
using Vexodrive.Engine.Tests.Support;
using Vexodrive.Engine.Timing;

namespace Vexodrive.Engine.Tests.Sequences;

public class SequenceTests
{
    /// <summary>
    /// Makes one entry per step and a last one at the end, so n steps take the start plus n resumes
    /// to finish.
    /// </summary>
    static IEnumerator Steps(string name, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Journal.Add($"{name} {i} @{Time.FrameCount}");
            yield return null;
        }
        Journal.Add($"{name} end @{Time.FrameCount}");
    }

    /// <summary>
    /// Yields whatever it is given, so one iterator serves every kind of wait; the entry's time is
    /// the real time at which it resumed.
    /// </summary>
    static IEnumerator Wait(object wait, string name)
    {
        yield return wait;
        Journal.Add($"{name} @{Time.RealtimeSinceStartup}");
    }

    [Fact]
    public void A_sequence_runs_to_its_first_wait_at_once_and_resumes_once_per_frame()
    {
        using var host = TestHost.Create();
        var owner = new GameObject("owner").AddComponent<SequenceOwner>();

        var sequence = owner.StartSequence(Steps("s", 2));
        // This entry exists before any frame is stepped, so the start itself ran the iterator to
        // its first yield.
        Assert.Equal(["s 0 @0"], Journal.Entries);
        host.Step(3);

        Assert.Equal(["s 0 @0", "s 1 @0", "s end @1"], Journal.Entries);
        Assert.True(sequence.IsDone);
        Assert.Equal(0, host.App.Sequences.RunningCount);
    }

    [Fact]
    public void A_sequence_started_in_an_update_resumes_from_the_next_frame()
    {
        using var host = TestHost.Create();
        var hook = new GameObject("hook").AddComponent<FrameHook>();
        // An empty step passes frame 0, so the hook's update falls in frame 1.
        host.Step();
        hook.OnUpdate = () =>
        {
            hook.StartSequence(Steps("s", 1));
            // The hook clears itself, otherwise the second frame would start another sequence.
            hook.OnUpdate = null;
        };

        host.Step(2);

        Assert.Equal(["s 0 @1", "s end @2"], Journal.Entries);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.25f, 4f)]
    public void Waiting_seconds_on_the_race_clock_follows_the_time_scale(float scale, float realSecondsTaken)
    {
        using var host = TestHost.Create(frameTime: 0.0625f);
        Time.TimeScale = scale;
        host.App.Sequences.Start(Wait(new WaitForSeconds(1f), "race"));

        // At scale 0.25 one race second takes 4 real seconds, which is 64 of these 80 frames.
        host.Step(80);

        Assert.Equal([$"race @{realSecondsTaken}"], Journal.Entries);
    }

    [Fact]
    public void At_time_scale_zero_race_clock_waits_stand_still_while_real_time_waits_finish()
    {
        using var host = TestHost.Create(frameTime: 0.0625f);
        Time.TimeScale = 0f;
        var race = host.App.Sequences.Start(Wait(new WaitForSeconds(1f), "race"));
        host.App.Sequences.Start(Wait(new WaitForSecondsRealtime(1f), "real"));

        // Forty frames are 2.5 s of real time, enough for the real wait alone.
        host.Step(40);
        Assert.Equal(["real @1"], Journal.Entries);
        Assert.False(race.IsDone);

        Time.TimeScale = 1f;
        host.Step(16);
        // The race wait begins to count at 2.5 s and needs its whole second: 2.5 + 1 = 3.5.
        Assert.Equal(["real @1", "race @3.5"], Journal.Entries);
    }

    [Fact]
    public void Waiting_for_the_end_of_the_frame_resumes_after_the_late_updates_of_that_frame()
    {
        using var host = TestHost.Create();
        var hook = new GameObject("hook").AddComponent<FrameHook>();
        hook.OnUpdate = () => Journal.Add($"update @{Time.FrameCount}");
        hook.OnLateUpdate = () => Journal.Add($"late @{Time.FrameCount}");
        host.Step();
        // Drops the hook's entries for frame 0, so the list below starts at frame 1.
        Journal.Clear();

        hook.StartSequence(EveryEndOfFrame());
        host.Step(2);

        Assert.Equal(["update @1", "late @1", "end @1", "update @2", "late @2", "end @2"], Journal.Entries);

        static IEnumerator EveryEndOfFrame()
        {
            // The loop waits before it writes, so starting it between frames adds no entry until
            // frame 1 ends.
            while (true)
            {
                yield return WaitForEndOfFrame.Instance;
                Journal.Add($"end @{Time.FrameCount}");
            }
        }
    }

    [Fact]
    public void Condition_waits_resume_on_the_first_frame_the_condition_allows_it()
    {
        using var host = TestHost.Create(frameTime: 0.0625f);
        var ready = false;
        host.App.Sequences.Start(Wait(new WaitUntil(() => ready), "until"));
        host.App.Sequences.Start(Wait(new WaitWhile(() => !ready), "while"));

        host.Step(3);
        Assert.Empty(Journal.Entries);
        ready = true;
        // The condition is looked at again each frame; the fourth frame, at 4 * 0.0625 = 0.25 s,
        // is the first to find it true.
        host.Step();

        Assert.Equal(["until @0.25", "while @0.25"], Journal.Entries);
    }

    [Fact]
    public void A_condition_that_already_allows_it_does_not_cost_a_frame()
    {
        using var host = TestHost.Create();

        // No frame is stepped in this test: a wait already met is passed within Start itself.
        host.App.Sequences.Start(Wait(new WaitUntil(() => true), "until"));
        host.App.Sequences.Start(Wait(new WaitWhile(() => false), "while"));
        host.App.Sequences.Start(Wait(new FakeOperation { IsDone = true }, "done operation"));

        Assert.Equal(["until @0", "while @0", "done operation @0"], Journal.Entries);
    }

    [Fact]
    public void A_pending_operation_is_waited_for_until_it_reports_done()
    {
        using var host = TestHost.Create(frameTime: 0.0625f);
        var operation = new FakeOperation();
        var sequence = host.App.Sequences.Start(Wait(operation, "operation"));

        host.Step(10);
        Assert.False(sequence.IsDone);
        operation.IsDone = true;
        host.Step();

        // Ten frames pass while it is pending, and the eleventh sees it done: 11 * 0.0625 =
        // 0.6875.
        Assert.Equal(["operation @0.6875"], Journal.Entries);
        Assert.True(sequence.IsDone);
    }

    [Fact]
    public void A_nested_iterator_runs_to_its_end_before_the_outer_one_goes_on()
    {
        using var host = TestHost.Create();

        host.App.Sequences.Start(Outer());
        host.Step(4);

        // The outer iterator goes on in the same frame in which the inner one ends, so nesting
        // costs no extra frame.
        Assert.Equal(["outer", "inner 0 @0", "inner 1 @0", "inner end @1", "outer again @1", "outer end @2"], Journal.Entries);

        static IEnumerator Outer()
        {
            Journal.Add("outer");
            yield return Steps("inner", 2);
            Journal.Add($"outer again @{Time.FrameCount}");
            yield return null;
            Journal.Add($"outer end @{Time.FrameCount}");
        }
    }

    [Fact]
    public void A_sequence_can_wait_for_another_running_sequence()
    {
        using var host = TestHost.Create(frameTime: 0.0625f);
        var owner = new GameObject("owner").AddComponent<SequenceOwner>();
        var countIn = owner.StartSequence(Wait(new WaitForSeconds(0.5f), "count-in"));

        // A started sequence can itself be yielded; the waiter resumes in the frame in which the
        // awaited one ends.
        owner.StartSequence(Wait(countIn, "race start"));
        host.Step(10);

        Assert.Equal(["count-in @0.5", "race start @0.5"], Journal.Entries);
    }

    [Fact]
    public void A_stopped_sequence_never_resumes_whether_stopped_from_outside_or_from_within()
    {
        using var host = TestHost.Create();
        var owner = new GameObject("owner").AddComponent<SequenceOwner>();
        var selfStopper = new GameObject("self stopper").AddComponent<SequenceOwner>();
        var outside = owner.StartSequence(Steps("outside", 10));
        selfStopper.StartSequence(StopsItself());
        host.Step();

        outside.Stop();
        host.Step(5);

        // Both get their start and one resume; after that neither writes again, though five more
        // frames run.
        Assert.Equal(["outside 0 @0", "self 0", "outside 1 @0", "self 1"], Journal.Entries);
        Assert.Equal(0, host.App.Sequences.RunningCount);

        IEnumerator StopsItself()
        {
            Journal.Add("self 0");
            yield return null;
            Journal.Add("self 1");
            // Stopping from within does not interrupt the running code: it goes on to its next
            // yield and is then never resumed.
            selfStopper.StopAllSequences();
            yield return null;
            Journal.Add("self never");
        }
    }

    [Fact]
    public void Deactivating_or_destroying_the_owner_stops_its_sequences_but_disabling_it_does_not()
    {
        using var host = TestHost.Create();
        var deactivated = new GameObject("deactivated").AddComponent<SequenceOwner>();
        var destroyed = new GameObject("destroyed").AddComponent<SequenceOwner>();
        var disabled = new GameObject("disabled").AddComponent<SequenceOwner>();
        var a = deactivated.StartSequence(Steps("a", 100));
        var b = destroyed.StartSequence(Steps("b", 100));
        var c = disabled.StartSequence(Steps("c", 100));
        host.Step();

        deactivated.GameObject.SetActive(false);
        GameObject.Destroy(destroyed.GameObject);
        disabled.Enabled = false;
        host.Step(2);
        // Reactivating the owner must not revive the sequence that deactivation ended.
        deactivated.GameObject.SetActive(true);
        host.Step(2);

        Assert.True(a.IsDone);
        Assert.True(b.IsDone);
        Assert.False(c.IsDone);
        Assert.Equal(2, Journal.Of("a ").Count);
        Assert.Equal(2, Journal.Of("b ").Count);
        // One entry at the start plus one for each of the five steps; the other two stop at the
        // start and the first step.
        Assert.Equal(6, Journal.Of("c ").Count);
    }

    [Fact]
    public void A_sequence_that_throws_is_logged_and_ended_while_the_others_go_on()
    {
        using var host = TestHost.Create();
        using var log = new LogCapture();
        var owner = new GameObject("owner").AddComponent<SequenceOwner>();
        // The exception comes after the first yield, so it is thrown while the frame resumes
        // sequences, not inside StartSequence. The healthy one starts later, so it would suffer if
        // the failure ended that pass.
        var broken = owner.StartSequence(Throws());
        var healthy = owner.StartSequence(Steps("healthy", 3));

        host.Step(4);

        Assert.True(broken.IsDone);
        Assert.True(healthy.IsDone);
        Assert.Single(log.Errors, l => l.Contains("a sequence of SequenceOwner on 'owner' failed", StringComparison.Ordinal));

        static IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void A_looping_sequence_with_cached_waits_keeps_its_pace()
    {
        using var host = TestHost.Create(frameTime: 0.0625f);
        var ticks = 0;
        host.App.Sequences.Start(Loop());

        host.Step(80);

        // Eighty frames are 5 s, so ten half seconds. The same wait object is yielded each time
        // and must start over; one that kept its old deadline would let the loop tick every frame.
        Assert.Equal(10, ticks);

        IEnumerator Loop()
        {
            var half = new WaitForSeconds(0.5f);
            while (true)
            {
                yield return half;
                ticks++;
            }
        }
    }
}
