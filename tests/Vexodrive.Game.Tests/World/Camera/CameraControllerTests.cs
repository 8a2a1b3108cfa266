/*
 * Drives the race camera in a headless race and checks where it stands, how it is angled and which
 * stretch of road it reports. Most tests build a race, let the count-in and the start sweep pass,
 * change one thing such as the stored view, the car's status or slow motion, and then step frames
 * and compare the camera with its settings table. Expected values come from the same table and
 * constants the camera uses, so tuning a view does not break them, while the pitch and shake rows
 * hold fixed numbers.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Race;
using Vexodrive.Game.World;

namespace Vexodrive.Game.Tests.World.Camera;

public sealed class CameraControllerTests
{
    /// <summary>
    /// Looked up anew on each use, and fails with a clear message when no race has set up a camera.
    /// </summary>
    static CameraController Cam => CameraController.instance ?? throw new InvalidOperationException("no race camera");

    /// <summary>
    /// Reads the default table, not the running camera's own. Single throws unless exactly one view
    /// has the mode.
    /// </summary>
    static CameraSettings View(CameraMode mode) => CameraController.defaultViews().Single(v => v.mode == mode);

    /// <summary>
    /// The pitch holds at 28 up to speed 50, then falls in a straight line: 125 is halfway to 200,
    /// and 26.755 is halfway between 28 and 25.51. Past that it stops at 25.5. The back view has
    /// one angle whatever the speed.
    /// </summary>
    [Theory]
    [InlineData(0f, 28f)]
    [InlineData(50f, 28f)]
    [InlineData(125f, 26.755f)]
    [InlineData(200f, 25.51f)]
    [InlineData(260f, 25.5f)]
    public void The_top_view_flattens_from_28_degrees_toward_25_and_a_half_as_the_car_speeds_up(float speed, float pitch)
    {
        var top = View(CameraMode.TOP);
        Assert.False(top.fixedAngle);
        Assert.Equal(pitch, CameraController.pitchFor(top, speed), 3);
        var back = View(CameraMode.BACK);
        Assert.Equal(back.angle, CameraController.pitchFor(back, speed), 3);
    }

    [Fact]
    public void In_a_race_the_camera_follows_the_car_at_the_pitch_of_its_speed()
    {
        using var race = new RaceHarness(args: "--hold-gas");
        race.CountIn();
        race.StepSeconds(4f);
        var top = Cam.currentCameraSettings;
        Assert.Equal(CameraMode.TOP, top.mode);
        var car = race.Car.getPosition();
        var p = Cam.Transform.Position;
        Assert.Equal(0f, p.X, 3);
        Assert.Equal(top.height, p.Y, 3);
        Assert.Equal(car.Z + top.offsetZ, p.Z, 2);
        // Below 50 the pitch would still be 28, and the next check would not show that it depends
        // on speed.
        Assert.True(race.Car.currentSpeed > 50f);
        Assert.Equal(CameraController.pitchFor(top, race.Car.currentSpeed), Cam.Transform.EulerAngles.X, 1);
        Assert.Equal(top.fov, Cam.fieldOfView, 3);
        Assert.Equal(top.carRotationMultiplier, race.Car.zRotationCameraMultiplier);
    }

    /// <summary>
    /// The rows fit speed / 160, with intensity kept within 0.1 to 1 and duration within 0.2 to
    /// 0.4. So 56 gives 0.35 for both, 8 is raised to 0.1 and 0.2, and 400 is cut to 1 and 0.4.
    /// </summary>
    [Theory]
    [InlineData(32f, 0.2f, 0.2f)]
    [InlineData(8f, 0.1f, 0.2f)]
    [InlineData(56f, 0.35f, 0.35f)]
    [InlineData(400f, 1f, 0.4f)]
    public void A_shake_is_stronger_and_longer_the_faster_the_car_went(float carSpeed, float intensity, float duration)
    {
        using var race = new RaceHarness();
        race.CountIn();
        race.StepSeconds(3.5f);
        var started = Time.RaceTime;
        Cam.shakeCamera(carSpeed);
        var largest = 0f;
        var lastShaken = started;
        // Holds the offset read after the previous frame. It must be updated last in the loop,
        // since the position check compares against the older value.
        var drawn = Vector3.Zero;
        while (Time.RaceTime < started + 1f)
        {
            race.Step();
            // The offset written after the last frame was drawn is what this frame's view carries.
            Assert.Equal(Cam.targetPosition + drawn, Cam.Transform.Position);
            var s = Cam.shakePosition;
            Assert.Equal(0f, s.Z);
            largest = MathF.Max(largest, MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)));
            if (s != Vector3.Zero)
            {
                lastShaken = Time.RaceTime;
            }
            drawn = s;
        }
        // Each step snaps to a draw of up to 0.2 × intensity and eases back; at 60 frames a second a frame
        // shows a little over half of the snap.
        Assert.InRange(largest, 0.05f * intensity, 0.2f * intensity);
        // The last step starts before the duration is up and runs its 0.04 s.
        Assert.InRange(lastShaken - started, duration - 0.04f, duration + 0.04f + (2f * RaceHarness.FrameTime));
        // The loop ran for a full second, well beyond the longest duration of 0.4 s, so nothing of
        // the shake may remain.
        Assert.Equal(Vector3.Zero, Cam.shakePosition);
    }

    [Fact]
    public void After_a_crash_the_camera_glides_on_at_its_speed_losing_50_a_second_and_comes_to_rest()
    {
        using var race = new RaceHarness(args: "--hold-gas");
        race.CountIn();
        race.StepSeconds(3f);
        var speed = Cam.cameraSpeed;
        Assert.Equal(race.Car.currentSpeed * race.Car.speedFactor, speed, 0);
        var z0 = Cam.Transform.Position.Z;
        race.Car.carStatus = CarStatus.CRASHED;
        // The car is no longer what the camera follows.
        race.Car.Transform.Position += new Vector3(3f, 0f, -40f);
        race.Step();
        Assert.Equal(speed - (CameraController.crashGlideDeceleration * RaceHarness.FrameTime), Cam.cameraSpeed, 3);
        // 600 frames are about ten seconds, enough to lose a speed of 500 at 50 a second.
        Assert.True(race.Host.RunUntil(() => Cam.cameraSpeed == 0f, 600), "the camera never came to rest");
        var glide = Cam.Transform.Position.Z - z0;
        // Stopping distance is v² / 2a: from a speed of 100 at 50 a second it is 100 units. The
        // tolerance is two frames of travel at the starting speed, as the glide advances in whole
        // frames.
        var expected = speed * speed / (2f * CameraController.crashGlideDeceleration);
        Assert.InRange(glide, expected - (speed * 2f * RaceHarness.FrameTime), expected + (speed * 2f * RaceHarness.FrameTime));
        var resting = Cam.Transform.Position;
        race.StepSeconds(0.5f);
        Assert.Equal(resting, Cam.Transform.Position);

        // A realigned car is put where the camera expects it, on road the camera still sees.
        race.Car.realignCar();
        Assert.Equal(new Vector3(0f, 0f, Cam.expectedCarZ), race.Car.getPosition());
        Assert.Equal(resting.Z - Cam.currentCameraSettings.offsetZ, race.Car.getPosition().Z, 3);
    }

    [Fact]
    public void Choosing_the_back_view_while_racing_blends_position_angle_and_field_of_view_within_half_a_second()
    {
        using var race = new RaceHarness(args: "--hold-gas");
        race.CountIn();
        race.StepSeconds(3.5f);
        var top = View(CameraMode.TOP);
        var back = View(CameraMode.BACK);
        // Storing the mode is enough: the active view and the car's rotation multiplier have
        // already changed before another frame runs.
        DataController.instance.cameraMode = CameraMode.BACK;
        Assert.Equal(CameraMode.BACK, Cam.currentCameraSettings.mode);
        Assert.Equal(race.Car.carData!.backCameraOffset, Cam.backCameraOffset);
        Assert.Equal(back.carRotationMultiplier, race.Car.zRotationCameraMultiplier);

        race.StepSeconds(0.2f);
        Assert.True(Cam.isTransitioning);
        Assert.InRange(Cam.fieldOfView, MathF.Min(top.fov, back.fov), MathF.Max(top.fov, back.fov));
        // The margin of 0.01 at both ends shows the height is truly under way, neither still at
        // the top view nor already at the back view.
        Assert.InRange(Cam.Transform.Position.Y, back.height + Cam.backCameraOffset.Y + 0.01f, top.height - 0.01f);

        // Together with the 0.2 s above this makes 0.55 s, just past the half second of the blend.
        race.StepSeconds(0.35f);
        Assert.False(Cam.isTransitioning);
        var car = race.Car.getPosition();
        var offset = race.Car.carData.backCameraOffset;
        // The back view adds the car's own camera offset to the table's height and distance, so
        // both parts are needed here.
        var expected = new Vector3(car.X, back.height + offset.Y, car.Z + offset.Z + back.offsetZ);
        Assert.True(Vector3.Distance(expected, Cam.Transform.Position) < 1e-3f, $"camera at {Cam.Transform.Position}, view at {expected}");
        Assert.Equal(back.angle, Cam.Transform.EulerAngles.X, 2);
        Assert.Equal(back.fov, Cam.fieldOfView, 2);
        Assert.True(Cam.isSkyShown);
    }

    [Fact]
    public void Slow_motion_switches_to_its_own_view_and_back_to_the_stored_one_both_blended()
    {
        using var race = new RaceHarness(playerData: d => d.cameraMode = CameraMode.HOOD);
        race.CountIn();
        race.StepSeconds(3.5f);
        Assert.Equal(CameraMode.HOOD, Cam.currentCameraSettings.mode);
        Assert.Equal(View(CameraMode.HOOD).fov, Cam.fieldOfView, 3);

        race.Race.slowmotionPressed();
        race.Step();
        Assert.Equal(CameraMode.SLOWMOTION, Cam.currentCameraSettings.mode);
        Assert.True(Cam.isTransitioning);
        // Half a second on the race clock, which runs at a quarter pace.
        race.StepSeconds(2.1f);
        Assert.False(Cam.isTransitioning);
        Assert.Equal(View(CameraMode.SLOWMOTION).fov, Cam.fieldOfView, 2);

        // The second press ends slow motion. The clock is back at full pace, so 0.55 s is enough
        // for the blend that took 2.1 s before.
        race.Race.slowmotionPressed();
        race.Step();
        Assert.Equal(CameraMode.HOOD, Cam.currentCameraSettings.mode);
        Assert.True(Cam.isTransitioning);
        race.StepSeconds(0.55f);
        Assert.False(Cam.isTransitioning);
        Assert.Equal(View(CameraMode.HOOD).fov, Cam.fieldOfView, 2);
    }

    [Fact]
    public void A_stored_view_missing_from_the_table_leaves_the_active_view_in_place()
    {
        using var race = new RaceHarness();
        race.CountIn();
        var active = Cam.currentCameraSettings;
        // Takes the back view out of this camera's table, so the mode stored next has no entry to
        // switch to.
        Cam.cameraSettings = Cam.cameraSettings.Where(v => v.mode != CameraMode.BACK).ToArray();
        DataController.instance.cameraMode = CameraMode.BACK;
        Assert.Same(active, Cam.currentCameraSettings);
        // A second of frames shows that the camera's updates do not drop the active view either.
        race.StepSeconds(1f);
        Assert.Same(active, Cam.currentCameraSettings);
    }

    [Fact]
    public void The_start_sweep_settles_behind_the_car_in_three_seconds_and_runs_again_after_a_restart()
    {
        // No count-in here: the sweep is already at its starting offset once the harness has been
        // built.
        using var race = new RaceHarness();
        Assert.True(Cam.cameraAnimated);
        Assert.Equal(CameraController.sweepStartOffset, Cam.animationZOffset, 1);
        race.StepSeconds(1.5f);
        Assert.InRange(Cam.animationZOffset, 0.01f, CameraController.sweepStartOffset - 0.01f);
        // 3.1 s in all, after which the offset must be exactly zero, not merely close to it.
        race.StepSeconds(1.6f);
        Assert.Equal(0f, Cam.animationZOffset);
        Assert.Equal(race.Car.getPosition().Z + Cam.currentCameraSettings.offsetZ, Cam.Transform.Position.Z, 2);

        race.StepSeconds(2f);
        race.Race.playAgain();
        Assert.True(Cam.cameraAnimated);
        Assert.Equal(CameraController.sweepStartOffset, Cam.animationZOffset, 1);
        race.Step();
        var sweptFrom = race.Car.getPosition().Z + Cam.currentCameraSettings.offsetZ + CameraController.sweepStartOffset;
        // One frame has passed since the restart, so the camera may have moved slightly from the
        // sweep's start toward its resting place, but not beyond the start.
        Assert.InRange(Cam.Transform.Position.Z, sweptFrom - 0.5f, sweptFrom + 0.01f);
    }

    [Fact]
    public void Multiplayer_races_start_without_the_sweep_and_a_reset_waits_five_units_back()
    {
        using var race = new RaceHarness(GameType.MULTIPLAYER);
        Assert.False(Cam.cameraAnimated);
        Assert.Equal(0f, Cam.animationZOffset);
        race.StepSeconds(1f);
        Assert.Equal(0f, Cam.animationZOffset);

        Cam.resetCamera();
        Assert.Equal(Cam.startingPosition, Cam.Transform.Position);
        Assert.Equal(CameraController.restartZOffset, Cam.animationZOffset);
        // Without a sweep nothing winds the offset down, so it must be unchanged after a second.
        race.StepSeconds(1f);
        Assert.Equal(CameraController.restartZOffset, Cam.animationZOffset);
    }

    [Fact]
    public void The_visible_road_is_published_in_every_state_and_the_road_is_taken_back_behind_it()
    {
        using var race = new RaceHarness(args: "--hold-gas");
        race.CountIn();
        race.StepSeconds(4f);
        var level = LevelController.instance!;
        // The limits describe where the camera stood as the frame began, before it moved on.
        var z = Cam.Transform.Position.Z;
        // The position was read before this step, because the limits lag the camera by one frame.
        // A camera at 200 publishes 300 as the far limit and 193 as the near one.
        race.Step();
        Assert.True(Cam.Transform.Position.Z > z);
        Assert.Equal(z + 100f, Cam.cameraFarLimit, 3);
        Assert.Equal(z - 7f, Cam.cameraNearLimit, 3);
        Assert.Equal(Cam.cameraNearLimit, level.cameraNearLimitSource!());
        // Past the first tile in the list, a tile may stay only while its far end is no more than
        // one unit behind the near limit.
        Assert.All(level.activeTiles.Skip(1), t => Assert.True(t.Transform.Position.Z + t.tileLength >= Cam.cameraNearLimit - 1f));

        race.Race.pauseButtonClicked();
        race.Step();
        var held = Cam.Transform.Position;
        // Moves the camera by hand during the pause. It must not be pulled back, yet the limits
        // must follow it, so they are still published while the race is held.
        Cam.Transform.Position = held + new Vector3(0f, 0f, 30f);
        race.Step(3);
        Assert.Equal(held + new Vector3(0f, 0f, 30f), Cam.Transform.Position);
        Assert.Equal(held.Z + 30f + 100f, Cam.cameraFarLimit, 3);
        Assert.Equal(held.Z + 30f - 7f, Cam.cameraNearLimit, 3);
    }

    [Theory]
    [InlineData("winter", 1, true)]
    [InlineData("winter", 2, true)]
    [InlineData("winter", 0, false)]
    [InlineData("desert", 2, false)]
    public void The_camera_carries_snow_on_the_winter_level_above_the_lowest_quality(string levelName, int quality, bool snows)
    {
        using var race = new RaceHarness(playerData: d =>
        {
            RaceSelections.selectedLevel = levelName;
            d.qualityLevel = quality;
        });
        race.Step();
        Assert.Equal(snows, Cam.snow != null);
        if (snows)
        {
            // Being a child of the camera, the snow moves along with it.
            Assert.Same(Cam.Transform, Cam.snow!.Transform.Parent);
            Assert.NotNull(Cam.snow.GetComponent<SnowFall>());
        }
    }

    [Fact]
    public void The_finish_flag_waves_into_view_and_leaves_again()
    {
        using var race = new RaceHarness();
        // The flag exists under the camera from the start but is inactive, so the test can hold on
        // to it before the animation shows it.
        var flag = Cam.Transform.FindDeep("FinishFlag")!.GameObject;
        Assert.False(flag.ActiveSelf);
        Cam.displayFlagAnimation();
        race.StepSeconds(1f);
        Assert.True(flag.ActiveSelf);
        // Viewport coordinates run from 0 to 1 across the picture, so the ranges require the flag
        // to be inside it, past the middle across and clear of the lowest 0.3.
        var seen = Cam.cam!.WorldToViewportPoint(flag.Transform.Position);
        Assert.InRange(seen.X, 0.5f, 1f);
        Assert.InRange(seen.Y, 0.3f, 1f);
        race.StepSeconds(2f);
        Assert.False(flag.ActiveSelf);
    }
}
