/*
 * Drives a whole race through RaceHarness to check how keys, tilt and a script argument become
 * race controls. Each test builds its own harness, feeds key events or acceleration to race.Host,
 * steps the race, and reads the result from static state such as RaceControls, RaceValues and
 * DataController.instance. What follows from Press or Release is read after a step, while the
 * effect of a Tap can be read at once, except for a scene change. Tests that need a running race
 * call CountIn first, and again after anything that restarts the count-in.
 */
using System.Numerics;
using Vexodrive.Engine.Input;
using Vexodrive.Game.Data;
using Vexodrive.Game.Hud;
using Vexodrive.Game.Input;
using Vexodrive.Game.Results;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Race;

namespace Vexodrive.Game.Tests.Input;

public class InputControllerTests
{
    /// <summary>
    /// The angle ramps instead of jumping. At 60 steps a second, a twelfth of a second is 5 steps,
    /// so sensitivity 6 amounts to 0.2 a step: 0.8 after 4 steps and 1 after 5. The way back takes
    /// 0.05 seconds, which is 3 steps.
    /// </summary>
    [Fact]
    public void Arrow_steering_at_sensitivity_6_reaches_full_lock_in_a_twelfth_of_a_second_and_returns_in_0_05()
    {
        using var race = new RaceHarness(playerData: d => d.sensitivity = 6f);
        race.CountIn();
        race.Host.Press(Key.Right);
        race.Step(4);
        Assert.True(RaceControls.steeringAngle < 1f);
        race.Step();
        Assert.Equal(1f, RaceControls.steeringAngle, 0.0001f);

        race.Host.Release(Key.Right);
        race.Step(2);
        // Two steps must leave some lock and the third must land on exactly 0, so an overshoot to
        // the other side would fail the last check.
        Assert.True(RaceControls.steeringAngle > 0f);
        race.Step();
        Assert.Equal(0f, RaceControls.steeringAngle);

        race.Host.Press(Key.Left);
        race.Step(5);
        Assert.Equal(-1f, RaceControls.steeringAngle, 0.0001f);
    }

    /// <summary>
    /// The expected angle is tilt times sensitivity, held to -1..1. So 6 × 0.1 gives 0.6 and 6 ×
    /// 1/6 just reaches 1, while 6 × 0.5 = 3 is cut to 1 and 2 × -0.9 = -1.8 is cut to -1.
    /// </summary>
    [Theory]
    [InlineData(6f, 0.1f, 0.6f)]
    [InlineData(6f, 1f / 6f, 1f)]
    [InlineData(6f, 0.5f, 1f)]
    [InlineData(6f, -0.4f, -1f)]
    [InlineData(2f, 0.3f, 0.6f)]
    [InlineData(2f, -0.9f, -1f)]
    public void Tilt_steering_follows_the_accelerometer_times_the_sensitivity_and_saturates(float sensitivity, float tilt, float expected)
    {
        using var race = new RaceHarness(playerData: d =>
        {
            d.controlMode = ControlMode.GYRO;
            d.sensitivity = sensitivity;
            d.shouldDisplayTutorialForControls = false;
        });
        race.CountIn();
        race.Host.Input.Acceleration = new Vector3(tilt, -0.9f, 0f);
        // One step is enough even for full lock, because tilt sets the angle directly and has no
        // ramp like the arrow keys.
        race.Step();
        Assert.Equal(expected, RaceControls.steeringAngle, 0.0001f);
    }

