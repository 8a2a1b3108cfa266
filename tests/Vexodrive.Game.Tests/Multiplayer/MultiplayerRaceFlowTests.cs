/*
 * Plays whole multiplayer races against a recorded opponent and checks how they end, what is paid,
 * and how leaving, rematches, ads, lost connections and pauses behave. MultiplayerRace.Start
 * builds the race from a match holding the opponent's positions and, where needed, a packed finish
 * event. CountIn then takes it through the countdown, and the test steps frames until
 * RaceValues.gameStatus or a screen shows the outcome. With "--hold-gas" the player's car drives
 * by itself. Coins, scores and connection are read from static state, so a balance is noted before
 * the event that should change it.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Game.Ads;
using Vexodrive.Game.Data;
using Vexodrive.Game.Multiplayer;
using Vexodrive.Game.Race;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Tests.Multiplayer;

public class MultiplayerRaceFlowTests
{
    /// <summary>
    /// The opponent's finish time follows from its pace over 1000 m: at 20 it needs 50 s and the
    /// player gets there first, at 400 it needs 2.5 s and the player cannot.
    /// </summary>
    [Theory]
    [InlineData(20f, true)]
    [InlineData(400f, false)]
    public void The_finish_line_decides_the_race_and_the_winner_is_paid_the_pot(float opponentPace, bool wins)
    {
        var events = RecordedRun.PackEvents(new List<IngameData> { new IngameDataFinished(1000f / opponentPace) });
        using var race = MultiplayerRace.Start(MultiplayerRace.Match(MultiplayerRace.SteadyRun(-1.75f, opponentPace, 120f), events), args: "--hold-gas");
        var data = DataController.instance;
        // Read once the race has been set up, so the difference at the end is what the result
        // alone pays: 500 for a win, nothing for a loss.
        var coins = data.coins;
        race.CountIn();

        // RunUntil counts frames, 60 to a second, so this allows the player 90 seconds to reach
        // the line.
        Assert.True(race.Host.RunUntil(() => RaceValues.gameStatus == GameStatus.GAMEOVER, 60 * 90), "the finish was never reached");
        Assert.True(race.Car.Transform.Position.Z > 1000f);
        Assert.True(MultiplayerConnection.GameData!.SelfFinished);
        var ui = MultiplayerUIController.instance!;
        Assert.True(ui.isResultShown);
        race.Step();
        Assert.Equal(0f, Vexodrive.Game.Input.InputController.instance!.controlsView.Alpha);
        Assert.Equal(wins, ui.didWin);
        Assert.Equal(wins ? coins + 500 : coins, data.coins);
        Assert.Equal(wins ? 1 : 0, data.wins);

        // The run recorded up to the finish: samples on the multiplayer clock and one finish event.
        var recorded = RaceRecording.pack()!.Value;
        var samples = RecordedRun.ReadPositions(recorded.Positions);
        Assert.True(samples.Count > 50);
        // Pairs each sample with the next: times of 0.00, 0.10 and 0.21 give gaps of 0.10 and
        // 0.11. The upper bound leaves 0.02 s of slack, a little more than one frame of 1/60 s.
        Assert.All(samples.Zip(samples.Skip(1)), p => Assert.InRange(p.Second.Time - p.First.Time, 0.1f, 0.12f));
        Assert.Single(RecordedRun.ReadEvents(recorded.Events), e => e is IngameDataFinished);
        // Recording need not stop on the finishing frame, only within the three seconds after it.
        race.StepSeconds(3f);
        Assert.False(RaceValues.isRecording);
    }

    /// <summary>
    /// A target distance of 0 with a target score makes points decide the race instead of a finish
    /// line.
    /// </summary>
    static readonly MultiPlayerGameType scoreRoom = new() { RoomID = 1, Name = "Test Score", Level = "village", TargetPoint = 20000, TargetDistance = 0, Bet = 100 };

    [Fact]
    public void A_score_room_ends_lost_when_the_opponents_recording_reaches_the_target_first()
    {
        // The finish event alone says when the opponent reached the target: at 12 s on the
        // multiplayer clock.
        var events = RecordedRun.PackEvents(new List<IngameData> { new IngameDataFinished(12f) });
        using var race = MultiplayerRace.Start(MultiplayerRace.Match(MultiplayerRace.SteadyRun(-1.75f, 60f, 40f), events), scoreRoom, "--hold-gas");
        var coins = DataController.instance.coins;
        race.CountIn();

        Assert.True(race.Host.RunUntil(() => RaceValues.gameStatus == GameStatus.GAMEOVER, 60 * 30), "the race went on past the opponent's target");
        var ui = MultiplayerUIController.instance!;

        // The race must end on the recorded finish: not before 12 s, and at most 0.2 s, or twelve
        // frames, after it.
        Assert.InRange(RaceValues.multiplayerGameTime, 12f, 12.2f);
        Assert.True(RaceValues.selfScore < scoreRoom.TargetPoint);
        // The player stopped short of the target, so there is no finish of their own, and the
        // result shows the "notfinished" text where their time would be.
        Assert.False(MultiplayerConnection.GameData!.SelfFinished);
        Assert.True(ui.isResultShown);
        Assert.False(ui.didWin);
        Assert.Equal(coins, DataController.instance.coins);
        // Only the first seven characters, the time itself, are compared; whatever the label adds
        // after them is left open.
        Assert.Equal("0:12.00", ui.opponentTime.Text[..7]);
        Assert.Equal(App.Current.Localization.Get("notfinished"), ui.selfTime.Text);
        Assert.False(ui.newBest.Active);
    }

    /// <summary>
    /// The value is rounded to hundredths before it is split into minutes and seconds. So 59.999
    /// becomes 60.00 and carries over to 1:00.00 instead of reading 0:60.00, while 7.004 rounds
    /// down to 7.00.
    /// </summary>
    [Theory]
    [InlineData(51.94f, "0:51.94")]
    [InlineData(61.5f, "1:01.50")]
    [InlineData(7.004f, "0:07.00")]
    [InlineData(59.999f, "1:00.00")]
    [InlineData(600f, "10:00.00")]
    public void Finish_times_read_as_minutes_seconds_and_hundredths(float seconds, string shown)
    {
        Assert.Equal(shown, MultiplayerUIController.finishTime(seconds));
    }

    [Fact]
    public void A_lost_race_to_the_line_never_says_new_best_though_the_time_is_kept()
    {
        // The opponent finishes 1 km long before the player can.
        var events = RecordedRun.PackEvents(new List<IngameData> { new IngameDataFinished(2.5f) });
        using var race = MultiplayerRace.Start(MultiplayerRace.Match(MultiplayerRace.SteadyRun(-1.75f, 400f, 120f), events), args: "--hold-gas");
        race.CountIn();

        Assert.True(race.Host.RunUntil(() => RaceValues.gameStatus == GameStatus.GAMEOVER, 60 * 90));
        var ui = MultiplayerUIController.instance!;

        Assert.False(ui.didWin);
        Assert.False(ui.newBest.Active);
        // The time goes into the best time for this distance even though the race was lost; only
        // the "new best" notice is held back. Two decimals are compared.
        Assert.Equal(RaceValues.multiplayerSelfFinishTime, DataController.instance.getHighScoreForDistance(MultiplayerRace.DistanceRoom.TargetDistance), 2);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void The_exit_buttons_second_press_within_3_seconds_leaves_and_the_first_says_the_stake_is_lost(bool byKey, bool duringCountIn)
    {
        using var race = MultiplayerRace.Start(MultiplayerRace.Match(MultiplayerRace.SteadyRun(-1.75f, 50f, 60f)));
        // A card would be ready at once: the exit question must not ask for one, the opponent's run does not wait.
        var network = (HouseAdsNetwork)AdCalls.instance.primary;
        network.interstitialGap = 0f;
        network.loadInterstitial();
        // Left out for half of the cases, so the exit also has to work while the countdown is
        // still running.
        if (!duringCountIn)
        {
            race.CountIn();
        }
        var input = Vexodrive.Game.Input.InputController.instance!;
        // Presses exit once, by Escape or by a pointer on the button's centre. Pointer down and up
        // get a frame each, so the game sees the press and the release as separate events.
        void press()
        {
            if (byKey)
            {
                race.Host.Tap(Vexodrive.Engine.Input.Key.Escape);
                return;
            }
            var centre = input.exitButton.ScreenRect.Center;
            race.Host.PointerDown(centre.X, centre.Y);
            race.Step();
            race.Host.PointerUp();
            race.Step();
        }

        press();
        race.Step();
        Assert.False(HouseAdsView.covering);
        Assert.True(input.exitConfirmation.ActiveInHierarchy);
        Assert.Contains(App.Current.Localization.Get("leavelosesstake"), ((Vexodrive.Game.Ui.TermLabel)input.exitConfirmation).Text, StringComparison.Ordinal);
        // The wait stays inside the three seconds during which the question stands, so the next
        // press counts as the second one and leaves.
        race.StepSeconds(1.5f);
        press();
        race.Step(3);

        Assert.Equal(SceneNames.Menu, race.Host.App.Scenes.ActiveScene.Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rematch_asked_long_after_the_finish_goes_to_a_bot_and_is_refused_by_a_player_who_left(bool isBot)
    {
        // The opponent is still on the road when the player finishes, and the player asks a good while later.
        using var race = MultiplayerRace.Start(MultiplayerRace.Match(MultiplayerRace.SteadyRun(-1.75f, 10f, 200f), isBot: isBot), args: "--hold-gas");
        race.CountIn();
        Assert.True(race.Host.RunUntil(() => RaceValues.gameStatus == GameStatus.GAMEOVER, 60 * 90));
        race.StepSeconds(12f);
        if (!isBot)
        {
            // A player's run that never finished is waited for first; say it finished meanwhile.
            RaceValues.multiplayerOpponentFinishTime = RaceValues.multiplayerGameTime;
        }

        race.Race.restartButtonClicked();
        race.Step();

        // A rematch with a bot is still pending one frame later because it pauses before it asks
        // the server. With a player who has left, no request remains.
        Assert.Equal(isBot, MultiplayerConnection.IsRematchRequested);
        // Both sides are truth values: for a player the popup must be open and carry the refusal
        // text, for a bot that pair must not hold.
        Assert.Equal(!isBot, Vexodrive.Game.Ui.PopupController.isOpen
            && Vexodrive.Game.Ui.PopupController.instance.messageLabel.Text == App.Current.Localization.Get("opponentrejected"));
    }

    [Fact]
    public void While_a_rematch_is_asked_for_its_notice_shows_over_the_result_and_Enter_cancels_it()
    {
        using var race = MultiplayerRace.Start(MultiplayerRace.Match(MultiplayerRace.SteadyRun(-1.75f, 10f, 200f), isBot: true), args: "--hold-gas");
        race.CountIn();
        Assert.True(race.Host.RunUntil(() => RaceValues.gameStatus == GameStatus.GAMEOVER, 60 * 90));
        var ui = MultiplayerUIController.instance!;
        // The result card may come some frames after the race is over, and Enter has to reach its
        // Rematch button, so the test waits for the card.
        Assert.True(race.Host.RunUntil(() => ui.isResultShown, 60 * 5));

        race.Host.Tap(Engine.Input.Key.Enter);
        Assert.True(MultiplayerConnection.IsRematchRequested);
        race.Step();

        // The pointer over the notice reaches the notice, not the result card beneath it.
        var hit = App.Current.Ui.Raycast(ui.waiting.ScreenRect.Center);
        // The ray may hit a child of the notice, such as its text, so the walk goes up through the
        // parents and accepts the notice at any level.
        var onNotice = false;
        for (var w = hit; w != null; w = w.Parent)
        {
            onNotice |= w == ui.waiting;
        }
        Assert.True(onNotice, $"the notice lies under {hit?.Name}");
        race.Host.Tap(Engine.Input.Key.Enter);
        race.Step();
        // Cancelling takes away the notice and the request but leaves the result card up, so the
        // player can still choose there.
        Assert.False(ui.waiting.ActiveInHierarchy);
        Assert.False(MultiplayerConnection.IsRematchRequested);
        Assert.True(ui.isResultShown);
    }

    [Fact]
    public void After_the_house_card_over_the_result_closes_the_keys_are_back_on_Rematch()
    {
        var events = RecordedRun.PackEvents(new List<IngameData> { new IngameDataFinished(1000f / 20f) });
        using var race = MultiplayerRace.Start(MultiplayerRace.Match(MultiplayerRace.SteadyRun(-1.75f, 20f, 120f), events), args: "--hold-gas");
        var ads = AdCalls.instance;
        ((HouseAdsNetwork)ads.primary).interstitialGap = 0f;
        race.CountIn();
        Assert.True(race.Host.RunUntil(() => RaceValues.gameStatus == GameStatus.GAMEOVER, 60 * 90), "the finish was never reached");
        var ui = MultiplayerUIController.instance!;
        var view = HouseAdsView.instance;
        // The card comes some time after the result; twenty seconds of frames are allowed for it.
        Assert.True(race.Host.RunUntil(() => view.isShowingFullScreen, 60 * 20), "no card after the result");
        // The card shown over a multiplayer result must not be the promotion for the rooms.
        Assert.NotEqual(HousePromotionKind.Rooms, view.shownPromotion!.kind);
        Assert.Same(ui.rematchButton, ui.resultFocus!.focusedWidget);

        // Keys pressed at the card are the card's; once it closes, focus is where it was.
        race.Host.Tap(Engine.Input.Key.Down);
        // Escape closes the card only once closeDelay is over; the extra 0.2 s keeps the key clear
        // of that border. The Down before it would have moved the focus off Rematch if the result
        // had received it.
        race.Host.StepSeconds(HouseAdsView.closeDelay + 0.2f);
        race.Host.Tap(Engine.Input.Key.Escape);
        race.Step(2);
        Assert.False(view.isShowingFullScreen);
        Assert.Same(ui.rematchButton, ui.resultFocus.focusedWidget);
    }

    [Fact]
    public void A_lost_connection_ends_the_race_with_the_popup_unless_it_comes_back_in_time()
    {
        using var race = MultiplayerRace.Start(MultiplayerRace.Match(MultiplayerRace.SteadyRun(-1.75f, 50f, 60f)));
        race.CountIn();
        race.Race.connectivityChanged(false);
        // Two seconds offline are within the time allowed. The three seconds after the return
        // reach five since the loss, more than the 4.2 s that end the race further down, so they
        // show that the return called the countdown off.
        race.StepSeconds(2f);
        race.Race.connectivityChanged(true);
        race.StepSeconds(3f);
        Assert.Equal(GameStatus.INGAME, RaceValues.gameStatus);

        // Noted before the second loss, so that the returned stake shows as a difference of
        // exactly one Bet.
        var coins = DataController.instance.coins;
        race.Race.connectivityChanged(false);
        Assert.True(MultiplayerUIController.instance!.connectionLost.Active);
        race.StepSeconds(4.2f);
        Assert.Equal(GameStatus.GAMEOVER, RaceValues.gameStatus);
        Assert.True(Vexodrive.Game.Ui.PopupController.isOpen);
        // The undecided race gives the stake back.
        Assert.Equal(coins + MultiplayerRace.DistanceRoom.Bet, DataController.instance.coins);
    }

    [Fact]
    public void A_short_stay_away_moves_the_clock_on_and_a_long_one_disconnects()
    {
        using var race = MultiplayerRace.Start(MultiplayerRace.Match(MultiplayerRace.SteadyRun(-1.75f, 50f, 60f)));
        race.CountIn();
        race.StepSeconds(4f);
        var start = RaceValues.multiplayerGameStartTime;
        awayFor(race, 2f);
        // Moving the start back moves the race clock on: with a start of 10 and the time at 14 the
        // clock reads 4 s, and with the start at 8 it reads 6 s.
        Assert.Equal(start - 2f, RaceValues.multiplayerGameStartTime, 1);
        Assert.Equal(GameStatus.INGAME, RaceValues.gameStatus);

        // The limit for staying away lies between the 2 s above, which the race survives, and
        // these 3.5 s.
        awayFor(race, 3.5f);
        Assert.Equal(GameStatus.GAMEOVER, RaceValues.gameStatus);
    }

    [Fact]
    public void A_window_that_loses_focus_while_the_frames_run_on_keeps_racing_on_the_same_clock()
    {
        using var race = MultiplayerRace.Start(MultiplayerRace.Match(MultiplayerRace.SteadyRun(-1.75f, 50f, 60f)));
        race.CountIn();
        race.StepSeconds(2f);
        var start = RaceValues.multiplayerGameStartTime;
        race.Host.App.SetApplicationPaused(true);
        // Five seconds would be too long a stay away, but frames are stepped throughout, so the
        // time counts as raced: the race goes on and its start does not move.
        race.StepSeconds(5f);
        race.Host.App.SetApplicationPaused(false);
        race.Host.Step();
        Assert.Equal(GameStatus.INGAME, RaceValues.gameStatus);
        Assert.Equal(start, RaceValues.multiplayerGameStartTime, 2);
    }

    // The real clock does not move between two calls: the time away is written as the game noted it.
    static void awayFor(Tests.Race.RaceHarness race, float seconds)
    {
        race.Host.App.SetApplicationPaused(true);
        // This must come after the pause, which notes the time itself and would overwrite the
        // value, and before the resume, which reads it. With the clock at 50 and 3.5 s away, 46.5
        // is written.
        RaceValues.timePaused = Engine.Timing.Time.RealtimeSinceStartup - seconds;
        race.Host.App.SetApplicationPaused(false);
    }
}
