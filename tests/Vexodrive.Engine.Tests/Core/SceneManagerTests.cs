/*
 * Checks how scenes are registered, loaded and unloaded. A load request is validated at once but
 * carried out when the next frame begins: the old scene's objects are destroyed, then the
 * registered builder creates the new ones. Each load in these tests is therefore followed by a
 * step before the result is inspected. Objects marked to be kept move to a scene of their own and
 * outlive the switch.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Tests.Support;

namespace Vexodrive.Engine.Tests.Core;

public class SceneManagerTests
{
    /// <summary>
    /// Registration order sets the build index, so "menu" is 0 and "race" is 1; tests below rely on
    /// those numbers.
    /// </summary>
    static void Install(App app)
    {
        app.Scenes.Register("menu", _ => new GameObject("menu controller").AddComponent<LifecycleProbe>());
        app.Scenes.Register("race", _ => new GameObject("race controller").AddComponent<LifecycleProbe>());
    }

    [Fact]
    public void A_load_happens_at_the_start_of_the_next_frame_and_destroys_the_old_scene()
    {
        using var host = TestHost.Create(install: Install);
        Assert.True(host.App.Scenes.LoadScene("menu"));
        Assert.True(host.App.Scenes.IsLoadPending);
        // The request was accepted, yet the builder has not run, so code following LoadScene still
        // sees the old world.
        Assert.Null(GameObject.Find("menu controller"));
        host.Step();
        var menuObject = GameObject.Find("menu controller");
        Assert.NotNull(menuObject);
        Assert.Equal("menu", host.App.Scenes.ActiveScene.Name);
        Assert.Equal(0, host.App.Scenes.ActiveScene.BuildIndex);

        Assert.True(host.App.Scenes.LoadScene(1));
        host.Step();

        Assert.True(menuObject.IsDestroyed);
        Assert.Null(GameObject.Find("menu controller"));
        Assert.NotNull(GameObject.Find("race controller"));
        Assert.Equal(("race", 1), (host.App.Scenes.ActiveScene.Name, host.App.Scenes.ActiveScene.BuildIndex));
        Assert.Equal(1, host.App.Scenes.BuildIndexOf("race"));
        var entries = Journal.Entries.ToList();
        // This has to come before the order check: IndexOf gives -1 for a missing entry, which
        // would count as earlier than the new scene's Awake.
        Assert.Contains("menu controller.OnDestroy", entries);
        Assert.True(entries.IndexOf("menu controller.OnDestroy") < entries.IndexOf("race controller.Awake"), "the old scene is gone before the new one is built");
    }

    [Fact]
    public void Objects_kept_across_loads_survive_with_their_children_and_keep_updating()
    {
        using var host = TestHost.Create(install: Install);
        host.App.Scenes.LoadScene("menu");
        host.Step();
        var keeper = new GameObject("app");
        var keeperProbe = keeper.AddComponent<LifecycleProbe>();
        var child = new GameObject("child", keeper.Transform);
        // The call is made on the child, but the whole hierarchy up to its root is kept. Moving
        // the child alone would tear it from its parent.
        GameObject.DontDestroyOnLoad(child);

        host.App.Scenes.LoadScene("race");
        host.Step();
        host.App.Scenes.LoadScene("menu");
        host.Step();

        Assert.False(keeper.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.Equal(-1, keeper.Scene.BuildIndex);
        Assert.Same(keeper.Scene, child.Scene);
        // The keeper was created after the first step, so its two updates come from the two frames
        // that carried out loads. A load does not cost a kept object its update.
        Assert.Equal(2, keeperProbe.Updates);
        Assert.DoesNotContain("app.OnDestroy", Journal.Entries);
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_a_log_line_and_the_current_scene_stays()
    {
        using var host = TestHost.Create(install: Install);
        host.App.Scenes.LoadScene("menu");
        host.Step();
        // Capturing starts after the valid load, so the two errors counted below belong to the
        // unknown name and the out-of-range index.
        using var log = new LogCapture();

        Assert.False(host.App.Scenes.LoadScene("garage"));
        Assert.False(host.App.Scenes.LoadScene(7));
        host.Step();

        Assert.Equal("menu", host.App.Scenes.ActiveScene.Name);
        Assert.Equal(2, log.Errors.Count());
    }

    /// <summary>
    /// The spawner's component holds a reference to another root object, so the unload has to cope
    /// with roots that disappear while it works through them. The road is a further root that must
    /// still be removed.
    /// </summary>
    [Fact]
    public void A_scene_whose_objects_destroy_each_other_on_the_way_out_unloads_cleanly()
    {
        using var host = TestHost.Create(install: app =>
        {
            app.Scenes.Register("pool", _ =>
            {
                var parked = new GameObject("parked car");
                new GameObject("spawner").AddComponent<PoolOwner>().Parked = parked;
                new GameObject("road");
            });
            app.Scenes.Register("empty", _ => { });
        });
        using var log = new LogCapture();
        host.App.Scenes.LoadScene("pool");
        host.Step();

        host.App.Scenes.LoadScene("empty");
        host.Step();

        Assert.Empty(log.Errors);
        Assert.Equal("empty", host.App.Scenes.ActiveScene.Name);
        // The "empty" builder creates nothing, so any object counted here would be a leftover from
        // the pool scene.
        Assert.Equal(0, host.App.World.ObjectCount);
    }

    [Fact]
    public void Registering_a_scene_twice_replaces_its_builder_and_keeps_its_index()
    {
        using var host = TestHost.Create(install: Install);
        // The host has already registered this name, so the call returns the existing index 0 and
        // the scene count stays at two. Loads by number keep pointing at the same scene.
        var index = host.App.Scenes.Register("menu", _ => new GameObject("new menu"));

        host.App.Scenes.LoadScene("menu");
        host.Step();

        Assert.Equal(0, index);
        Assert.Equal(2, host.App.Scenes.SceneCount);
        Assert.NotNull(GameObject.Find("new menu"));
        Assert.Null(GameObject.Find("menu controller"));
    }
}
