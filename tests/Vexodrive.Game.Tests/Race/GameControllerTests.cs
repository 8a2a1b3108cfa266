/*
 * Drives whole races through GameController and checks the status changes, the events raised and
 * the values kept in the static RaceValues. RaceHarness builds the race, CountIn runs it up to
 * INGAME, and Step or StepSeconds move it on, so timed outcomes are checked just before and just
 * after they are due. Button handlers are called directly in place of taps. RaceEventLog collects
 * the race events, and taking them empties it, so each check sees only what happened since the
 * last one.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Data;
using Vexodrive.Game.Hud;
using Vexodrive.Game.Race;
using Vexodrive.Game.Results;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Traffic;
using Vexodrive.Game.World;

namespace Vexodrive.Game.Tests.Race;

public class GameControllerTests
{
    [Fact]
    public void The_default_selections_build_a_race_that_counts_in_and_drives()
    {
        using var race = new RaceHarness(args: "--hold-gas");
        Assert.Equal(GameStatus.STARTING, RaceValues.gameStatus);
        Assert.Equal(RaceSelections.defaultSelectedCar, race.Car.model);
        Assert.NotNull(race.Car.carData);
        race.CountIn();
        var z = race.Car.getPosition().Z;
        race.StepSeconds(2f);
        // More than 20 units in two seconds, so the car has to be moving at over 10 units a second
        // on average.
        Assert.True(race.Car.getPosition().Z > z + 20f);
        Assert.True(race.Car.currentSpeed > race.Car.baseSpeed);
    }

    [Fact]
    public void Play_again_resets_the_per_race_values_and_keeps_the_others()
    {
        using var race = new RaceHarness();
        var log = new RaceEventLog();
        race.CountIn();
        // The values from here on differ from their reset values, so that a field which playAgain
        // misses shows up below.
        RaceValues.selfScore = 500f;
        RaceValues.currentOppositeLaneDuration = 3f;
        RaceValues.slowmotionTimeLeft = 0.2f;
        RaceValues.nitroTimeLeft = 0.5f;
        RaceValues.selfScoreMultiplier = 3;
        RaceValues.maxScoreMultiplier = 5;
        RaceValues.lastSelfNearPassTime = 7f;
        RaceValues.finalNearPassCount = 4;
        RaceValues.finalWrongLaneDuration = 2f;
        RaceValues.finalHighspeedDuration = 2f;
        RaceValues.ticketContinueCount = 1;
        RaceValues.multiplayerSelfFinishTime = 3f;
        RaceValues.multiplayerOpponentFinishTime = 4f;
        RaceValues.opponentScore = 9f;
        RaceValues.currentHighSpeedDuration = 2f;
        RaceValues.opponentScoreMultiplier = 2;
        RaceValues.finalScore = 11f;
        RaceValues.finalDistance = 1.5f;
        race.Car.carStatus = CarStatus.SMALL_HIT;
        race.Car.currentGear = 4;
        race.Car.maxGasDuration = 8f;
        RaceControls.isGasPressed = true;
        RaceControls.isBrakePressed = true;
        // Discards gameStarted from the count-in, leaving the later check with the events of
        // playAgain alone.
        log.Take();

        race.Race.playAgain();

        Assert.Equal(GameStatus.STARTING, RaceValues.gameStatus);
        Assert.Equal(0f, RaceValues.selfScore);
        Assert.Equal(0f, RaceValues.currentOppositeLaneDuration);
        // Slow motion is refilled to its full 1.5 seconds, not left at the 0.2 set above.
        Assert.Equal(1.5f, RaceValues.slowmotionTimeLeft);
        Assert.Equal(1.5f, RaceValues.slowmotionTotalTime);
        // The nitro total comes from the upgrade of the selected car rather than a constant, and
        // the time left is filled up to it.
        Assert.Equal(race.Car.carData!.upgradedNitro, RaceValues.nitroTotalTime);
        Assert.Equal(RaceValues.nitroTotalTime, RaceValues.nitroTimeLeft);
        Assert.False(RaceValues.isSlowMotionActive);
        Assert.Equal(1, RaceValues.selfScoreMultiplier);
        Assert.Equal(1, RaceValues.maxScoreMultiplier);
        Assert.Equal(0f, RaceValues.lastSelfNearPassTime);
        Assert.Equal(0, RaceValues.finalNearPassCount);
        Assert.Equal(0f, RaceValues.finalWrongLaneDuration);
        Assert.Equal(0f, RaceValues.finalHighspeedDuration);
        Assert.Equal(0, RaceValues.ticketContinueCount);
        Assert.Equal(0f, RaceValues.multiplayerSelfFinishTime);
        Assert.Equal(0f, RaceValues.multiplayerOpponentFinishTime);
        Assert.Equal(CarStatus.NORMAL, race.Car.carStatus);
        Assert.False(RaceControls.isGasPressed);
        Assert.False(RaceControls.isBrakePressed);
        Assert.Equal(["gameRestarted"], log.Take());

        // Not per-race: these keep their values.
        Assert.Equal(9f, RaceValues.opponentScore);
        Assert.Equal(2f, RaceValues.currentHighSpeedDuration);
        Assert.Equal(2, RaceValues.opponentScoreMultiplier);
        Assert.Equal(11f, RaceValues.finalScore);
        Assert.Equal(1.5f, RaceValues.finalDistance);

        // The car is back on the start line.
        Assert.Equal(System.Numerics.Vector3.Zero, race.Car.getPosition());
        // The car rolls at its base speed again rather than standing still, in first gear.
        Assert.Equal(race.Car.baseSpeed, race.Car.currentSpeed);
        Assert.Equal(1, race.Car.currentGear);
        Assert.Equal(0f, race.Car.maxGasDuration);

        race.CountIn();
        // playAgain itself raises only gameRestarted; gameStarted follows when the new count-in
        // ends.
        Assert.Equal(["gameStarted"], log.Take());
    }

    [Fact]
    public void A_race_moves_through_its_statuses_and_raises_the_race_events()
    {
        using var race = new RaceHarness();
        var log = new RaceEventLog();
        Assert.Equal(GameStatus.STARTING, RaceValues.gameStatus);

        race.CountIn();
        Assert.Equal(["gameStarted"], log.Take());

        race.Race.pauseButtonClicked();
        Assert.Equal(GameStatus.PAUSED, RaceValues.gameStatus);
        Assert.Equal(["gamePaused"], log.Take());

        race.Race.resumeButtonClicked();
        // Resuming starts a count-in first, so the status stays PAUSED and gameResumed comes only
        // when that has run out.
        Assert.Equal(GameStatus.PAUSED, RaceValues.gameStatus);
        race.CountIn();
        Assert.Equal(["gameResumed"], log.Take());

        // With no extra life and the continues used up, a crash has nothing left to save it and
        // must end the race.
        race.Car.hasExtraLife = false;
        RaceValues.ticketContinueCount = RaceValues.ticketContinueLimit;
        race.Race.playerMadeCrash();
        race.StepSeconds(0.9f);
        // The game over comes about one second after the crash: not yet at 0.9 seconds, but done
        // at 1.1.
        Assert.Equal(GameStatus.INGAME, RaceValues.gameStatus);
        race.StepSeconds(0.2f);
        Assert.Equal(GameStatus.GAMEOVER, RaceValues.gameStatus);
        Assert.True(GameOverController.isOpen);
        Assert.False(InGameController.instance!.isUIVisible);
        Assert.Equal(["gameEnded"], log.Take());

        // From the game-over screen a restart needs no confirmation.
        race.Race.restartButtonClicked();
        Assert.Equal(GameStatus.STARTING, RaceValues.gameStatus);
        Assert.False(GameOverController.isOpen);
        Assert.True(InGameController.instance.isUIVisible);
        race.CountIn();
        Assert.Equal(["gameRestarted", "gameStarted"], log.Take());
    }

    [Theory]
    [InlineData(GameType.ENDLESS)]
    [InlineData(GameType.TIME_ATTACK)]
    public void A_restart_from_the_game_over_screen_lays_the_road_under_the_car_before_the_count_in_ends(GameType gameType)
    {
        using var race = new RaceHarness(gameType);
        race.CountIn();
        // Puts the car far from the start, so that the tiles laid at the beginning are no longer
        // the ones in use; the half second lets the road follow.
        race.Car.Transform.Position = race.Car.getPosition() with { Z = 3000f };
        race.StepSeconds(0.5f);
        race.Car.hasExtraLife = false;
        RaceValues.ticketContinueCount = RaceValues.ticketContinueLimit;
        race.Race.playerMadeCrash();
        // The view glides on ahead of the wreck while the game over is due.
        race.StepSeconds(1.5f);
        Assert.Equal(GameStatus.GAMEOVER, RaceValues.gameStatus);

        race.Race.restartButtonClicked();
        // A single step, so the road has to be ready at once and not merely by the end of the
        // count-in.
        race.Step();
        var level = LevelController.instance!;
        var carZ = race.Car.getPosition().Z;
        Assert.Equal(GameStatus.STARTING, RaceValues.gameStatus);
        // A tile covers its start but not its end, so a car exactly on a seam belongs to the tile
        // that begins there.
        Assert.Contains(level.activeTiles, t => t.Transform.Position.Z <= carZ && carZ < t.Transform.Position.Z + t.tileLength);
        var end = level.activeTiles.Max(t => t.Transform.Position.Z + t.tileLength);
        // Being on a tile is not enough: the road must also reach the full roadAhead distance in
        // front of the car.
        Assert.True(end >= carZ + LevelController.roadAhead, $"the road ends at {end}");
    }

    /// <summary>
    /// Level 0 uses a different level object, whose name ends in "Low", so moving to or from 0
    /// needs a new race. An unchanged level 2 restarts the existing one.
    /// </summary>
    [Theory]
    [InlineData(2, 2, false)]
    [InlineData(2, 0, true)]
    [InlineData(0, 1, true)]
    public void A_restart_after_a_change_of_graphics_quality_builds_the_race_anew(int before, int after, bool rebuilt)
    {
        using var race = new RaceHarness(playerData: d => d.qualityLevel = before);
        race.CountIn();
        // Kept from before the restart, because race.Race refers to a new controller once the race
        // has been rebuilt.
        var first = race.Race;
        race.Race.pauseButtonClicked();
        DataController.instance.qualityLevel = after;
        race.Race.restartButtonClicked();
        // The race is paused, so the restart only happens once it is confirmed.
        PauseController.instance!.buttonRestartYesClicked();
        race.Step(2);

        Assert.Equal(rebuilt, first != race.Race);
        Assert.Equal(after, race.Race.builtQualityLevel);
        Assert.Equal(after == 0, LevelController.instance!.GameObject.Name.EndsWith("Low", StringComparison.Ordinal));
        race.CountIn();
    }

    /// <summary>
    /// The status is forced directly, so pressing pause is tried outside INGAME; it must change
    /// neither the status nor the screen.
    /// </summary>
    [Theory]
    [InlineData(GameStatus.STARTING)]
    [InlineData(GameStatus.GAMEOVER)]
    public void Only_a_running_race_pauses(GameStatus status)
    {
        using var race = new RaceHarness();
        RaceValues.gameStatus = status;
        race.Race.pauseButtonClicked();
        Assert.Equal(status, RaceValues.gameStatus);
        Assert.False(PauseController.isOpen);
    }

    /// <summary>
    /// The button that restarts at once from the game-over screen only opens a question here.
    /// Cancel leads back to the pause screen without raising an event; yes restarts the race.
    /// </summary>
    [Fact]
    public void A_restart_from_the_pause_screen_waits_for_confirmation()
    {
        using var race = new RaceHarness();
        var log = new RaceEventLog();
        race.CountIn();
        race.Race.pauseButtonClicked();
        log.Take();
        var pause = PauseController.instance!;

        race.Race.restartButtonClicked();
        Assert.True(pause.isRestartConfirmationOpen);
        pause.buttonRestartCancelClicked();
        Assert.Equal(GameStatus.PAUSED, RaceValues.gameStatus);
        Assert.True(PauseController.isOpen);
        Assert.Empty(log.Take());

        race.Race.restartButtonClicked();
        pause.buttonRestartYesClicked();
        Assert.Equal(GameStatus.STARTING, RaceValues.gameStatus);
        Assert.False(PauseController.isOpen);
        // Pausing had set the time scale to 0, so a restart that left it there would stand still.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(["gameRestarted"], log.Take());
    }

    [Fact]
    public void Free_ride_waits_frozen_for_its_settings_and_a_restart_from_pause_reopens_them()
    {
        using var race = new RaceHarness(GameType.FREE_RIDE);
        var settings = FreeModeSettingsController.instance!;
        // Frames still pass while the time scale is 0, which shows that the race waits for the
        // settings and does not start by itself.
        race.Step(3);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(settings.isVisible);
        Assert.Equal(GameStatus.STARTING, RaceValues.gameStatus);

        settings.densityChanged(0.25f);
        settings.speedChanged(0.75f);
        settings.buttonCloseClicked();
        Assert.Equal(0.25f, race.Race.freeModeDensity);
        Assert.Equal(0.75f, race.Race.freeModeSpeed);
        // The chosen density goes to the saved player data as well as to the running race.
        Assert.Equal(0.25f, DataController.instance.freeModeDensity);
        race.CountIn();

        race.Race.pauseButtonClicked();
        // In free ride this reopens the settings in place of the confirmation, and the status
        // stays PAUSED until they are closed.
        race.Race.restartButtonClicked();
        race.Step();
        Assert.True(settings.isVisible);
        Assert.False(PauseController.isOpen);
        Assert.Equal(GameStatus.PAUSED, RaceValues.gameStatus);

        settings.buttonCloseClicked();
        Assert.Equal(GameStatus.STARTING, RaceValues.gameStatus);
        race.CountIn();
    }

    [Fact]
    public void A_free_ride_restart_with_a_new_speed_setting_changes_the_traffic_speed()
    {
        using var race = new RaceHarness(GameType.FREE_RIDE, traffic: true);
        var settings = FreeModeSettingsController.instance!;
        race.Step(3);
        settings.speedChanged(0f);
        settings.buttonCloseClicked();
        race.CountIn();
        // The same traffic controller is read again after the restart, so the new speed has to
        // reach the existing object.
        var traffic = GameObject.FindObjectOfType<TrafficController>()!;
        var slowTop = traffic.maxSpeed;

        race.Race.pauseButtonClicked();
        race.Race.restartButtonClicked();
        race.Step();
        // Goes from the lowest setting, 0, to 1, so the top traffic speed has to rise clearly
        // above the value noted before.
        settings.speedChanged(1f);
        settings.buttonCloseClicked();
        Assert.True(traffic.maxSpeed > slowTop, $"top traffic speed stayed {traffic.maxSpeed}");
    }

    [Fact]
    public void Pausing_freezes_the_race_and_resuming_counts_in_back_into_slow_motion()
    {
        using var race = new RaceHarness();
        race.CountIn();
        race.Race.slowmotionPressed();
        Assert.Equal(0.25f, Time.TimeScale);

        race.Race.pauseButtonClicked();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(PauseController.isOpen);
        // Position, race clock and slow-motion charge are noted while paused and compared exactly
        // after two seconds, since nothing may drift.
        var z = race.Car.getPosition().Z;
        var clock = Time.RaceTime;
        var charge = RaceValues.slowmotionTimeLeft;
        race.StepSeconds(2f);
        Assert.Equal(z, race.Car.getPosition().Z);
        Assert.Equal(clock, Time.RaceTime);
        Assert.Equal(charge, RaceValues.slowmotionTimeLeft);

        race.Race.resumeButtonClicked();
        Assert.False(PauseController.isOpen);
        // The count-in passes while the time scale is still 0, so it cannot depend on scaled time.
        // It is unfinished after 1.3 seconds and done by 1.45.
        race.StepSeconds(1.3f);
        Assert.Equal(GameStatus.PAUSED, RaceValues.gameStatus);
        Assert.Equal(0f, Time.TimeScale);
        race.StepSeconds(0.15f);
        Assert.Equal(GameStatus.INGAME, RaceValues.gameStatus);
        // The race returns to the slow-motion scale of 0.25 that was active before the pause, not
        // to 1.
        Assert.Equal(0.25f, Time.TimeScale);
    }

    [Fact]
    public void Going_to_the_background_pauses_a_running_race_but_not_an_open_continue_dialog()
    {
        using var race = new RaceHarness();
        race.CountIn();
        race.Host.App.SetApplicationPaused(true);
        Assert.Equal(GameStatus.PAUSED, RaceValues.gameStatus);
        // Returning to the foreground is followed by an explicit resume and its count-in, which
        // bring the race back to INGAME.
        race.Host.App.SetApplicationPaused(false);
        race.Race.resumeButtonClicked();
        race.CountIn();

        // Without an extra life the crash opens the continue dialog, the case in which going to
        // the background must leave the status at INGAME.
        race.Car.hasExtraLife = false;
        race.Race.playerMadeCrash();
        Assert.True(ExtraLifeUIController.instance!.isOpen);
        race.Host.App.SetApplicationPaused(true);
        Assert.Equal(GameStatus.INGAME, RaceValues.gameStatus);
    }

    /// <summary>
    /// Three crashes in a row. The first uses the extra life, the second the only ticket through
    /// the dialog, and the third ends the race.
    /// </summary>
    [Fact]
    public void The_extra_life_then_the_continue_are_used_before_a_crash_ends_the_race()
    {
        using var race = new RaceHarness(playerData: d => d.tickets = 1);
        race.CountIn();
        var dialog = ExtraLifeUIController.instance!;
        race.Car.hasExtraLife = true;

        race.Race.playerMadeCrash();
        Assert.Equal(CarStatus.CRASHED, race.Car.carStatus);
        // The extra life is spent at the moment of the crash, although the car recovers only about
        // a second later.
        Assert.False(race.Car.hasExtraLife);
        race.StepSeconds(0.9f);
        Assert.Equal(CarStatus.CRASHED, race.Car.carStatus);
        race.StepSeconds(0.2f);
        Assert.Equal(CarStatus.BLINKING, race.Car.carStatus);
        Assert.False(dialog.isOpen);
        // Blinking lasts about one second more before the car is NORMAL again.
        race.StepSeconds(1.1f);
        Assert.Equal(CarStatus.NORMAL, race.Car.carStatus);

        race.Race.playerMadeCrash();
        Assert.True(dialog.isOpen);
        dialog.buttonContinueClicked();
        Assert.False(dialog.isOpen);
        Assert.Equal(0, DataController.instance.tickets);
        Assert.Equal(1, RaceValues.ticketContinueCount);
        // A paid continue goes straight to BLINKING, without the one-second wait that follows the
        // use of an extra life.
        Assert.Equal(CarStatus.BLINKING, race.Car.carStatus);
        race.StepSeconds(1.1f);

        race.Race.playerMadeCrash();
        // The dialog opens even with no tickets, as the next test shows, so it stays shut here
        // because the continue has been used and not because the tickets are gone.
        Assert.False(dialog.isOpen);
        race.StepSeconds(0.9f);
        Assert.Equal(GameStatus.INGAME, RaceValues.gameStatus);
        race.StepSeconds(0.2f);
        Assert.Equal(GameStatus.GAMEOVER, RaceValues.gameStatus);
    }

    [Fact]
    public void Continuing_without_a_ticket_ends_the_race_as_cancel_does()
    {
        using var race = new RaceHarness(playerData: d => d.tickets = 0);
        race.CountIn();
        race.Car.hasExtraLife = false;
        var dialog = ExtraLifeUIController.instance!;
        race.Race.playerMadeCrash();
        Assert.True(dialog.isOpen);

        dialog.buttonContinueClicked();
        Assert.False(dialog.isOpen);
        // A continue that could not be paid for is not counted, and the car stays CRASHED.
        Assert.Equal(0, RaceValues.ticketContinueCount);
        Assert.Equal(CarStatus.CRASHED, race.Car.carStatus);
        // The one-second wait for the game over begins when the dialog closes.
        race.StepSeconds(1.1f);
        Assert.Equal(GameStatus.GAMEOVER, RaceValues.gameStatus);
    }

    [Fact]
    public void The_continue_dialog_closes_by_itself_after_four_seconds_and_the_race_ends()
    {
        using var race = new RaceHarness(playerData: d => d.tickets = 3);
        race.CountIn();
        race.Car.hasExtraLife = false;
        var dialog = ExtraLifeUIController.instance!;
        race.Race.playerMadeCrash();
        // The dialog is still open at 3.9 seconds and closed at 4.1. The race then ends within
        // another 1.1 seconds, with the three tickets untouched.
        race.StepSeconds(3.9f);
        Assert.True(dialog.isOpen);
        Assert.Equal(GameStatus.INGAME, RaceValues.gameStatus);
        race.StepSeconds(0.2f);
        Assert.False(dialog.isOpen);
        race.StepSeconds(1.1f);
        Assert.Equal(GameStatus.GAMEOVER, RaceValues.gameStatus);
        Assert.Equal(3, DataController.instance.tickets);
    }

    [Fact]
    public void A_time_attack_clock_running_out_while_a_crash_ends_the_race_ends_it_once()
    {
        using var race = new RaceHarness(GameType.TIME_ATTACK, playerData: d => d.tickets = 0);
        var log = new RaceEventLog();
        race.CountIn();
        race.Car.hasExtraLife = false;
        RaceValues.ticketContinueCount = RaceValues.ticketContinueLimit;
        // The clock runs out at 0.3 seconds, before the crash outcome is due at about one second.
        // The 1.5 seconds below cover both, and gameEnded may still appear only once.
        RaceValues.timeAttackLeftTime = 0.3f;
        race.Race.playerMadeCrash();
        race.StepSeconds(1.5f);
        Assert.Equal(GameStatus.GAMEOVER, RaceValues.gameStatus);
        Assert.Equal(["gameStarted", "gameEnded"], log.Take());
    }

    [Fact]
    public void A_restart_before_a_crash_outcome_is_due_keeps_it_out_of_the_new_race()
    {
        using var race = new RaceHarness();
        race.CountIn();
        race.Car.hasExtraLife = false;
        RaceValues.ticketContinueCount = RaceValues.ticketContinueLimit;
        race.Race.playerMadeCrash();
        // Half a second in, the game over from the crash is still pending when the restart comes.
        race.StepSeconds(0.5f);
        race.Race.restartButtonClicked();
        race.CountIn();
        // Long enough for the old outcome to have struck, had the restart not cancelled it.
        race.StepSeconds(1.5f);
        Assert.Equal(GameStatus.INGAME, RaceValues.gameStatus);
    }

    [Theory]
    [InlineData(GameType.FREE_RIDE)]
    [InlineData(GameType.MULTIPLAYER)]
    public void Crashes_never_end_a_free_ride_or_multiplayer_race(GameType gameType)
    {
        using var race = new RaceHarness(gameType);
        if (gameType == GameType.FREE_RIDE)
        {
            // Free ride stands frozen until its settings are closed, so without this the count-in
            // could not run.
            race.Step();
            FreeModeSettingsController.instance!.buttonCloseClicked();
        }
        race.CountIn();
        // Repeated crashes show that no extra life or continue is what keeps the race going.
        for (var crash = 0; crash < 3; crash++)
        {
            race.Race.playerMadeCrash();
            // Recovery comes after about one second and blinking lasts about another, so 1.05
            // seconds falls early in the blinking. The 1.1 seconds at the end of the loop let it
            // finish before the next crash.
            race.StepSeconds(1.05f);
            Assert.Equal(CarStatus.BLINKING, race.Car.carStatus);
            Assert.Equal(GameStatus.INGAME, RaceValues.gameStatus);
            Assert.False(ExtraLifeUIController.instance!.isOpen);
            race.StepSeconds(1.1f);
        }
        race.StepSeconds(2f);
        Assert.Equal(GameStatus.INGAME, RaceValues.gameStatus);
    }

    /// <summary>
    /// Both boosts are started first, so the crash has to clear their flags, the exhaust and the
    /// slowed time scale together.
    /// </summary>
    [Fact]
    public void A_crash_switches_slow_motion_and_nitro_off()
    {
        using var race = new RaceHarness();
        race.CountIn();
        race.Race.slowmotionPressed();
        race.Race.nitroPressed();
        Assert.True(RaceValues.isNitroActive);
        Assert.True(race.Car.isExhaustOn);

        race.Race.playerMadeCrash();
        Assert.False(RaceValues.isSlowMotionActive);
        Assert.False(RaceValues.isNitroActive);
        Assert.False(race.Car.isExhaustOn);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// The clock reads 60 at the start and 59 after a normal second. A second on the stretch then
    /// adds a net 4, giving 63, and a normal second after it gives 62.
    /// </summary>
    [Fact]
    public void The_time_attack_clock_rises_four_seconds_a_second_on_an_extra_time_stretch_at_speed_100()
    {
        using var race = new RaceHarness(GameType.TIME_ATTACK);
        race.CountIn();
        Assert.Equal(60f, RaceValues.timeAttackLeftTime, 0.05f);
        race.Car.baseSpeed = 100f;
        race.Car.currentSpeed = 100f;
        race.Car.currentGear = 3;

        race.StepSeconds(1f);
        Assert.Equal(59f, RaceValues.timeAttackLeftTime, 0.05f);

        RaceValues.extraTimeRoadStarted();
        Assert.True(InGameController.instance!.isTimeIncreasing);
        race.StepSeconds(1f);
        Assert.Equal(63f, RaceValues.timeAttackLeftTime, 0.1f);

        RaceValues.extraTimeRoadEnded();
        Assert.False(InGameController.instance.isTimeIncreasing);
        race.StepSeconds(1f);
        Assert.Equal(62f, RaceValues.timeAttackLeftTime, 0.1f);
    }

    [Fact]
    public void The_time_attack_clock_warns_below_eleven_seconds_and_ends_the_race_at_zero_without_a_continue()
    {
        using var race = new RaceHarness(GameType.TIME_ATTACK, playerData: d => d.tickets = 5);
        var log = new RaceEventLog();
        race.CountIn();
        // The race has an extra life and five tickets, yet neither may rescue it once the time is
        // up.
        race.Car.hasExtraLife = true;
        RaceValues.timeAttackLeftTime = 11.5f;
        // The clock then stands at about 11.2, still above the limit; the next 0.3 seconds take it
        // to about 10.9 and start the warning.
        race.StepSeconds(0.3f);
        Assert.False(InGameController.isTimeAttackTimerAnimationRunning);
        race.StepSeconds(0.3f);
        Assert.True(InGameController.isTimeAttackTimerAnimationRunning);
        // About 10.9 seconds are left, and the display shows 11 rather than cutting the fraction
        // off to 10.
        Assert.Equal("11", RaceValues.getTimeLeft());

        RaceValues.timeAttackLeftTime = 0.05f;
        race.StepSeconds(0.1f);
        Assert.Equal(GameStatus.GAMEOVER, RaceValues.gameStatus);
        Assert.Equal(CarStatus.CRASHED, race.Car.carStatus);
        Assert.False(ExtraLifeUIController.instance!.isOpen);
        Assert.False(InGameController.isTimeAttackTimerAnimationRunning);
        // Counts the time driven, about 0.7 seconds here, and does not depend on the clock having
        // been set by hand.
        Assert.True(RaceValues.timeAttackTotalDuration > 0.5f);
        Assert.Equal(["gameStarted", "gameEnded"], log.Take());
    }

    [Fact]
    public void The_first_race_with_tilt_steering_shows_the_controls_tutorial_and_no_mid_race_page()
    {
        using var race = new RaceHarness(tutorials: true, playerData: d => d.controlMode = ControlMode.GYRO);
        var tutorial = TutorialController.instance!;
        race.Step(10);
        Assert.Equal(TutorialStep.CONTROLS, tutorial.openPage);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(GameStatus.STARTING, RaceValues.gameStatus);

        // The controls tutorial has two pages, so the first click leaves it open and the second
        // closes it and starts time again.
        tutorial.buttonClicked();
        Assert.True(tutorial.isOpen);
        tutorial.buttonClicked();
        Assert.False(tutorial.isOpen);
        Assert.False(DataController.instance.shouldDisplayTutorialForControls);
        Assert.Equal(1f, Time.TimeScale);
        race.CountIn();

        // A speed well above the 101 that opens the high-speed page in the next test, yet with
        // tilt steering no page may appear.
        race.Car.currentGear = 6;
        race.Car.currentSpeed = 160f;
        race.Step(5);
        Assert.False(tutorial.isOpen);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_high_speed_page_freezes_the_race_once_and_its_end_counts_in_again()
    {
        using var race = new RaceHarness(tutorials: true);
        var log = new RaceEventLog();
        var tutorial = TutorialController.instance!;
        race.CountIn();
        Assert.True(RaceValues.willDisplayTutorialForHighSpeed);
        // Base and current speed are both raised just past 100, and one step is enough for the
        // page to open.
        race.Car.baseSpeed = 101f;
        race.Car.currentSpeed = 101f;
        race.Car.currentGear = 3;
        race.Step();
        Assert.Equal(TutorialStep.HIGHSPEED, tutorial.openPage);
        Assert.Equal(0f, Time.TimeScale);
        // The flag for this race is cleared as soon as the page opens, while the saved one is
        // checked only after the page is closed.
        Assert.False(RaceValues.willDisplayTutorialForHighSpeed);

        tutorial.closeActiveTutorial();
        Assert.False(DataController.instance.shouldDisplayTutorialForHighSpeed);
        log.Take();
        race.StepSeconds(1.5f);
        Assert.Equal(1f, Time.TimeScale);
        // The count-in after the page raises gameStarted again, not gameResumed, because this stop
        // was no pause.
        Assert.Equal(["gameStarted"], log.Take());
        race.StepSeconds(1f);
        Assert.False(tutorial.isOpen);
    }

    [Fact]
    public void Home_loads_the_menu_at_normal_speed()
    {
        using var race = new RaceHarness();
        race.CountIn();
        race.Race.pauseButtonClicked();
        // Called while paused with the time scale at 0, which would carry over into the menu if it
        // were not set back to 1.
        race.Race.homeButtonClicked();
        race.Step();
        Assert.Equal(SceneNames.Menu, race.Host.App.Scenes.ActiveScene.Name);
        Assert.Equal(1f, Time.TimeScale);
        // The static instance must be cleared when the race scene goes, or later code would find a
        // controller that no longer exists.
        Assert.Null(GameController.instance);
    }
}
