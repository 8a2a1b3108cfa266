/*
 * Checks that a snow effect parented to a tilted, moving camera follows it along the road yet
 * stays level at ground height. The test instantiates the effect, moves the camera 40 units ahead
 * and compares the effect, the camera and the first snow layer after stepping the host.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Game.World;
using Vexodrive.Game.World.Themes;

namespace Vexodrive.Game.Tests.World;

public sealed class SnowFallTests
{
    [Fact]
    public void Snow_carried_by_a_tilted_camera_stays_level_on_the_ground_and_keeps_falling()
    {
        using var road = new RoadFixture();
        var camera = new GameObject("Camera");
        camera.Transform.Position = new Vector3(1.5f, 9.6f, -12f);
        camera.Transform.Rotation = Mathf.Euler(28f, 0f, 0f);
        var snow = road.Host.App.Resources.Instantiate(ThemeCatalog.snowEffect)!;
        snow.Transform.SetParent(camera.Transform, worldPositionStays: false);
        var layer = snow.Transform.Children[0];

        road.Host.Step();
        var before = layer.Position.Y;
        camera.Transform.Position += new Vector3(0f, 0f, 40f);
        road.Host.StepSeconds(0.5f);

        // The camera sits at height 9.6 and tilts 28 degrees, but only its X and Z may reach the
        // snow: Z goes from -12 to 28.
        Assert.Equal(0f, snow.Transform.Position.Y, 3);
        Assert.Equal(28f, camera.Transform.EulerAngles.X, 1);
        Assert.True(Quaternion.Dot(snow.Transform.Rotation, Quaternion.Identity) > 0.9999f);
        Assert.Equal(1.5f, snow.Transform.Position.X, 3);
        Assert.Equal(28f, snow.Transform.Position.Z, 3);
        Assert.True(layer.Position.Y < before);

        // The layers wrap instead of falling away for good.
        road.Host.StepSeconds(30f);
        // The range is 24 units either way plus 0.01 for rounding.
        Assert.All(snow.Transform.Children, l => Assert.InRange(l.LocalPosition.Y, -24.01f, 24.01f));
        Assert.NotNull(snow.GetComponent<SnowFall>());
    }
}
