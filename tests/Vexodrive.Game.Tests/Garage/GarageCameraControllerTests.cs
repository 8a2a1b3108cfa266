/*
 * Drives the garage camera with scripted scrolling, dragging, screen changes and frame steps, then
 * checks where it ends up. Every test opens a GarageHost, which starts on the garage screen, and
 * reads the camera's values after enough frames for its easing to finish. The last two tests work
 * on geometry instead, comparing the camera's transform with wheel and body positions taken from
 * the car that is shown.
 */
using System.Numerics;
using Vexodrive.Game.Data;
using Vexodrive.Game.Garage;
using Vexodrive.Game.Menus;

namespace Vexodrive.Game.Tests.Garage;

public class GarageCameraControllerTests
{
    /// <summary>
    /// The limits belong to the model on show, so the car is first made owned and selected. The
    /// target distance must hit the limit exactly, whereas the eased distance only has to come
    /// within two decimals.
    /// </summary>
    [Theory]
    [InlineData(CarData.starterModel, 3.6f, 6f)]
    public void Zoom_stops_at_the_shown_models_limits(string model, float min, float max)
    {
        using var g = new GarageHost();
        g.Data.setCarPurchased(model, true);
        g.showCar(model);
        var camera = g.Garage.cameraController;
        // The scroll value stays set until it is changed, so it is given for one frame and then
        // cleared. A positive value brings the camera nearer, a negative one takes it away.
        g.Host.Input.ScrollDelta = 30f;
        g.Host.Step();
        g.Host.Input.ScrollDelta = 0f;
        g.Host.Step(120);
        Assert.Equal(min, camera.targetDistance);
        Assert.Equal(min, camera.distance, 2);

        g.Host.Input.ScrollDelta = -30f;
        g.Host.Step();
        g.Host.Input.ScrollDelta = 0f;
        g.Host.Step(120);
        Assert.Equal(max, camera.targetDistance);
    }

    [Theory]
    [InlineData(-400f)]
    [InlineData(400f)]
    public void Dragging_turns_the_camera_but_the_tilt_never_reaches_0_or_60_degrees(float dragY)
    {
        using var g = new GarageHost();
        var camera = g.Garage.cameraController;
        var turnBefore = camera.turn;
        var host = g.Host;
        host.PointerDown(900f, 400f);
        host.Step();
        for (var i = 0; i < 20; i++)
        {
            // Over the 20 moves the pointer travels 380 pixels sideways and 380 up or down, far
            // enough to push the tilt against its limit.
            host.PointerMove(900f + (i * 20f), 400f + (dragY * i / 20f));
            host.Step();
        }
        host.PointerUp();
        // The tilt is read only after 90 more frames, so any movement left over from the drag is
        // covered as well.
        host.Step(90);

        // InRange includes its ends, so the bounds lie just inside 0 and 60 to make either of
        // those values fail.
        Assert.InRange(camera.tilt, 0.0001f, 59.9999f);
        Assert.NotEqual(turnBefore, camera.turn);
    }

    [Fact]
    public void Back_to_the_play_now_screen_and_in_again_swings_to_the_garage_view_and_a_list_does_not_turn_it()
    {
        using var g = new GarageHost();
        var camera = g.Garage.cameraController;
        MenuController.instance!.buttonGarageBackClicked();
        g.Host.Step(40);
        Assert.Equal(CameraType.PLAYNOW, camera.cameraType);
        Assert.False(camera.canMove);

        g.Host.Step(30);
        MenuController.instance.buttonPlaynowClicked(false);
        g.Host.Step(40);
        Assert.Equal(CameraType.GARAGE, camera.cameraType);
        // This compares without tolerance: after 40 frames the swing must have landed on tilt 12,
        // turn 220 and distance 5, not merely be close.
        Assert.Equal((12f, 220f, 5f), (camera.tilt, camera.turn, camera.distance));

        g.tap(g.Garage.tiresTab.button);
        g.Host.Step(40);
        Assert.Equal(CameraType.TIRE, camera.cameraType);
        var turn = camera.turn;
        // The drag starts on a tire cell and moves 135 pixels sideways. A press that begins on the
        // list belongs to the list, so the turn must stay exactly as it was.
        var cell = g.Garage.tireCells[0].ScreenRect.Center;
        g.Host.PointerDown(cell.X, cell.Y);
        for (var i = 0; i < 10; i++)
        {
            g.Host.PointerMove(cell.X + (i * 15f), cell.Y);
            g.Host.Step();
        }
        g.Host.PointerUp();
        g.Host.Step(10);
        Assert.Equal(turn, camera.turn);
    }