    [Theory]
    [InlineData(ControlMode.GYRO)]
    [InlineData(ControlMode.STEERING_WHEEL)]
    [InlineData(ControlMode.BUTTONS)]
    [InlineData(ControlMode.JOYSTICK)]
    public void The_keyboard_drives_the_car_in_every_control_mode(ControlMode mode)
    {
        // The mode goes in with the player data and is not set later, because a mode change during
        // the race clears the pedals.
        using var race = new RaceHarness(playerData: d =>
        {
            d.controlMode = mode;
            d.shouldDisplayTutorialForControls = false;
        });
        race.CountIn();
        var startSpeed = race.Car.currentSpeed;
        race.Host.Press(Key.W);
        race.Host.Press(Key.D);
        // A second is far longer than the steering ramp, so the angle has settled at full lock and
        // the car has had time to gain speed and drift towards positive X, its right.
        race.StepSeconds(1f);
        Assert.True(RaceControls.isGasPressed);
        Assert.True(race.Car.currentSpeed > startSpeed + 5f, $"speed {race.Car.currentSpeed}");
        Assert.Equal(1f, RaceControls.steeringAngle, 0.0001f);
        Assert.True(race.Car.Transform.Position.X > 0.5f, $"x {race.Car.Transform.Position.X}");

        race.Host.Release(Key.W);
        race.Host.Release(Key.D);
        race.Host.Press(Key.S);
        // Half a second gives the steering time to return to 0 after D is let go.
        race.StepSeconds(0.5f);
        Assert.False(RaceControls.isGasPressed);
        Assert.True(RaceControls.isBrakePressed);
        Assert.Equal(0f, RaceControls.steeringAngle, 0.0001f);

        race.Host.Release(Key.S);
        race.Host.Press(Key.A);
        race.StepSeconds(1f);
        Assert.False(RaceControls.isBrakePressed);
        Assert.Equal(-1f, RaceControls.steeringAngle, 0.0001f);
    }

    [Theory]
    [InlineData(ControlMode.GYRO)]
    [InlineData(ControlMode.STEERING_WHEEL)]
    [InlineData(ControlMode.BUTTONS)]
    [InlineData(ControlMode.JOYSTICK)]
    public void Automatic_acceleration_holds_the_gas_in_every_mode_and_the_brake_still_works(ControlMode mode)
    {
        using var race = new RaceHarness(playerData: d =>
        {
            d.controlMode = mode;
            d.accelerationMode = AccelerationMode.AUTO;
            d.shouldDisplayTutorialForControls = false;
        });
        race.CountIn();
        var startSpeed = race.Car.currentSpeed;
        // No key is down here, so both the gas and the gain in speed can come only from AUTO.
        race.StepSeconds(1f);
        Assert.True(RaceControls.isGasPressed);
        Assert.True(race.Car.currentSpeed > startSpeed + 5f);

        // A tap ends with the gas key released. That release must not drop the gas that AUTO is
        // holding.
        race.Host.Tap(Key.W);
        Assert.True(RaceControls.isGasPressed);
        race.Host.Press(Key.S);
        race.Step();
        Assert.True(RaceControls.isBrakePressed);
        // The AUTO mapping has no gas pedal to show, so code that uses gasSprite must allow for
        // null.
        Assert.Null(InputController.instance!.currentMapping!.gasSprite);
    }

    [Fact]
    public void A_control_change_mid_race_clears_the_pedals_at_once_and_a_sensitivity_change_clears_nothing()
    {
        using var race = new RaceHarness();
        race.CountIn();
        var input = InputController.instance!;
        // Kept from before the change, so the old mapping can still be checked as hidden once
        // currentMapping points to another.
        var buttons = input.currentMapping!;
        race.Host.Press(Key.W);
        race.Host.Press(Key.S);
        race.Step();
        Assert.True(RaceControls.isGasPressed && RaceControls.isBrakePressed);

        // No step lies between this assignment and the two checks, so the pedals must be cleared
        // before the setter returns.
        DataController.instance.controlMode = ControlMode.STEERING_WHEEL;
        Assert.False(RaceControls.isGasPressed);
        Assert.False(RaceControls.isBrakePressed);
        race.Step();
        Assert.False(RaceControls.isGasPressed, "a key held through the change counts again only when pressed anew");
        Assert.Equal(ControlMode.STEERING_WHEEL, input.currentMapping!.controlMode);
        Assert.True(input.currentMapping.root.Active);
        Assert.False(buttons.root.Active);

        // The held W no longer counts, so it is released and pressed anew. The gas has to be on
        // before the sensitivity changes, or the check that nothing was cleared would prove
        // nothing.
        race.Host.Release(Key.W);
        race.Step();
        race.Host.Press(Key.W);
        race.Step();
        DataController.instance.sensitivity = 3f;
        race.Step();
        Assert.True(RaceControls.isGasPressed);
        Assert.Equal(3f, input.sensitivity);

        // S has been down since before the first change but was not pressed anew, so the brake
        // stays off. The mapping must also be swapped by the time the assignment returns.
        DataController.instance.accelerationMode = AccelerationMode.AUTO;
        Assert.False(RaceControls.isBrakePressed);
        Assert.Equal("STEERING_WHEEL_AUTO", input.currentMapping!.id);
        // With W up, the gas that follows can come only from AUTO.
        race.Host.Release(Key.W);
        race.Step();
        Assert.True(RaceControls.isGasPressed);
    }

