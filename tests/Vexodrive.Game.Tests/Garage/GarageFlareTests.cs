/*
 * Opens the garage in a headless game and reads the flare billboards of the car on show. One test
 * turns the camera and compares the alpha of front and rear lights; the other pages to the next
 * car and looks at the old sprite. Both step the host before asserting, so that the change has
 * reached the billboards.
 */
using Vexodrive.Engine.Rendering;
using Vexodrive.Game.Garage;

namespace Vexodrive.Game.Tests.Garage;

public class GarageFlareTests
{
    /// <summary>
    /// A missing or hidden billboard counts as alpha 0, so callers need no null check.
    /// </summary>
    static float alpha(Billboard? glow) => glow is { Visible: true } shown ? shown.Material.Color.A : 0f;

    [Theory]
    [InlineData(180f, true)]
    [InlineData(0f, false)]
    public void The_lights_glow_toward_a_camera_in_front_of_them_and_not_behind(float turn, bool facingFront)
    {
        using var g = new GarageHost();
        var flares = g.Garage.currentCar!.GetComponent<GarageFlareController>()!;
        // Two flares plus one per stop point, so a car with three stop points has five.
        Assert.Equal(2 + g.Garage.currentCar!.GetComponent<Vexodrive.Game.Car.Looks.CarAppearance>()!.stopPoints.Count, flares.flares.Count);
        Assert.All(flares.flares, f => Assert.NotNull(f.sprite));
        var camera = g.Garage.cameraController;
        camera.turn = turn;
        g.Host.Step(2);

        var (front, rear) = (flares.flares.Where(f => !f.isRed).ToList(), flares.flares.Where(f => f.isRed).ToList());
        // A turn of 180 expects the front lights lit; a turn of 0 swaps the roles.
        var (lit, dark) = facingFront ? (front, rear) : (rear, front);
        Assert.All(lit, f => Assert.Equal(1f, alpha(f.sprite)));
        Assert.All(dark, f => Assert.Equal(0f, alpha(f.sprite) + alpha(f.cone)));
        // The glow stands between the light and the camera.
        var glow = lit[0].sprite!.Transform.Position;
        Assert.True(System.Numerics.Vector3.Distance(glow, camera.Transform.Position) < System.Numerics.Vector3.Distance(lit[0].container.Position, camera.Transform.Position));
    }

    [Fact]
    public void A_new_car_brings_its_own_lights_and_the_old_glows_go_with_the_old_car()
    {
        using var g = new GarageHost();
        var first = g.Garage.currentCar!.GetComponent<GarageFlareController>()!;
        var sprite = first.flares[0].sprite!;
        g.tap(g.Garage.nextCarArrow);
        g.Host.Step(2);
        Assert.True(sprite.IsDestroyed || sprite.GameObject.IsDestroyed);
        Assert.NotNull(g.Garage.currentCar!.GetComponent<GarageFlareController>());
    }
}
