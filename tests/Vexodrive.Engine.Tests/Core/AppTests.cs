/*
 * Checks that several apps can live in one process without mixing their state, and which thread
 * may run them. Static members such as Time, Screen and Journal read and write the values of the
 * current app. Creating a host, stepping it or calling MakeCurrent selects that app for the
 * calling thread, so the order of these calls decides what the asserts see.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Tests.Support;
using Vexodrive.Engine.Timing;

namespace Vexodrive.Engine.Tests.Core;

public class AppTests
{
    [Fact]
    public void Two_apps_on_one_thread_keep_their_own_clocks_screens_and_class_level_values()
    {
        using var first = TestHost.Create(frameTime: 1f / 16f);
        using var second = TestHost.Create(frameTime: 1f / 32f);

        first.Step(3);
        // Set after three frames, so only the frame stepped further down runs at half speed.
        Time.TimeScale = 0.5f;
        Screen.Width = 640;
        Journal.Add("first");
        second.Step(2);
        Journal.Add("second");

        Assert.Same(second.App, App.Current);
        // Two frames of 1/32 give 0.0625, and the scale and width changed in the first app do not
        // show here.
        Assert.Equal((2, 0.0625f, 1f, 1280), (Time.FrameCount, Time.RaceTime, Time.TimeScale, Screen.Width));
        Assert.Equal(["second"], Journal.Entries);
        first.Step();
        // Three full frames give 0.1875 and the fourth adds 0.0625 * 0.5 = 0.03125, together
        // 0.21875.
        Assert.Equal((4, 0.21875f, 640), (Time.FrameCount, Time.RaceTime, Screen.Width));
        Assert.Equal(["first"], Journal.Entries);
    }

    [Fact]
    public void An_app_built_on_one_thread_runs_on_another_without_touching_that_threads_app()
    {
        using var mine = TestHost.Create();
        using var other = TestHost.Create(frameTime: 1f / 16f);
        // The other app was created last and is current, so this puts a different one in place
        // before the worker runs.
        mine.App.MakeCurrent();

        (App? Current, float RaceTime) seen = default;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            // An exception that escapes a thread ends the process, so it is kept and asserted
            // after Join.
            try
            {
                other.Step(4);
                seen = (App.Current, Time.RaceTime);
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();

        Assert.Null(failure);
        // Four frames of 1/16 add up to 0.25.
        Assert.Equal((other.App, 0.25f), seen);
        Assert.Same(mine.App, App.Current);
        Assert.Equal(0, Time.FrameCount);
    }

    [Fact]
    public void Disposing_an_app_hands_the_thread_back_to_the_app_that_was_current()
    {
        using var outer = TestHost.Create();
        var inner = TestHost.Create();
        outer.App.MakeCurrent();

        inner.Dispose();

        Assert.Same(outer.App, App.Current);
        outer.Dispose();
        Assert.False(App.IsRunning);
        Assert.Throws<ObjectDisposedException>(outer.App.MakeCurrent);
    }

    [Fact]
    public void An_object_keeps_its_app_so_its_sequences_delays_and_children_stay_there_whichever_app_is_current()
    {
        using var first = TestHost.Create();
        // Built while the first app is current, which ties the component to it. Everything below
        // happens with the second one current.
        var owner = new GameObject("owner").AddComponent<SequenceOwner>();
        using var second = TestHost.Create();
        var ticks = new List<string>();
        owner.StartSequence(Count(ticks));
        owner.Invoke(() => ticks.Add("delayed"), 0f);
        var child = new GameObject("child", owner.Transform);

        // A sequence takes its first step when it starts.
        Assert.Equal(["tick"], ticks);
        second.Step(3);
        Assert.Equal(["tick"], ticks);
        first.Step(2);

        // The start gives one tick. The first app's next frame resumes the sequence before it runs
        // the zero delay, and the frame after that only ticks.
        Assert.Equal(["tick", "tick", "delayed", "tick"], ticks);
        Assert.Same(first.App, owner.App);
        Assert.Same(first.App, child.App);
        Assert.Null(second.App.World.FindObject("child", contains: false));
    }

    static System.Collections.IEnumerator Count(List<string> ticks)
    {
        while (true)
        {
            ticks.Add("tick");
            yield return null;
        }
    }

    [Fact]
    public void An_app_ticked_on_a_second_thread_is_refused_until_MakeCurrent_hands_it_over()
    {
        using var game = TestHost.Create();
        game.Step();

        Exception? refused = null;
        var ranAfterHandOver = 0;
        var thread = new Thread(() =>
        {
            // Record.Exception returns the refusal instead of throwing it, so the same thread can
            // go on to take the app over.
            refused = Record.Exception(() => game.Step());
            game.App.MakeCurrent();
            game.Step(2);
            ranAfterHandOver = Time.FrameCount;
        });
        thread.Start();
        thread.Join();

        Assert.IsType<InvalidOperationException>(refused);
        // One frame before the thread started plus two after the hand-over; the refused step is
        // not counted.
        Assert.Equal(3, ranAfterHandOver);
        Assert.Equal(thread.ManagedThreadId, game.App.TickThread);
        // And back: this thread must be handed the frames again too.
        Assert.Throws<InvalidOperationException>(() => game.Step());
    }
}
