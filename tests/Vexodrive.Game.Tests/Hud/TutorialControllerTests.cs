/*
 * Checks the tutorial pages: the controls page that comes before a tilt-steered race, and the
 * high-speed, slow-motion and nitro pages that open during one. An open page goes with a time
 * scale of 0, and closing it clears its shouldDisplay flag in DataController so that it does not
 * come again. For pages closed during a race, the count-in that follows brings the time scale
 * back. The time scale, RaceValues and the controller instances are static, so the tests read them
 * directly and the harness must be built first.
 */
using Vexodrive.Engine.Input;
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Data;
using Vexodrive.Game.Hud;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Race;

namespace Vexodrive.Game.Tests.Hud;

public class TutorialControllerTests
{
    /// <summary>
    /// Tilt steering alone is not enough: the multiplayer row uses GYRO too and still expects no
    /// tutorial.
    /// </summary>
    [Theory]
    [InlineData(ControlMode.GYRO, GameType.ENDLESS, true)]
    [InlineData(ControlMode.GYRO, GameType.TIME_ATTACK, true)]
    [InlineData(ControlMode.GYRO, GameType.MULTIPLAYER, false)]
    [InlineData(ControlMode.BUTTONS, GameType.ENDLESS, false)]
    [InlineData(ControlMode.STEERING_WHEEL, GameType.ENDLESS, false)]
    [InlineData(ControlMode.JOYSTICK, GameType.ENDLESS, false)]
    public void The_controls_tutorial_comes_only_before_a_tilt_steering_race(ControlMode mode, GameType gameType, bool shown)
    {
        using var race = new RaceHarness(gameType, tutorials: true, playerData: d => d.controlMode = mode);
        race.Step(5);
        var tutorial = TutorialController.instance!;
        Assert.Equal(shown, tutorial.isOpen);
        // The null test comes first so that controlsPage is not touched when no tutorial screen
        // was built.
        Assert.Equal(shown, tutorial.tutorialObject != null && tutorial.controlsPage.ActiveInHierarchy);
        Assert.Equal(shown ? 0f : 1f, Time.TimeScale);
    }

    [Fact]
    public void The_controls_page_runs_its_pictures_in_real_time_and_is_never_shown_again_once_closed()
    {
        using var race = new RaceHarness(tutorials: true, playerData: d => d.controlMode = ControlMode.GYRO);
        race.Step();
        var tutorial = TutorialController.instance!;
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(tutorial.brakeHighlight.Active);
        Assert.False(tutorial.gasHighlight.Active);
        Assert.Equal(TutorialController.dimmedLabelColor, tutorial.gasLabel.Color);

        // The time scale is 0 here, so a highlight that moves from brake to gas can only be
        // running on real time.
        race.StepSeconds(1.6f);
        Assert.True(tutorial.gasHighlight.Active);
        Assert.False(tutorial.brakeHighlight.Active);
        Assert.Equal(TutorialController.dimmedLabelColor, tutorial.brakeLabel.Color);
        Assert.False(tutorial.nextButton.Active);
        // Enter must do nothing while the next button is hidden, so the step stays at 1.
        race.Host.Tap(Key.Enter);
        Assert.Equal(1, tutorial.tutorialStep);

        // About 3.1 s after the page opened, the button is there and can be clicked.
        race.StepSeconds(1.5f);
        Assert.True(tutorial.nextButton.Active);
        race.Host.Click(tutorial.nextButton);
        Assert.Equal(2, tutorial.tutorialStep);
        Assert.Equal("steerbyrotation_mouse", tutorial.descriptionLabel.term);
        Assert.Equal("Move the mouse left or right of the middle of the window to steer.", tutorial.descriptionLabel.Text);
        Assert.False(tutorial.nextButton.Active);
        Assert.False(tutorial.gasLabel.ActiveInHierarchy);

        // The description follows the device used last: mouse text at first, then keyboard, then
        // gamepad, each after a single tap.
        race.Host.Tap(Key.Left);
        Assert.Equal("Hold ← or → (A or D) to steer.", tutorial.descriptionLabel.Text);
        race.Host.Tap(Key.PadLeft);
        Assert.Equal("Push the stick left or right to steer.", tutorial.descriptionLabel.Text);
        // Four frames come off for the taps above, so the picture is sampled about one second into
        // its swing. Phone and car mirror each other: -10 degrees goes with +100, and two seconds
        // later +10 with -100. The tolerances absorb a frame of drift.
        race.StepSeconds(1f - (4f * RaceHarness.FrameTime));
        Assert.Equal(-10f, tutorial.phonePicture.Rotation, 0.5f);
        Assert.Equal(100f, tutorial.carIcon.AnchoredPosition.X, 3f);
        race.StepSeconds(2f);
        Assert.Equal(10f, tutorial.phonePicture.Rotation, 0.5f);
        Assert.Equal(-100f, tutorial.carIcon.AnchoredPosition.X, 3f);
        Assert.Equal(0f, Time.TimeScale);

        // Back advances a step even before the button shows.
        race.Host.Tap(Key.Back);
        Assert.False(tutorial.isOpen);
        Assert.False(tutorial.controlsPage.Active);
        Assert.False(DataController.instance.shouldDisplayTutorialForControls);
        race.CountIn();

        // Loading the race scene again keeps the stored data, so the cleared flag must hold the
        // page back and let the count-in run.
        race.Host.App.Scenes.LoadScene(SceneNames.Race);
        race.Step(5);
        Assert.False(TutorialController.instance!.isOpen);
        race.CountIn();
    }

