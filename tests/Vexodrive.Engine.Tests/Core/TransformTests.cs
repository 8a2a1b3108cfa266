/*
 * Checks how transforms combine through a hierarchy and how Euler angles map to rotations. World
 * placement is derived from local values and the chain of parents, so the tests set one side and
 * read the other, also after a parent has moved or changed. The helpers compare with tolerances,
 * because the results come from floating-point rotation. The angle tests fix the axis directions
 * and turning order that the placement tests depend on.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Tests.Support;

namespace Vexodrive.Engine.Tests.Core;

public class TransformTests
{
    const float Tolerance = 1e-4f;

    static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The difference is taken as a shortest turn, so 359.999 and 0 count as close; a plain
    /// subtraction would call them a full turn apart.
    /// </summary>
    static void NearAngles(Vector3 expected, Vector3 actual)
    {
        var off = MathF.Max(MathF.Abs(Mathf.DeltaAngle(expected.X, actual.X)), MathF.Max(
            MathF.Abs(Mathf.DeltaAngle(expected.Y, actual.Y)), MathF.Abs(Mathf.DeltaAngle(expected.Z, actual.Z))));
        Assert.True(off < 0.01f, $"expected {expected} degrees, got {actual}");
    }

    /// <summary>Same rotation: it turns the forward and up axes to the same places.</summary>
    static void SameRotation(Quaternion expected, Quaternion actual)
    {
        // A quaternion and its negation describe the same rotation, so comparing components could
        // fail for equal turns. Two axes are enough, since they determine the third.
        Near(Vector3.Transform(Vector3.UnitZ, expected), Vector3.Transform(Vector3.UnitZ, actual));
        Near(Vector3.Transform(Vector3.UnitY, expected), Vector3.Transform(Vector3.UnitY, actual));
    }

    [Fact]
    public void A_child_is_placed_by_its_parents_position_rotation_and_scale()
    {
        using var host = TestHost.Create();
        var car = new GameObject("car");
        car.Transform.LocalPosition = new Vector3(10f, 0f, 100f);
        car.Transform.LocalRotation = Mathf.Euler(0f, 90f, 0f);
        car.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var light = new GameObject("headlight", car.Transform);
        light.Transform.LocalPosition = new Vector3(0f, 1f, 3f);

        // Facing +x after a quarter turn to the right: the light 3 ahead (times 2) lies at x + 6.
        Near(new Vector3(16f, 2f, 100f), light.Transform.Position);
        Near(Vector3.UnitX, light.Transform.Forward);
        Near(-Vector3.UnitZ, light.Transform.Right);
        // The inverse undoes the steps in reverse: subtracting the car's position leaves (6, 2,
        // 0), turning back gives (0, 2, 6), and halving gives (0, 1, 3).
        Near(new Vector3(0f, 1f, 3f), car.Transform.InverseTransformPoint(light.Transform.Position));
        Near(new Vector3(2f, 2f, 2f), light.Transform.LossyScale);
    }

    [Fact]
    public void Moving_a_parent_moves_children_whose_world_placement_was_already_read()
    {
        using var host = TestHost.Create();
        var road = new GameObject("road");
        var tile = new GameObject("tile", road.Transform);
        var sign = new GameObject("sign", tile.Transform);
        sign.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        // This read comes before the moves on purpose: a world position remembered from here must
        // not survive a later change to the parent or grandparent.
        Near(new Vector3(1f, 0f, 0f), sign.Transform.Position);

        road.Transform.Position = new Vector3(0f, 0f, 50f);
        Near(new Vector3(1f, 0f, 50f), sign.Transform.Position);
        tile.Transform.LocalRotation = Mathf.Euler(0f, 180f, 0f);
        // The half turn of the tile swings the sign from x = 1 to x = -1, while the road's offset
        // of 50 still applies.
        Near(new Vector3(-1f, 0f, 50f), sign.Transform.Position);
        road.Transform.Position = new Vector3(0f, 0f, 60f);
        Near(new Vector3(-1f, 0f, 60f), sign.Transform.Position);
    }

    /// <summary>
    /// With the world placement kept, the local position has to change to (-3, 2, -4). With the
    /// local one kept, the garage's quarter turn takes (1, 2, 3) to (3, 2, -1), and its offset puts
    /// the car at (8, 2, -1).
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_placement_or_the_local_one_as_asked(bool worldPositionStays)
    {
        using var host = TestHost.Create();
        var garage = new GameObject("garage");
        garage.Transform.Position = new Vector3(5f, 0f, 0f);
        garage.Transform.Rotation = Mathf.Euler(0f, 90f, 0f);
        var car = new GameObject("car");
        car.Transform.Position = new Vector3(1f, 2f, 3f);
        car.Transform.Rotation = Mathf.Euler(0f, 30f, 0f);

        car.Transform.SetParent(garage.Transform, worldPositionStays);

        Assert.Same(garage.Transform, car.Transform.Parent);
        // The scene's root list holds parentless objects, so it must follow each change of parent,
        // in both directions.
        Assert.DoesNotContain(car, host.App.Scenes.ActiveScene.RootObjects);
        if (worldPositionStays)
        {
            Near(new Vector3(1f, 2f, 3f), car.Transform.Position);
            SameRotation(Mathf.Euler(0f, 30f, 0f), car.Transform.Rotation);
        }
        else
        {
            Near(new Vector3(1f, 2f, 3f), car.Transform.LocalPosition);
            Near(garage.Transform.TransformPoint(new Vector3(1f, 2f, 3f)), car.Transform.Position);
        }

        car.Transform.SetParent(null);
        Assert.Contains(car, host.App.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void An_object_cannot_become_a_child_of_its_own_descendant()
    {
        using var host = TestHost.Create();
        var a = new GameObject("a");
        var b = new GameObject("b", a.Transform);
        var c = new GameObject("c", b.Transform);

        // Accepting this would close a loop a, b, c, a, and a walk up the parents would never end.
        // The refusal must leave the existing links as they were.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(c.Transform));
        Assert.Same(b.Transform, c.Transform.Parent);
        Assert.Same(c.Transform, a.Transform.FindDeep("c"));
        // Find looks at direct children, while FindDeep also reaches c two levels down.
        Assert.Null(a.Transform.Find("c"));
    }

    /// <summary>
    /// The first three values are the angles, the next three the vector to turn, the last three the
    /// expected result. The final row fixes the order of roll and yaw: yawing first would leave up
    /// unchanged, and the roll would then end at -x, not +z.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]    // yaw right: forward turns to +x
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]   // pitch down: forward turns to −y
    [InlineData(0f, 0f, 90f, 0f, 1f, 0f, -1f, 0f, 0f)]   // roll: up turns to −x
    [InlineData(0f, 90f, 90f, 0f, 1f, 0f, 0f, 0f, 1f)]   // roll first, then yaw: up goes −x, then +z
    public void Euler_angles_turn_about_z_then_x_then_y_in_the_left_handed_world_frame(
        float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        var turned = Vector3.Transform(new Vector3(vx, vy, vz), Mathf.Euler(x, y, z));
        Near(new Vector3(ex, ey, ez), turned);
    }

    /// <summary>
    /// Each pitch here lies within 90 degrees of level (350 is -10, 271 is -89), where a rotation
    /// has one set of angles in the 0 to 360 range. That is why the angles themselves can be
    /// compared, as well as the rotation.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 200f, 5f)]
    [InlineData(45f, 270f, 315f)]
    [InlineData(89f, 12f, 7f)]
    [InlineData(89.9f, 300f, 40f)]
    [InlineData(271f, 90f, 180f)]
    public void Euler_angles_survive_a_round_trip_through_a_rotation(float x, float y, float z)
    {
        var back = Mathf.ToEuler(Mathf.Euler(x, y, z));

        Assert.InRange(back.X, 0f, 359.9999f);
        Assert.InRange(back.Y, 0f, 359.9999f);
        Assert.InRange(back.Z, 0f, 359.9999f);
        SameRotation(Mathf.Euler(x, y, z), Mathf.Euler(back));
        NearAngles(new Vector3(x, y, z), back);
    }

    /// <summary>
    /// At a pitch of 90 degrees yaw and roll turn about the same line, so many angle sets give one
    /// rotation: (90, 40, 25) equals (90, 15, 0). The test therefore compares rotations and leaves
    /// the returned angles open.
    /// </summary>
    [Fact]
    public void Straight_up_pitch_still_gives_the_same_rotation_back()
    {
        var q = Mathf.Euler(90f, 40f, 25f);

        SameRotation(q, Mathf.Euler(Mathf.ToEuler(q)));
    }

    [Fact]
    public void Euler_angle_properties_read_back_what_was_set()
    {
        using var host = TestHost.Create();
        var parent = new GameObject("parent");
        parent.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var child = new GameObject("child", parent.Transform);

        // Setting the world angle stores what remains after the parent's 90 degrees, hence the
        // local yaw of 30.
        child.Transform.EulerAngles = new Vector3(0f, 120f, 0f);

        NearAngles(new Vector3(0f, 30f, 0f), child.Transform.LocalEulerAngles);
        NearAngles(new Vector3(0f, 120f, 0f), child.Transform.EulerAngles);
    }
}