    [Fact]
    public void Behind_the_start_screen_the_camera_eases_into_a_slow_turn_about_the_car_and_stops_for_the_garage()
    {
        using var g = new GarageHost();
        var camera = g.Garage.cameraController;
        MenuController.instance!.buttonGarageBackClicked();
        g.Host.Step(40);
        Assert.True(camera.rotate);
        var root = camera.vehicleRoot!.Position;
        // What the camera orbits circles the car.
        float reach() => new System.Numerics.Vector2(camera.target.Position.X - root.X, camera.target.Position.Z - root.Z).Length();
        var (turn, around, view) = (camera.turn, reach(), camera.camera.FieldOfView);

        g.Host.Step(120);
        // 5 × 0.02 degrees a frame once eased in: about 10 degrees in two seconds, on a circle about the car.
        var turned = ((camera.turn - turn) + 360f) % 360f;
        Assert.InRange(turned, 7f, 12f);
        Assert.Equal(around, reach(), 0.01f);
        Assert.True(camera.camera.FieldOfView > view && camera.camera.FieldOfView <= 60f);

        MenuController.instance.buttonPlaynowClicked(false);
        g.Host.Step(40);
        Assert.False(camera.rotate);
        Assert.Equal(12f, camera.tilt, 0.001f);
        Assert.Equal(220f, camera.turn, 0.001f);
    }

    [Theory]
    [InlineData("golf_r4")]
    [InlineData("actros")]
    public void The_rims_view_looks_at_the_front_wheel_from_the_side_of_the_car(string model)
    {
        using var g = new GarageHost(coins: 0);
        g.Data.setCarPurchased(model, true);
        g.showCar(model);
        g.tap(g.Garage.tiresTab.button);
        // The swing to the wheel takes framingSeconds, and the extra 0.3 seconds make sure it is
        // over before anything is measured.
        g.Host.StepSeconds(GarageCameraController.framingSeconds + 0.3f);

        var camera = g.Garage.cameraController.Transform;
        var car = g.Garage.currentCar!.Transform;
        var hub = car.FindDeep(Vexodrive.Game.Car.CarController.wheelNames[0] + "_mount")!.Position;
        var toHub = Vector3.Normalize(hub - camera.Position);
        var forward = Vector3.Transform(Vector3.UnitZ, camera.Rotation);
        // The hub sits in the middle of the view, nearer than the car's middle: the wheel's own side.
        Assert.True(Vector3.Dot(forward, toHub) > 0.97f, $"the hub is off the view's centre ({Vector3.Dot(forward, toHub)})");
        Assert.True(Vector3.Distance(camera.Position, hub) + 0.5f < Vector3.Distance(camera.Position, car.Position), "the camera is not on the wheel's side");
    }

    [Theory]
    [InlineData("actros")]
    [InlineData("suv_trail")]
    [InlineData(CarData.starterModel)]
    public void At_the_garage_view_the_whole_body_stays_in_view_all_the_way_round(string model)
    {
        using var g = new GarageHost();
        g.Data.setCarPurchased(model, true);
        g.showCar(model);
        var camera = g.Garage.cameraController;
        g.Host.Step(120);
        var body = g.Garage.currentCar!;
        var size = BodyExtent.of(body);
        var lens = camera.camera;
        // Half the vertical field of view gives the largest Y/Z still in the picture, and the 1280
        // by 720 aspect widens it for X. At 60 degrees that is about 0.577 and 1.026.
        var tanY = MathF.Tan(lens.FieldOfView * 0.5f * MathF.PI / 180f);
        var tanX = tanY * 1280f / 720f;
        for (var turn = 0f; turn < 360f; turn += 45f)
        {
            camera.turn = turn;
            // Calling place applies the new turn at once, without a frame in which input or easing
            // could alter it.
            camera.place();
            var toCamera = camera.Transform.WorldToLocalMatrix;
            // These are the eight corners of the body's box in the car's own space. Y runs from 0
            // to the full height because the car's origin is taken as the middle of the base.
            foreach (var corner in new[] { -1f, 1f }.SelectMany(x => new[] { 0f, 1f }.SelectMany(y => new[] { -1f, 1f }.Select(z => new Vector3(x * size.X / 2f, y * size.Y, z * size.Z / 2f)))))
            {
                // Each corner goes from car space to world space and then to camera space. Z must
                // be positive there, since the absolute values below would let a corner behind the
                // camera pass.
                var seen = Vector3.Transform(Vector3.Transform(corner, body.Transform.LocalToWorldMatrix), toCamera);
                Assert.True(seen.Z > 0f && MathF.Abs(seen.X / seen.Z) < tanX && MathF.Abs(seen.Y / seen.Z) < tanY, $"{model} at {turn}°: a corner of the body is out of view ({seen})");
            }
        }
    }
}
