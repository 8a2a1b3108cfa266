/*
 * Drives the pause screen through a headless race: a test counts the race in, pauses it by button
 * or Escape, then reads the labels, focus and status that follow. RaceHarness comes first in each
 * test, because the static controller instances and RaceValues are read only once a race exists.
 * The first class covers the figures, keyboard focus, restart question and settings screen. The
 * second covers what may happen around an open pause: a language change, and pausing again while
 * the resumed race is still counting in.
 */
using Vexodrive.Engine.Input;
using Vexodrive.Game.Hud;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Results;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Race;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Tests.Hud;

public class PauseControllerTests
{
    /// <summary>
    /// The wrong-lane row is expected only on a TWOLANES road, so the card has two heights to fit
    /// around its rows. The figures are planted in RaceValues just before pausing, which makes the
    /// expected texts exact.
    /// </summary>
    [Theory]
    [InlineData(LaneType.FOURLANES, false)]
    [InlineData(LaneType.TWOLANES, true)]
    public void The_screen_shows_the_values_of_the_moment_of_pausing(LaneType laneType, bool wrongLaneShown)
    {
        using var race = new RaceHarness(laneType: laneType);
        race.CountIn();
        race.StepSeconds(1f);
        // The fraction is above one half on purpose: cutting it off gives 1,234,567, while
        // rounding would give 1,234,568. The durations below are rounded instead, so 4.36 shows as
        // 4.4.
        RaceValues.selfScore = 1234567.6f;
        RaceValues.finalNearPassCount = 3;
        RaceValues.finalHighspeedDuration = 4.36f;
        RaceValues.finalWrongLaneDuration = 12f;
        // Read before the pause, since the label must show the distance at that moment.
        var distance = race.Car.getDistance();

        race.Race.pauseButtonClicked();
        var pause = PauseController.instance!;
        Assert.True(pause.container.Active);
        // Changing the live score behind the open screen and running three frames shows whether
        // the labels were fixed at the pause or follow RaceValues.
        RaceValues.selfScore = 99f;
        race.Step(3);

        // Whole points, as the HUD, the game-over screen and the best scores count them.
        Assert.Equal("1,234,567", pause.scorePointsLabel.Text);
        var results = GameOverController.instance!;
        // The results are prepared while selfScore is already 99, and must still give the same
        // text as the pause screen.
        results.prepareValues();
        Assert.Equal(results.scoreLabel.Text, pause.scorePointsLabel.Text);
        Assert.Equal(distance.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " KM", pause.distancePointsLabel.Text);
        Assert.Equal("3", pause.nearpassPointsLabel.Text);
        Assert.Equal("4.4 sec", pause.highspeedPointsLabel.Text);
        Assert.Equal("12.0 sec", pause.wronglanePointsLabel.Text);
        Assert.Equal(wrongLaneShown, pause.wrongLaneRow.ActiveInHierarchy);
        // Fitting the card around the rows keeps the buttons inside it either way.
        Assert.True(pause.panel.ScreenRect.Contains(pause.homeButton.ScreenRect.Center));
    }

    /// <summary>
    /// A free ride starts with its settings panel open, which has to be closed before the count-in
    /// can run. Both lane types are tried because the wrong-lane figure must stay hidden even on
    /// the road that shows it in a scored race.
    /// </summary>
    [Theory]
    [InlineData(LaneType.FOURLANES)]
    [InlineData(LaneType.TWOLANES)]
    public void A_free_ride_pause_shows_the_distance_as_its_hud_does_and_no_scored_figures(LaneType laneType)
    {
        using var race = new RaceHarness(GameType.FREE_RIDE, laneType);
        race.Step(3);
        FreeModeSettingsController.instance!.buttonCloseClicked();
        race.CountIn();
        // Placing the car at Z = 1234 gives a known distance: 1.234 thousand, shown with two
        // decimals as 1.23 KM, where a scored race shows one decimal.
        race.Car.Transform.Position = race.Car.getPosition() with { Z = 1234f };
        race.Step();

        race.Race.pauseButtonClicked();
        var pause = PauseController.instance!;
        race.Step();
        Assert.Equal("1.23 KM", pause.distancePointsLabel.Text);
        Assert.True(pause.distancePointsLabel.ActiveInHierarchy);
        Assert.All([pause.scorePointsLabel, pause.nearpassPointsLabel, pause.highspeedPointsLabel, pause.wronglanePointsLabel],
            label => Assert.False(label.ActiveInHierarchy, label.Parent!.Name));
        Assert.True(pause.panel.ScreenRect.Contains(pause.homeButton.ScreenRect.Center));
    }

    [Fact]
    public void The_controls_list_names_every_race_key()
    {
        using var race = new RaceHarness();
        var pause = PauseController.instance!;
        // Sequence equality also fixes the order of the rows and their number, so a key added to
        // RaceControlKeys without a row fails here.
        Assert.Equal(RaceControlKeys.list.Select(k => k.keys), pause.controlRows.Select(r => r.keys.Text));
        // A label whose text equals its term would be showing the lookup key to the player instead
        // of the name of the action.
        Assert.All(pause.controlRows, r => Assert.NotEqual(r.action.term, r.action.Text));
    }

    [Fact]
    public void Clicking_resume_closes_the_screen_and_counts_back_in()
    {
        using var race = new RaceHarness();
        race.CountIn();
        race.Race.pauseButtonClicked();
        var pause = PauseController.instance!;
        race.Step();

        race.Host.Click(pause.resumeButton);
        Assert.False(PauseController.isOpen);
        Assert.False(pause.container.Active);
        // Resuming does not put the player straight back into traffic: the screen closes at once,
        // but the count-in has to run first.
        Assert.True(InGameController.instance!.isCountInRunning);
        race.CountIn();
    }

