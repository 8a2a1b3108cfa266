/*
 * Checks the order in which the engine calls a component's lifecycle methods as it is created,
 * enabled, stepped, disabled and destroyed. Probe components write lines such as "car.Awake" to
 * the shared journal, and the tests compare that journal with the expected sequence. A host must
 * exist before any object is created, and frame callbacks run when it is stepped. Enabling,
 * disabling and destroying take effect at once, without waiting for a frame.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Tests.Support;

namespace Vexodrive.Engine.Tests.Core;

public class ComponentLifecycleTests
{
    [Fact]
    public void A_component_goes_through_every_stage_in_order_and_starts_once()
    {
        using var host = TestHost.Create();
        var probe = new GameObject("car").AddComponent<LifecycleProbe>();
        // Both calls have happened before any frame is stepped, so code after AddComponent can
        // rely on them.
        Assert.Equal(["car.Awake", "car.OnEnable"], Journal.Entries);

        host.Step(2);
        // The toggle falls between two frames, yet both callbacks are recorded. The next frame
        // goes straight to Update, because Start has already run.
        probe.Enabled = false;
        probe.Enabled = true;
        host.Step();
        GameObject.Destroy(probe.GameObject);

        Assert.Equal(
            [
                "car.Awake", "car.OnEnable",
                "car.Start", "car.Update", "car.LateUpdate",
                "car.Update", "car.LateUpdate",
                "car.OnDisable", "car.OnEnable",
                "car.Update", "car.LateUpdate",
                "car.OnDisable", "car.OnDestroy",
            ],
            Journal.Entries);
    }

    [Fact]
    public void A_component_added_during_an_update_wakes_at_once_and_first_updates_next_frame_after_its_start()
    {
        using var host = TestHost.Create();
        var spawner = new GameObject("spawner").AddComponent<SpawnerProbe>();

        host.Step();
        // The spawned component wakes inside the spawner's own Update, between its two journal
        // lines, but takes no part in the rest of that frame.
        Assert.Equal(["spawner.Update", "spawned.Awake", "spawned.OnEnable", "spawner.Update done"], Journal.Entries);
        Assert.Equal(0, spawner.Spawned!.Updates);

        host.Step();
        // Skipping the four entries of the first frame leaves what the second one added: Start now
        // comes just before the first Update.
        Assert.Equal(["spawned.Start", "spawned.Update", "spawned.LateUpdate"], Journal.Entries.Skip(4));
    }

    [Fact]
    public void A_component_on_an_inactive_object_wakes_only_when_the_object_is_activated()
    {
        using var host = TestHost.Create();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child", parent.Transform);
        // The child's own flag is never cleared; it is inactive through its parent, and that alone
        // holds back even Awake.
        child.AddComponent<LifecycleProbe>();
        host.Step(3);
        Assert.Empty(Journal.Entries);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        host.Step();

        Assert.Equal(["child.Awake", "child.OnEnable", "child.Start", "child.Update", "child.LateUpdate"], Journal.Entries);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_children_and_reactivating_enables_them_without_a_second_start()
    {
        using var host = TestHost.Create();
        var parent = new GameObject("parent");
        var probe = new GameObject("child", parent.Transform).AddComponent<LifecycleProbe>();
        host.Step();
        Journal.Clear();

        parent.SetActive(false);
        host.Step(2);
        // Two frames pass while the parent is inactive, and neither adds an Update.
        Assert.Equal(["child.OnDisable"], Journal.Entries);
        Assert.False(probe.IsActiveAndEnabled);

        parent.SetActive(true);
        host.Step();
        Assert.Equal(["child.OnDisable", "child.OnEnable", "child.Update", "child.LateUpdate"], Journal.Entries);
    }

    [Fact]
    public void A_component_that_disables_itself_while_waking_neither_starts_nor_updates_until_enabled()
    {
        using var host = TestHost.Create();
        var probe = new GameObject("late").AddComponent<SelfDisablingProbe>();
        host.Step(2);
        // Disabling during Awake suppresses OnEnable as well, so there is no matching OnDisable
        // either.
        Assert.Equal(["late.Awake"], Journal.Entries);

        probe.Enabled = true;
        host.Step();
        Assert.Equal(["late.Awake", "late.OnEnable", "late.Start", "late.Update", "late.LateUpdate"], Journal.Entries);
    }

    [Fact]
    public void Destroying_a_component_leaves_the_other_components_of_its_object_running()
    {
        using var host = TestHost.Create();
        var go = new GameObject("car");
        var probe = go.AddComponent<LifecycleProbe>();
        var owner = go.AddComponent<SequenceOwner>();
        host.Step();

        GameObject.Destroy(probe);
        host.Step();

        Assert.True(probe.IsDestroyed);
        Assert.Null(go.GetComponent<LifecycleProbe>());
        Assert.Same(owner, go.GetComponent<SequenceOwner>());
        // The count stays at the one update from before the destruction, although another frame
        // has run.
        Assert.Equal(1, probe.Updates);
        Assert.Equal(["car.OnDisable", "car.OnDestroy"], Journal.Entries.TakeLast(2));
    }

    [Fact]
    public void A_component_that_throws_in_update_is_logged_and_the_others_keep_updating()
    {
        using var host = TestHost.Create();
        using var log = new LogCapture();
        new GameObject("broken").AddComponent<ThrowingProbe>();
        var healthy = new GameObject("healthy").AddComponent<LifecycleProbe>();

        host.Step(3);

        Assert.Equal(3, healthy.Updates);
        // One error per frame shows that a throwing component is neither disabled nor removed; it
        // is called again on the next frame.
        Assert.Equal(3, log.Errors.Count(l => l.Contains("ThrowingProbe on 'broken' failed in Update", StringComparison.Ordinal)));
    }

    /// <summary>
    /// No frame is stepped here, so subscribing and unsubscribing must happen inside the enable and
    /// activate calls themselves. Pings one, three and five are heard; two falls while the
    /// component is disabled and four while its object is inactive.
    /// </summary>
    [Fact]
    public void A_subscriber_hears_events_only_while_it_is_enabled_and_active()
    {
        using var host = TestHost.Create();
        var publisher = new GameObject("controller").AddComponent<Publisher>();
        var subscriber = new GameObject("hud").AddComponent<Subscriber>();

        publisher.Ping();
        subscriber.Enabled = false;
        publisher.Ping();
        subscriber.Enabled = true;
        publisher.Ping();
        subscriber.GameObject.SetActive(false);
        publisher.Ping();
        subscriber.GameObject.SetActive(true);
        publisher.Ping();

        // Three pings while listening, each heard once: re-enabling must not subscribe twice.
        Assert.Equal(3, subscriber.Received);
    }

    [Fact]
    public void Going_to_the_background_and_back_is_reported_once_each_way()
    {
        using var host = TestHost.Create();
        new GameObject("race").AddComponent<LifecycleProbe>();
        host.Step();
        Journal.Clear();

        host.App.SetApplicationPaused(true);
        // Repeating the current state must be ignored, or the journal would hold a second
        // "race.Paused".
        host.App.SetApplicationPaused(true);
        host.App.SetApplicationPaused(false);

        Assert.Equal(["race.Paused", "race.Resumed"], Journal.Entries);
        Assert.False(host.App.IsApplicationPaused);
    }
}
