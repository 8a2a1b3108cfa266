/*
 * Checks how car speed and nitro change the race camera: the lens widens, wind streaks appear and
 * the effects object turns away from its resting rotation. The race tests build a RaceHarness,
 * count the race in, write the car's speed directly and then step the simulation so that the
 * effects have time to build up. The camera and its effects are looked up through
 * CameraController.instance, so Cam and Effects throw when there is no race camera.
 */
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Race;
using Vexodrive.Game.World;

namespace Vexodrive.Game.Tests.World.Camera;

public sealed class SpeedEffectsTests
{
    /// <summary>
    /// Looked up on each use instead of being kept, because atFullSpeed builds two races in one
    /// test and each must be read through its own camera.
    /// </summary>
    static CameraController Cam => CameraController.instance ?? throw new InvalidOperationException("no race camera");

    static SpeedEffects Effects => Cam.speedEffects ?? throw new InvalidOperationException("no speed effects on the camera");

    /// <summary>
    /// The middle row sits half way between the two thresholds and expects 0.5, as a linear ramp
    /// gives. The 400 row must still give 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(SpeedEffects.feltFromSpeed, 0f)]
    [InlineData((SpeedEffects.feltFromSpeed + SpeedEffects.fullAtSpeed) / 2f, 0.5f)]
    [InlineData(SpeedEffects.fullAtSpeed, 1f)]
    [InlineData(400f, 1f)]
    public void The_feel_of_speed_starts_above_town_speed_and_is_full_at_the_top(float speed, float feel) =>
        Assert.Equal(feel, SpeedEffects.feel(speed), 3);

    [Fact]
    public void At_speed_the_view_widens_over_the_views_own_lens_streaks_fly_and_the_nitro_kicks_it_wider()
    {
        using var race = new RaceHarness(args: "--hold-gas");
        race.CountIn();
        // Writing the speed skips the run-up from standstill; the two seconds after it are for the
        // effects to build up.
        race.Car.currentSpeed = SpeedEffects.fullAtSpeed;
        race.StepSeconds(2f);
        var top = Cam.currentCameraSettings;
        // The view's own lens, which the blends work on, is untouched; the camera's is wider by the effects.
        Assert.Equal(top.fov, Cam.fieldOfView, 3);
        Assert.InRange(Effects.widening, SpeedEffects.widestWidening * 0.6f, SpeedEffects.widestWidening + 0.01f);
        Assert.Equal(Cam.fieldOfView + Effects.widening, Cam.cam!.FieldOfView, 3);
        Assert.True(Effects.streaks.Count > 0, "no wind streaks at full speed");
        Assert.NotEqual(System.Numerics.Quaternion.Identity, Effects.Transform.LocalRotation);

        var cruising = Effects.widening;
        var streaks = Effects.streaks.Count;
        // Three seconds of nitro outlast the single frame and the 0.3 seconds checked below, so
        // the boost ends by nitroReleased and not by running out.
        RaceValues.nitroTimeLeft = 3f;
        race.Race.nitroPressed();
        // Only one frame passes before the streaks are counted, so the burst is still in the air;
        // the check tolerates five fewer than the sum.
        race.Step();
        // The nitro lights with a burst of streaks and opens the view further within a moment.
        Assert.True(Effects.streaks.Count >= streaks + SpeedEffects.nitroBurst - 5, $"{Effects.streaks.Count} streaks after the nitro lit, {streaks} before");
        race.StepSeconds(0.3f);
        Assert.True(Effects.widening > cruising + (SpeedEffects.nitroWidening * 0.8f), $"widening {Effects.widening} under nitro, {cruising} without");
        race.Race.nitroReleased();
        race.StepSeconds(1.5f);
        Assert.True(Effects.widening < cruising + 0.5f, $"widening {Effects.widening} after the nitro ended");
    }

    [Fact]
    public void The_lowest_quality_level_draws_half_the_streaks_and_widens_the_view_as_much()
    {
        (int Streaks, float Widening) atFullSpeed(int quality)
        {
            // Each run disposes its race on return, so the two quality levels never share a live
            // harness; the results leave as plain numbers.
            using var race = new RaceHarness(playerData: d => d.qualityLevel = quality, args: "--hold-gas");
            race.CountIn();
            race.Car.currentSpeed = SpeedEffects.fullAtSpeed;
            race.StepSeconds(2f);
            return (Effects.streaks.Count, Effects.widening);
        }

        var low = atFullSpeed(0);
        var top = atFullSpeed(2);

        // Half is checked loosely: with 100 streaks at the top level, 30 to 70 pass.
        Assert.InRange(low.Streaks, top.Streaks * 0.3f, top.Streaks * 0.7f);
        Assert.Equal(top.Widening, low.Widening, 2);
    }

    [Fact]
    public void With_the_setting_off_the_view_keeps_the_views_lens_and_nothing_moves_on_it()
    {
        using var race = new RaceHarness(playerData: d => d.speedEffects = false, args: "--hold-gas");
        race.CountIn();
        race.Car.currentSpeed = SpeedEffects.fullAtSpeed;
        RaceValues.nitroTimeLeft = 3f;
        // Nitro is lit as well as the speed raised, so the switched-off setting has to silence
        // both sources.
        race.Race.nitroPressed();
        race.StepSeconds(1f);
        Assert.Equal(Cam.currentCameraSettings.fov, Cam.cam!.FieldOfView, 3);
        Assert.Equal(0, Effects.streaks.Count);
        Assert.Equal(System.Numerics.Quaternion.Identity, Effects.Transform.LocalRotation);

        // Turned on mid-race (the settings open over a paused race), the effects come in from the next frames.
        DataController.instance.speedEffects = true;
        race.StepSeconds(1f);
        Assert.True(Effects.widening > 1f);
    }

    [Fact]
    public void A_crash_lets_the_view_settle_back_to_the_views_lens()
    {
        using var race = new RaceHarness(args: "--hold-gas");
        race.CountIn();
        race.Car.currentSpeed = SpeedEffects.fullAtSpeed;
        race.StepSeconds(2f);
        // Without this the check after the crash would also pass if the view had never widened.
        Assert.True(Effects.widening > 1f);
        race.Car.carStatus = CarStatus.CRASHED;
        race.StepSeconds(3f);
        Assert.InRange(Effects.widening, 0f, 0.1f);
        Assert.Equal(System.Numerics.Quaternion.Identity, Effects.Transform.LocalRotation);
    }
}
