using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Game.Car.Models;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Race;
using Vexodrive.Game.World;

namespace Vexodrive.Game.Tests.World.Camera;

/// <summary>The view table against every car of the catalogue, low supercars and the truck cab alike.</summary>
public sealed class CameraViewFramingTests
{
    public static TheoryData<string, CameraMode> EveryCarInEveryView()
    {
        var data = new TheoryData<string, CameraMode>();
        foreach (var car in CarCatalogue.Load())
        {
            foreach (var mode in new[] { CameraMode.TOP, CameraMode.HOOD, CameraMode.BACK, CameraMode.SLOWMOTION })
            {
                data.Add(car.model, mode);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryCarInEveryView))]
    public void Every_view_shows_the_road_ahead_and_the_car_where_it_belongs(string model, CameraMode mode)
    {
        using var race = Race(model, mode == CameraMode.SLOWMOTION ? CameraMode.TOP : mode);
        if (mode == CameraMode.SLOWMOTION)
        {
            race.Race.slowmotionPressed();
            race.StepSeconds(2.5f);
        }
        var camera = CameraController.instance!;
        Assert.Equal(mode, camera.currentCameraSettings.mode);
        Assert.False(camera.isTransitioning);
        var lens = camera.cam!;
        var car = new CarSilhouette(race.Car.GameObject);
        Vector3 Ray(float x, float y) => Vector3.Normalize(lens.ViewportToWorldPoint(new Vector3(x, y, 1f)) - lens.Transform.Position);
        var eye = lens.Transform.Position;

        // No pane stands between the hood view's eye and the road (from a cab the tinted windscreen would darken it).
        var glass = race.Car.GetComponent<Vexodrive.Game.Car.Looks.CarAppearance>()!.glassRenderer!.GameObject;
        Assert.Equal(mode != CameraMode.HOOD, glass.ActiveSelf);
        if (mode == CameraMode.HOOD)
        {
            // Nothing of the car blocks the middle of the picture: the bonnet (scoop included) stays below it and
            // the truck cab's sun visor above it...
            Assert.Null(car.FirstFacingHit(eye, Ray(0.5f, 0.5f)));
            Assert.Null(car.FirstFacingHit(eye, Ray(0.5f, 0.45f)));
            // ...nor the road ahead: the bonnet keeps to the bottom quarter, at either side of the picture too.
            foreach (var x in new[] { 0.1f, 0.5f, 0.9f })
            {
                Assert.Null(car.FirstFacingHit(eye, Ray(x, 0.28f)));
            }
            // ...while a bonnet does show at the bottom (a cab-over truck has none).
            if (CarModelTable.Find(model, race.Car.carData!.size).Style != CarBodyStyle.TRUCK_CAB)
            {
                Assert.InRange(car.FirstFacingHit(eye, Ray(0.5f, 0.08f)) ?? float.NaN, 0.15f, 3f);
            }
            return;
        }
        // The car sits in the lower half with its roof in the picture, and the view above it looks over it at the road.
        var roofRear = lens.WorldToViewportPoint(race.Car.Transform.TransformPoint(new Vector3(0f, car.Max.Y, car.Min.Z)));
        Assert.InRange(roofRear.Y, 0.02f, 0.5f);
        Assert.InRange(roofRear.X, 0.3f, 0.7f);
        Assert.Null(car.FirstFacingHit(eye, Ray(0.5f, 0.7f)));
    }

    [Theory]
    [InlineData("golf_r4", 1280, 720)]
    [InlineData("golf_r4", 1024, 768)]
    [InlineData("actros", 1024, 768)]
    [InlineData("actros", 1680, 720)]
    public void The_top_view_keeps_a_car_in_either_outer_lane_in_sight(string model, int width, int height)
    {
        using var race = Race(model, CameraMode.TOP);
        Screen.Width = width;
        Screen.Height = height;
        var lens = CameraController.instance!.cam!;
        foreach (var lane in new[] { -5.03f, 5.03f })
        {
            race.Car.Transform.Position = race.Car.Transform.Position with { X = lane };
            race.Step();
            var car = new CarSilhouette(race.Car.GameObject);
            foreach (var x in new[] { car.Min.X, car.Max.X })
            {
                foreach (var z in new[] { car.Min.Z, car.Max.Z })
                {
                    var seen = lens.WorldToViewportPoint(race.Car.Transform.TransformPoint(new Vector3(x, 0f, z)));
                    Assert.InRange(seen.X, 0.02f, 0.98f);
                    Assert.InRange(seen.Y, 0f, 1f);
                }
            }
        }
    }

    static RaceHarness Race(string model, CameraMode mode)
    {
        var race = new RaceHarness(playerData: d =>
        {
            RaceSelections.selectedCar = model;
            d.cameraMode = mode;
        });
        race.CountIn();
        race.StepSeconds(3f);
        return race;
    }
}