    [Fact]
    public void Enter_presses_the_focused_button_and_the_arrows_move_between_them()
    {
        using var race = new RaceHarness();
        race.CountIn();
        race.Race.pauseButtonClicked();
        race.Step();

        // The screen opens with resume focused, so one step to the right reaches restart and Enter
        // presses it.
        race.Host.Tap(Key.Right);
        race.Host.Tap(Key.Enter);
        Assert.True(PauseController.instance!.isRestartConfirmationOpen);
        Assert.Equal(GameStatus.PAUSED, RaceValues.gameStatus);

        // This second Enter belongs to the confirmation popup and accepts it, which closes both
        // screens and starts the race afresh.
        race.Host.Tap(Key.Enter);
        Assert.False(PopupController.isOpen);
        Assert.False(PauseController.isOpen);
        Assert.Equal(GameStatus.STARTING, RaceValues.gameStatus);
    }

    [Fact]
    public void The_focus_ring_stays_behind_the_focused_button_wherever_it_moves()
    {
        using var race = new RaceHarness();
        race.CountIn();
        race.Race.pauseButtonClicked();
        var pause = PauseController.instance!;
        race.Step();
        var ring = pause.container.Find("focusRing")!;

        // Every second placement once found the ring already a sibling and drew it over the button.
        Key[] moves = [Key.Down, Key.Down, Key.Down, Key.Down, Key.Up, Key.Up];
        foreach (var move in moves)
        {
            race.Host.Tap(move);
            // Single throws when the ring's centre lies in no button or in more than one, so a
            // ring left between two buttons fails here.
            var focusedButton = new[] { pause.resumeButton, pause.restartButton, pause.settingsButton, pause.homeButton }
                .Single(b => b.ScreenRect.Contains(ring.ScreenRect.Center));
            // One index below the button means drawn directly before it, hence behind it. Moving
            // the ring can shift the button's own index, so both are read after the move.
            Assert.Equal(focusedButton.SiblingIndex - 1, ring.SiblingIndex);
        }
    }

    [Fact]
    public void Restart_asks_first_and_cancel_leaves_the_race_paused()
    {
        using var race = new RaceHarness();
        race.CountIn();
        race.Race.pauseButtonClicked();
        var pause = PauseController.instance!;
        race.Step();

        race.Host.Click(pause.restartButton);
        Assert.True(pause.isRestartConfirmationOpen);
        // The cancel button is picked by its colour, which keeps the test independent of the
        // language and the button order.
        var cancel = PopupController.instance.activeButtons.Single(b => b.color == PopupButtonColor.GRAY);
        race.Host.Click(cancel.buttonSprite);
        Assert.False(pause.isRestartConfirmationOpen);
        Assert.True(PauseController.isOpen);
        Assert.Equal(GameStatus.PAUSED, RaceValues.gameStatus);
    }

    [Fact]
    public void Settings_open_over_the_pause_screen_and_leave_it_open_when_closed()
    {
        using var race = new RaceHarness();
        race.CountIn();
        race.Race.pauseButtonClicked();
        var pause = PauseController.instance!;
        race.Step();

        race.Host.Click(pause.settingsButton);
        Assert.True(SettingsController.isOpen);
        // The settings canvas needs the higher sort order, or it would open hidden behind the
        // pause screen.
        Assert.True(SettingsController.instance.canvas.SortOrder > PauseController.sortOrder);
        // Enter belongs to the settings screen now, not to the pause screen's focused button.
        race.Host.Tap(Key.Enter);
        Assert.True(PauseController.isOpen);

        SettingsController.hide();
        race.Step();
        Assert.True(PauseController.isOpen);
        Assert.Equal(GameStatus.PAUSED, RaceValues.gameStatus);
    }
}

public class PauseAgainTests
{
    [Fact]
    public void A_language_changed_under_the_pause_screen_rewrites_its_figures()
    {
        using var race = new RaceHarness();
        race.CountIn();
        race.Race.pauseButtonClicked();
        race.Step();
        var pause = PauseController.instance!;
        Assert.EndsWith(" sec", pause.highspeedPointsLabel.Text, StringComparison.Ordinal);

        Vexodrive.Engine.Core.App.Current.Localization.CurrentLanguage = "Deutsch";
        race.Step();
        // " s" is not an ending of " sec", so this passes only if the text was really rewritten.
        Assert.EndsWith(" s", pause.highspeedPointsLabel.Text, StringComparison.Ordinal);
        Assert.EndsWith(" s", pause.wronglanePointsLabel.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The frame counts spread the second Escape over different moments after resuming, from the
    /// very next frame to 120 frames on. Whichever moment it hits, the race must end up paused.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(120)]
    public void Escape_soon_after_resume_pauses_again(int framesAfterResume)
    {
        using var race = new RaceHarness();
        race.CountIn();
        race.StepSeconds(1f);
        race.Host.Tap(Key.Escape);
        Assert.True(PauseController.isOpen);

        race.Host.Tap(Key.Escape);
        Assert.False(PauseController.isOpen);
        race.Step(framesAfterResume);
        race.Host.Tap(Key.Escape);

        Assert.True(PauseController.isOpen);
        Assert.Equal(GameStatus.PAUSED, RaceValues.gameStatus);
        // A count-in left running would need time to finish and change the status, so the pause is
        // checked again three seconds later.
        race.StepSeconds(3f);
        Assert.True(PauseController.isOpen, "the count-in went on behind the pause screen");
        Assert.Equal(GameStatus.PAUSED, RaceValues.gameStatus);
    }
}
