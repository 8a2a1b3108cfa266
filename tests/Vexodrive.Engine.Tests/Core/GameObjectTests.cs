/*
 * Checks how objects and components are looked up in the world and what destroying a hierarchy
 * does. Name searches and type searches skip inactive objects unless a type search is told to
 * include them, and activity is inherited from the parents. Destruction takes effect immediately,
 * so the tests look at the result without stepping a frame.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Tests.Support;

namespace Vexodrive.Engine.Tests.Core;

public class GameObjectTests
{
    [Fact]
    public void Find_matches_the_exact_name_and_FindContaining_any_part_ignoring_case()
    {
        using var host = TestHost.Create();
        var hud = new GameObject("HUD Canvas");
        var speed = new GameObject("SpeedLabel", hud.Transform);

        Assert.Same(hud, GameObject.Find("HUD Canvas"));
        Assert.Null(GameObject.Find("hud canvas"));
        // A whole word from the start of the name is still not enough for Find, which needs the
        // full name in the same case.
        Assert.Null(GameObject.Find("HUD"));
        Assert.Same(speed, GameObject.Find("SpeedLabel"));
        Assert.Same(hud, GameObject.FindContaining("canvas"));
        Assert.Same(speed, GameObject.FindContaining("speedl"));
        Assert.Null(GameObject.FindContaining("garage"));
    }

    [Fact]
    public void Inactive_and_destroyed_objects_are_not_found()
    {
        using var host = TestHost.Create();
        var parent = new GameObject("popup");
        new GameObject("popup button", parent.Transform);
        var gone = new GameObject("gone");

        parent.SetActive(false);
        GameObject.Destroy(gone);

        Assert.Null(GameObject.Find("popup"));
        // The button was never deactivated itself; it drops out of the search because its parent
        // is inactive.
        Assert.Null(GameObject.Find("popup button"));
        Assert.Null(GameObject.FindContaining("pop"));
        Assert.Null(GameObject.Find("gone"));
        Assert.True(gone.IsDestroyed);
    }

    [Fact]
    public void Components_are_found_by_type_in_the_world_and_down_the_hierarchy()
    {
        using var host = TestHost.Create();
        var car = new GameObject("car");
        var body = new GameObject("body", car.Transform);
        var wheel = new GameObject("wheel", body.Transform).AddComponent<SequenceOwner>();
        var hidden = new GameObject("hidden", car.Transform);
        var hiddenProbe = hidden.AddComponent<LifecycleProbe>();
        hidden.SetActive(false);

        // The wheel sits two levels below the car, so the search goes past the direct children.
        Assert.Same(wheel, car.GetComponentInChildren<SequenceOwner>());
        Assert.Same(wheel, GameObject.FindObjectOfType<SequenceOwner>());
        Assert.Null(car.GetComponentInChildren<LifecycleProbe>());
        Assert.Same(hiddenProbe, car.GetComponentInChildren<LifecycleProbe>(includeInactive: true));
        Assert.Null(GameObject.FindObjectOfType<LifecycleProbe>());
        Assert.Same(hiddenProbe, GameObject.FindObjectOfType<LifecycleProbe>(includeInactive: true));
        // The upward search begins with the object itself, which is why the wheel finds its own
        // component. The body does not, since the component lies below it.
        Assert.Same(wheel, wheel.GameObject.GetComponentInParent<SequenceOwner>());
        Assert.Null(body.GetComponentInParent<SequenceOwner>());
    }

    /// <summary>
    /// Children go first, so a parent's components can still exist while those of its children are
    /// being torn down. Each component is disabled before it is destroyed.
    /// </summary>
    [Fact]
    public void Destroying_a_parent_destroys_its_children_first_and_nothing_can_be_added_afterwards()
    {
        using var host = TestHost.Create();
        var parent = new GameObject("parent");
        parent.AddComponent<LifecycleProbe>();
        new GameObject("child", parent.Transform).AddComponent<LifecycleProbe>();
        Journal.Clear();

        GameObject.Destroy(parent);

        Assert.Equal(["child.OnDisable", "child.OnDestroy", "parent.OnDisable", "parent.OnDestroy"], Journal.Entries);
        Assert.Throws<InvalidOperationException>(() => parent.AddComponent<SequenceOwner>());
        // The world drops both objects during the call, not at the end of a frame.
        Assert.Equal(0, host.App.World.ObjectCount);
    }
}
