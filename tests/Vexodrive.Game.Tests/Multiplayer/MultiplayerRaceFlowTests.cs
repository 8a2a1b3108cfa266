using Vexodrive.Game.Data;
using Vexodrive.Game.Multiplayer;
using Vexodrive.Game.Race;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Tests.Multiplayer;

public class MultiplayerRaceFlowTests
{
    [Theory]
    [InlineData(20f, true)]
    [InlineData(400f, false)]
    public void The_finish_line_decides_the_race_and_the_winner_is_paid_the_pot(float opponentPace, bool wins)
    {
        var events = RecordedRun.PackEvents(new List<IngameData> { new IngameDataFinished(1000f / opponentPace) });
        using var race = MultiplayerRace.Start(MultiplayerRace.Match(MultiplayerRace.SteadyRun(-1.75f, opponentPace, 120f), events), args: "--hold-gas");
        var data = DataController.instance;
        var coins = data.coins;
        race.CountIn();

        Assert.True(race.Host.RunUntil(() => RaceValues.gameStatus == GameStatus.GAMEOVER, 60 * 90), "the finish was never reached");
        Assert.True(race.Car.Transform.Position.Z > 1000f);
        Assert.True(MultiplayerConnection.GameData!.SelfFinished);
        var ui = MultiplayerUIController.instance!;
        Assert.True(ui.isResultShown);
        Assert.Equal(wins, ui.didWin);
        Assert.Equal(wins ? coins + 500 : coins, data.coins);
        Assert.Equal(wins ? 1 : 0, data.wins);

        // The run recorded up to the finish: samples on the multiplayer clock and one finish event.
        var recorded = RaceRecording.pack()!.Value;
        var samples = RecordedRun.ReadPositions(recorded.Positions);
        Assert.True(samples.Count > 50);
        Assert.All(samples.Zip(samples.Skip(1)), p => Assert.InRange(p.Second.Time - p.First.Time, 0.1f, 0.12f));
        Assert.Single(RecordedRun.ReadEvents(recorded.Events), e => e is IngameDataFinished);
        race.StepSeconds(3f);
        Assert.False(RaceValues.isRecording);
    }

    [Fact]
    public void A_lost_connection_ends_the_race_with_the_popup_unless_it_comes_back_in_time()
    {
        using var race = MultiplayerRace.Start(MultiplayerRace.Match(MultiplayerRace.SteadyRun(-1.75f, 50f, 60f)));
        race.CountIn();
        race.Race.connectivityChanged(false);
        race.StepSeconds(2f);
        race.Race.connectivityChanged(true);
        race.StepSeconds(3f);
        Assert.Equal(GameStatus.INGAME, RaceValues.gameStatus);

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
        Assert.Equal(start - 2f, RaceValues.multiplayerGameStartTime, 1);
        Assert.Equal(GameStatus.INGAME, RaceValues.gameStatus);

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
        RaceValues.timePaused = Engine.Timing.Time.RealtimeSinceStartup - seconds;
        race.Host.App.SetApplicationPaused(false);
    }
}
