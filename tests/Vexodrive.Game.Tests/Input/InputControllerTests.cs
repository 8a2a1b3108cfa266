using Vexodrive.Engine.Input;
using Vexodrive.Game.Car;
using Vexodrive.Game.Data;
using Vexodrive.Game.Hud;
using Vexodrive.Game.Input;
using Vexodrive.Game.Race;
using Vexodrive.Game.Tests.Race;

namespace Vexodrive.Game.Tests.Input;

public class InputControllerTests
{
    [Fact]
    public void Arrow_steering_at_sensitivity_6_reaches_full_lock_in_a_twelfth_of_a_second_and_returns_in_0_05()
    {
        using var race = new RaceHarness(playerData: d => d.sensitivity = 6f);
        race.CountIn();
        race.Host.Press(Key.Right);
        race.Step(4);
        Assert.True(InputController.steeringAngle < 1f);
        race.Step();
        Assert.Equal(1f, InputController.steeringAngle, 0.0001f);

        race.Host.Release(Key.Right);
        race.Step(2);
        Assert.True(InputController.steeringAngle > 0f);
        race.Step();
        Assert.Equal(0f, InputController.steeringAngle);

        race.Host.Press(Key.Left);
        race.Step(5);
        Assert.Equal(-1f, InputController.steeringAngle, 0.0001f);
    }

    [Fact]
    public void The_pedal_keys_press_and_release_gas_and_brake()
    {
        using var race = new RaceHarness();
        race.CountIn();
        race.Host.Press(Key.W);
        race.Step();
        Assert.True(InputController.isGasPressed);
        race.Host.Release(Key.W);
        race.Host.Press(Key.Down);
        race.Step();
        Assert.False(InputController.isGasPressed);
        Assert.True(InputController.isBrakePressed);
        race.Host.Release(Key.Down);
        race.Step();
        Assert.False(InputController.isBrakePressed);
    }

    [Fact]
    public void Back_pauses_and_resumes_but_not_during_the_count_in_or_with_a_crashed_car()
    {
        using var race = new RaceHarness();
        race.Host.Tap(Key.Back);
        Assert.Equal(GameStatus.STARTING, GameController.gameStatus);
        race.CountIn();

        race.Host.Tap(Key.Back);
        Assert.Equal(GameStatus.PAUSED, GameController.gameStatus);
        Assert.True(PauseController.isOpen);
        race.Host.Tap(Key.Back);
        Assert.False(PauseController.isOpen);
        race.CountIn();

        race.Car.carStatus = CarStatus.CRASHED;
        race.Host.Tap(Key.Back);
        Assert.Equal(GameStatus.INGAME, GameController.gameStatus);
    }

    [Fact]
    public void The_slow_motion_key_works_only_while_its_button_is_shown()
    {
        using var race = new RaceHarness();
        race.Host.Tap(Key.Space);
        Assert.False(GameController.isSlowMotionActive);
        race.CountIn();
        race.Host.Tap(Key.Space);
        Assert.True(GameController.isSlowMotionActive);
        race.Host.Tap(Key.Space);
        Assert.False(GameController.isSlowMotionActive);
    }

    [Fact]
    public void Holding_the_nitro_key_burns_nitro_and_a_count_in_releases_it()
    {
        using var race = new RaceHarness();
        race.CountIn();
        race.Host.Press(Key.N);
        race.Step();
        Assert.True(GameController.isNitroActive);
        Assert.True(GameController.isNitroDown);

        race.Race.pauseButtonClicked();
        race.Race.resumeButtonClicked();
        race.Step();
        Assert.False(GameController.isNitroActive);
        Assert.False(GameController.isNitroDown);
        race.CountIn();
        race.Step();
        Assert.True(GameController.isNitroActive);
    }

    [Fact]
    public void In_multiplayer_the_exit_button_needs_a_second_press_within_3_seconds_to_leave()
    {
        using var race = new RaceHarness(GameType.MULTIPLAYER);
        race.CountIn();
        var input = InputController.instance!;
        input.pauseClicked();
        Assert.True(input.isExitConfirmationVisible);
        Assert.Equal(GameStatus.INGAME, GameController.gameStatus);
        race.StepSeconds(3.1f);
        Assert.False(input.isExitConfirmationVisible);

        input.pauseClicked();
        input.pauseClicked();
        race.Step();
        Assert.Equal(GameSetup.MenuScene, race.Host.App.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_scripted_run_holding_the_gas_presses_each_help_page_away_and_drives_on()
    {
        using var race = new RaceHarness(tutorials: true, args: "--hold-gas");
        race.CountIn();
        race.Car.currentGear = 3;
        race.Car.currentSpeed = 101f;
        race.Step(2);
        Assert.False(TutorialController.instance!.isOpen);
        Assert.False(DataController.instance.shouldDisplayTutorialForHighSpeed);
        race.CountIn();
        Assert.True(InputController.isGasPressed);
    }
}