    [Fact]
    public void The_pedal_keys_press_and_release_gas_and_brake()
    {
        using var race = new RaceHarness();
        race.CountIn();
        race.Host.Press(Key.W);
        race.Step();
        Assert.True(RaceControls.isGasPressed);
        // Letting go of one pedal and pressing the other fall in the same step, and both must take
        // effect.
        race.Host.Release(Key.W);
        race.Host.Press(Key.Down);
        race.Step();
        Assert.False(RaceControls.isGasPressed);
        Assert.True(RaceControls.isBrakePressed);
        race.Host.Release(Key.Down);
        race.Step();
        Assert.False(RaceControls.isBrakePressed);
    }

    [Fact]
    public void Back_pauses_and_resumes_but_not_during_the_count_in_or_with_a_crashed_car()
    {
        using var race = new RaceHarness();
        race.Host.Tap(Key.Back);
        Assert.Equal(GameStatus.STARTING, RaceValues.gameStatus);
        race.CountIn();

        race.Host.Tap(Key.Back);
        Assert.Equal(GameStatus.PAUSED, RaceValues.gameStatus);
        Assert.True(PauseController.isOpen);
        race.Host.Tap(Key.Back);
        Assert.False(PauseController.isOpen);
        // Resuming starts another count-in. It has to finish before the crash check, because Back
        // is refused during a count-in anyway and the test would pass for the wrong reason.
        race.CountIn();

        race.Car.carStatus = CarStatus.CRASHED;
        race.Host.Tap(Key.Back);
        Assert.Equal(GameStatus.INGAME, RaceValues.gameStatus);
    }

