/*
 * Checks how an app's registry turns registered factories into resources. Objects are built anew
 * on each Instantiate, while assets are built once and then shared by later Load calls. Each test
 * creates its own host, registers factories under slash-separated paths and reads them back, using
 * captured locals to see how often, where or with what name a factory was called. Unknown paths
 * and throwing factories come back as null with a logged line.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Tests.Support;

namespace Vexodrive.Engine.Tests.Content;

public class ResourceRegistryTests
{
    [Fact]
    public void Every_instantiation_builds_a_fresh_object_tree_while_assets_are_built_once()
    {
        using var host = TestHost.Create();
        var builds = 0;
        host.App.Resources.RegisterObject("Cars/golf_r4", () => new GameObject("golf_r4"));
        host.App.Resources.RegisterAsset("General/paint", () =>
        {
            // Counting inside the factory lets the final value of 1 prove that two Load calls ran
            // it a single time.
            builds++;
            return new List<Color> { Color.Red };
        });

        var first = host.App.Resources.Instantiate("Cars/golf_r4");
        var second = host.App.Resources.Instantiate("Cars/golf_r4");
        var paint = host.App.Resources.Load<List<Color>>("General/paint");

        Assert.NotNull(first);
        Assert.NotSame(first, second);
        Assert.Same(paint, host.App.Resources.Load<List<Color>>("General/paint"));
        Assert.Equal(1, builds);
        Assert.True(host.App.Resources.Exists("Cars/golf_r4"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_prepared_asset_is_made_once_off_the_frame_thread_or_on_it_when_the_worker_cannot(bool needsTheApp)
    {
        using var host = TestHost.Create();
        var frameThread = Environment.CurrentManagedThreadId;
        var builtOn = new List<int>();
        host.App.Resources.RegisterAsset("Cars/golf_r4/blueprint", () =>
        {
            // Reading App.Current needs a thread that has a current app, which the worker lacks.
            // It comes before the Add, so a failed try on the worker leaves no entry in builtOn.
            if (needsTheApp)
            {
                _ = App.Current.DataDirectory;
            }
            // The factory can run on a worker while the list belongs to the test's thread, and
            // List is not thread-safe.
            lock (builtOn)
            {
                builtOn.Add(Environment.CurrentManagedThreadId);
            }
            return new List<Color> { Color.Red };
        });

        host.App.Resources.Prepare("Cars/golf_r4/blueprint");
        var made = host.App.Resources.Load<List<Color>>("Cars/golf_r4/blueprint");

        Assert.Equal([Color.Red], made);
        Assert.Same(made, host.App.Resources.Load<List<Color>>("Cars/golf_r4/blueprint"));
        var thread = Assert.Single(builtOn);
        // With false the build must have happened on another thread; with true it must have fallen
        // back to this one.
        Assert.Equal(needsTheApp, thread == frameThread);
    }

    [Fact]
    public void A_family_of_objects_is_resolved_on_its_first_use_once_per_path()
    {
        using var host = TestHost.Create();
        var asked = new List<string>();
        host.App.Resources.RegisterObjects("Theme/", name =>
        {
            asked.Add(name);
            // The prefix is already stripped, so "Theme/coast" arrives as "coast". Returning null
            // says the family has no such object.
            return name == "coast" ? () => new GameObject("coast road") : null;
        });

        Assert.Empty(asked);
        Assert.True(host.App.Resources.Exists("Theme/coast"));
        Assert.Equal("coast road", host.App.Resources.Instantiate("Theme/coast")!.Name);
        Assert.False(host.App.Resources.Exists("Theme/moon"));
        Assert.False(host.App.Resources.Exists("Cars/coast"));

        // Exists and Instantiate on "Theme/coast" share one answer, and "Cars/coast" never reaches
        // the resolver because its prefix differs.
        Assert.Equal(["coast", "moon"], asked);
    }

    [Fact]
    public void A_missing_or_failing_resource_gives_null_and_a_log_line()
    {
        using var host = TestHost.Create();
        using var log = new LogCapture();
        host.App.Resources.RegisterObject("Theme/broken", () => throw new InvalidOperationException("bad mesh"));
        host.App.Resources.RegisterAsset<string>("Sounds/broken", () => throw new InvalidOperationException("bad clip"));

        Assert.Null(host.App.Resources.Instantiate("Cars/none"));
        Assert.Null(host.App.Resources.Instantiate("Theme/broken"));
        Assert.Null(host.App.Resources.Load<string>("Sounds/none"));
        Assert.Null(host.App.Resources.Load<string>("Sounds/broken"));

        // Two unknown paths and two throwing factories give one line each.
        Assert.Equal(4, log.Lines.Count);
    }
}
