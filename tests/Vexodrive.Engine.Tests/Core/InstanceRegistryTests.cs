/*
 * Checks the per-app registry that holds one component instance for each type. Find searches the
 * app's objects and keeps what it finds, Held only reports what is kept, and FindOrCreate builds
 * an object when there is none. HoldFirst and Release pass the role on, so their order matters in
 * the tests.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Tests.Support;

namespace Vexodrive.Engine.Tests.Core;

public class InstanceRegistryTests
{
    [Fact]
    public void The_instance_is_found_among_inactive_objects_held_and_found_again_once_destroyed()
    {
        using var game = TestHost.Create();
        var instances = game.App.Instances;
        Assert.Null(instances.Find<SequenceOwner>());
        var hidden = new GameObject("hidden").AddComponent<SequenceOwner>();
        // Deactivated so that Find can only succeed by looking at inactive objects too.
        hidden.GameObject.SetActive(false);
        var later = new GameObject("later").AddComponent<SequenceOwner>();

        Assert.Same(hidden, instances.Find<SequenceOwner>());
        Assert.Same(hidden, instances.Held<SequenceOwner>());
        GameObject.Destroy(hidden.GameObject);
        // A destroyed holder reads as null, and the next Find searches again and settles on the
        // remaining component.
        Assert.Null(instances.Held<SequenceOwner>());
        Assert.Same(later, instances.Find<SequenceOwner>());
    }

    [Fact]
    public void The_first_holder_stays_in_charge_and_only_the_holder_lets_go()
    {
        using var game = TestHost.Create();
        var instances = game.App.Instances;
        var first = instances.FindOrCreate<SequenceOwner>();
        var second = new GameObject("copy").AddComponent<SequenceOwner>();

        // The created object is named after the component's type.
        Assert.Equal(nameof(SequenceOwner), first.Name);
        Assert.Same(first, instances.FindOrCreate<SequenceOwner>());
        // The second is refused while the first holds the place and cannot release what it does
        // not hold. Once the first lets go, the same HoldFirst call succeeds.
        Assert.False(instances.HoldFirst(second));
        Assert.False(instances.Release(second));
        Assert.True(instances.Release(first));
        Assert.True(instances.HoldFirst(second));
        Assert.Same(second, instances.Held<SequenceOwner>());
    }

    [Fact]
    public void Each_app_has_its_own_instance()
    {
        using var first = TestHost.Create();
        var mine = first.App.Instances.FindOrCreate<SequenceOwner>();
        using var second = TestHost.Create();

        var theirs = second.App.Instances.FindOrCreate<SequenceOwner>();

        Assert.NotSame(mine, theirs);
        Assert.Same(mine, first.App.Instances.Find<SequenceOwner>());
        Assert.Same(second.App, theirs.App);
    }
}