    [Fact]
    public void Back_closes_an_open_help_page_before_anything_else_and_leaves_from_the_game_over_screen()
    {
        using var race = new RaceHarness(tutorials: true);
        race.CountIn();
        // Third gear at a speed of 101 brings up the HIGHSPEED page within the two steps.
        race.Car.currentGear = 3;
        race.Car.currentSpeed = 101f;
        race.Step(2);
        var tutorial = TutorialController.instance!;
        Assert.Equal(TutorialStep.HIGHSPEED, tutorial.openPage);

        // One press must do one thing: it closes the page without also opening the pause screen.
        // Closing also clears the player data flag, so the page is not due again.
        race.Host.Tap(Key.Back);
        Assert.False(tutorial.isOpen);
        Assert.False(PauseController.isOpen);
        Assert.False(DataController.instance.shouldDisplayTutorialForHighSpeed);
        race.CountIn();

        race.Race.displayGameOver();
        race.Step();
        Assert.True(GameOverController.isOpen);
        // Escape acts as Back here. The menu becomes the active scene only after a further step.
        race.Host.Tap(Key.Escape);
        race.Step();
        Assert.Equal(SceneNames.Menu, race.Host.App.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Back_is_left_to_the_free_ride_settings_dialog_which_it_confirms_instead_of_pausing()
    {
        using var race = new RaceHarness(GameType.FREE_RIDE);
        // A single step replaces the count-in, since the settings dialog comes up before it.
        // Confirming the dialog lets the count-in run, as the last line shows.
        race.Step();
        var settings = FreeModeSettingsController.instance!;
        Assert.True(settings.isVisible);
        race.Host.Tap(Key.Back);
        Assert.False(settings.isVisible);
        Assert.False(PauseController.isOpen);
        race.CountIn();
    }

    [Fact]
    public void The_slow_motion_key_works_only_while_its_button_is_shown()
    {
        using var race = new RaceHarness();
        // This tap falls in the count-in, when the button is hidden, and must do nothing. Later
        // taps toggle: one turns slow motion on, the next turns it off.
        race.Host.Tap(Key.Space);
        Assert.False(RaceValues.isSlowMotionActive);
        race.CountIn();
        race.Host.Tap(Key.Space);
        Assert.True(RaceValues.isSlowMotionActive);
        race.Host.Tap(Key.Space);
        Assert.False(RaceValues.isSlowMotionActive);
    }

    [Fact]
    public void Holding_the_nitro_key_burns_nitro_and_a_count_in_releases_it()
    {
        using var race = new RaceHarness();
        race.CountIn();
        race.Host.Press(Key.N);
        race.Step();
        Assert.True(RaceValues.isNitroActive);
        Assert.True(RaceValues.isNitroDown);

        // N stays down through pause and resume, yet nitro must be off while the new count-in
        // runs.
        race.Race.pauseButtonClicked();
        race.Race.resumeButtonClicked();
        race.Step();
        Assert.False(RaceValues.isNitroActive);
        Assert.False(RaceValues.isNitroDown);
        race.CountIn();
        race.Step();
        // Nitro comes back without a new press, unlike the gas after a control change, which waits
        // for one.
        Assert.True(RaceValues.isNitroActive);
    }

    [Fact]
    public void The_camera_key_cycles_top_hood_and_back()
    {
        using var race = new RaceHarness();
        race.CountIn();
        var seen = new List<CameraMode>();
        // Three modes make up the cycle, so the fourth tap shows that it wraps round from TOP to
        // HOOD.
        for (var i = 0; i < 4; i++)
        {
            race.Host.Tap(Key.C);
            seen.Add(DataController.instance.cameraMode);
        }
        Assert.Equal([CameraMode.HOOD, CameraMode.BACK, CameraMode.TOP, CameraMode.HOOD], seen);
    }

    [Fact]
    public void In_multiplayer_the_exit_button_needs_a_second_press_within_3_seconds_to_leave()
    {
        using var race = new RaceHarness(GameType.MULTIPLAYER);
        race.CountIn();
        var input = InputController.instance!;
        input.pauseClicked();
        Assert.True(input.isExitConfirmationVisible);
        Assert.Equal(GameStatus.INGAME, RaceValues.gameStatus);
        // Just past the 3 seconds, so the confirmation has lapsed and the next click asks again
        // instead of leaving. The race goes on meanwhile, because multiplayer does not pause.
        race.StepSeconds(3.1f);
        Assert.False(input.isExitConfirmationVisible);

        // Two clicks with no time between them: the first asks, the second leaves.
        input.pauseClicked();
        input.pauseClicked();
        race.Step();
        Assert.Equal(SceneNames.Menu, race.Host.App.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_scripted_run_holding_the_gas_presses_each_help_page_away_and_drives_on()
    {
        using var race = new RaceHarness(tutorials: true, args: "--hold-gas");
        race.CountIn();
        race.Car.currentGear = 3;
        race.Car.currentSpeed = 101f;
        // Within these two steps the page both opens and is pressed away. The cleared flag is the
        // proof that it was shown at all.
        race.Step(2);
        Assert.False(TutorialController.instance!.isOpen);
        Assert.False(DataController.instance.shouldDisplayTutorialForHighSpeed);
        race.CountIn();
        // The test presses no key, so the gas comes from the --hold-gas argument.
        Assert.True(RaceControls.isGasPressed);
    }
}