    [Fact]
    public void The_nitro_key_closes_the_nitro_page_and_really_burns_nitro()
    {
        using var race = new RaceHarness(tutorials: true);
        race.CountIn();
        var tutorial = TutorialController.instance!;
        // The page is opened directly here, so the test stops the time itself.
        Time.TimeScale = 0f;
        tutorial.displayNitro();
        Assert.True(tutorial.nitroPage.Active);

        // The key is held rather than tapped, because isNitroDown must still be true after the
        // frame that closes the page.
        race.Host.Press(Key.N);
        race.Step();
        Assert.False(tutorial.isOpen);
        Assert.False(tutorial.nitroPage.Active);
        Assert.False(DataController.instance.shouldDisplayTutorialForNitro);
        Assert.True(RaceValues.isNitroDown);
        race.Host.Release(Key.N);
    }

    [Fact]
    public void Closing_the_slow_motion_page_with_the_slow_motion_key_leaves_slow_motion_on_after_the_count_in()
    {
        // With its flag left on, the high-speed page would open first at this speed and keep the
        // slow-motion page from showing.
        using var race = new RaceHarness(tutorials: true, playerData: d => d.shouldDisplayTutorialForHighSpeed = false);
        race.CountIn();
        race.Car.baseSpeed = 121f;
        race.Car.currentSpeed = 121f;
        race.Car.currentGear = 4;
        var tutorial = TutorialController.instance!;
        Assert.True(race.Host.RunUntil(() => tutorial.openPage == TutorialStep.SLOWMOTION, 10));
        Assert.True(tutorial.slowMotionPage.Active);

        // One key press does two jobs: it closes the page and switches slow motion on.
        race.Host.Tap(Key.Space);
        Assert.False(tutorial.isOpen);
        Assert.False(DataController.instance.shouldDisplayTutorialForSlowMotion);
        // The page left the race running (status INGAME); the count-in after it restores the time scale.
        race.StepSeconds(InGameController.CountInSeconds + 0.1f);
        Assert.True(RaceValues.isSlowMotionActive);
        // The count-in must restore the slow-motion scale of 0.25, not the normal 1.
        Assert.Equal(0.25f, Time.TimeScale);
    }

    [Theory]
    [InlineData(TutorialStep.HIGHSPEED)]
    [InlineData(TutorialStep.SLOWMOTION)]
    [InlineData(TutorialStep.NITRO)]
    public void A_race_page_closes_with_its_button_or_Enter_and_stores_that_it_was_seen(TutorialStep step)
    {
        using var race = new RaceHarness(tutorials: true);
        race.CountIn();
        var tutorial = TutorialController.instance!;
        var seen = new List<TutorialStep>();
        // Subscribed before the page opens, so the list holds the opening step and then NONE for
        // the closing. The exact comparison below also fails on a repeated event.
        TutorialController.tutorialVisibilityChanged += seen.Add;
        Time.TimeScale = 0f;
        switch (step)
        {
            case TutorialStep.HIGHSPEED:
                tutorial.displayHighSpeed();
                break;
            case TutorialStep.SLOWMOTION:
                tutorial.displaySlowMotion();
                break;
            default:
                tutorial.displayNitro();
                break;
        }
        race.Step();
        Assert.True(tutorial.background.Active);
        race.Host.Tap(Key.Enter);

        Assert.False(tutorial.isOpen);
        Assert.False(tutorial.background.Active);
        Assert.Equal([step, TutorialStep.NONE], seen);
        var data = DataController.instance;
        var flag = step switch
        {
            TutorialStep.HIGHSPEED => data.shouldDisplayTutorialForHighSpeed,
            TutorialStep.SLOWMOTION => data.shouldDisplayTutorialForSlowMotion,
            _ => data.shouldDisplayTutorialForNitro,
        };
        Assert.False(flag);
        // Closing the page does not restart the clock; the time scale returns to 1 only when the
        // count-in has run out.
        Assert.Equal(0f, Time.TimeScale);
        race.StepSeconds(InGameController.CountInSeconds + 0.1f);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_page_falling_due_while_another_is_open_waits_for_a_later_race()
    {
        using var race = new RaceHarness(tutorials: true);
        race.CountIn();
        // At 125 both the high-speed and the slow-motion page fall due in the same frame, and the
        // high-speed page wins.
        race.Car.baseSpeed = 125f;
        race.Car.currentSpeed = 125f;
        race.Car.currentGear = 4;
        var tutorial = TutorialController.instance!;
        race.Step();
        Assert.Equal(TutorialStep.HIGHSPEED, tutorial.openPage);
        Assert.False(tutorial.slowMotionPage.Active);

        tutorial.highSpeedButtonClicked();
        Assert.False(tutorial.highSpeedPage.Active);
        Assert.False(tutorial.isOpen);
        // The page that lost out was not seen, so its flag stays set and it can still come in a
        // later race.
        Assert.True(DataController.instance.shouldDisplayTutorialForSlowMotion);
    }
}
