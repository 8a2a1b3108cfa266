/*
 * Plays whole single-player races in a headless game on autopilot and passes what the game
 * recorded to the server's RunChecker. The helper Race does the playing: it sets up a host with
 * its own data folder, starts the race, interrupts it if asked, runs it to its end or a time
 * limit, and returns the packed recording with the final score. It works through the game's static
 * selections, values and controller instances, so the order of its steps matters. One test expects
 * such recordings to count, the other forges near passes into one and expects a refusal.
 */
using System.Globalization;
using Vexodrive.Engine.Hosting;
using Vexodrive.Game;
using Vexodrive.Game.Car;
using Vexodrive.Game.Data;
using Vexodrive.Game.Hud;
using Vexodrive.Game.Race;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;
using Vexodrive.Server.Runs;

namespace Vexodrive.Server.Tests.Runs;

/// <summary>The recording of a single-player race, as the game sends it with a best score, passes the server's checks.</summary>
public sealed class SinglePlayerRunTests
{
    static readonly List<CarStats> catalogue = CarStats.LoadCatalogue();

    /// <summary>
    /// The two pause kinds act at a fixed moment early in the race; ContinueWithTicket waits until
    /// the game offers an extra life.
    /// </summary>
    public enum Interruption
    {
        None,
        PauseAndResume,
        RestartFromPause,
        ContinueWithTicket,
    }

    /// <summary>
    /// The last column is the seed. Rows with ContinueWithTicket need one on which the autopilot is
    /// offered an extra life, since the test asserts that it did continue.
    /// </summary>
    public static TheoryData<GameType, LaneType, string, Interruption, int> Races() => new()
    {
        { GameType.ENDLESS, LaneType.FOURLANES, CarData.starterModel, Interruption.PauseAndResume, 500 },
        { GameType.ENDLESS, LaneType.TWOLANES, CarData.starterModel, Interruption.ContinueWithTicket, 501 },
        { GameType.ENDLESS, LaneType.TWOLANES, "viper_gts", Interruption.RestartFromPause, 505 },
        { GameType.TIME_ATTACK, LaneType.FOURLANES, CarData.starterModel, Interruption.None, 502 },
        { GameType.TIME_ATTACK, LaneType.FOURLANES, "viper_gts", Interruption.RestartFromPause, 511 },
        { GameType.TIME_ATTACK, LaneType.TWOLANES, "viper_gts", Interruption.ContinueWithTicket, 509 },
    };

    [Theory]
    [MemberData(nameof(Races))]
    public void An_autopilot_race_paused_restarted_or_continued_is_plausible_to_its_end(GameType gameType, LaneType laneType, string car, Interruption interruption, int seed)
    {
        var (positions, events, described, continued, score) = Race(gameType, laneType, car, interruption, seed);

        // A single-player race has no room and so no target to finish at, which is why null is
        // passed.
        var verdict = RunChecker.Check(positions, events, described, catalogue.Single(c => c.model == car), room: null);

        Assert.True(verdict.Counts, verdict.Reason);
        Assert.Equal(interruption == Interruption.ContinueWithTicket, continued);
        var samples = RecordedRun.ReadPositions(positions);
        // The recording is the race from its own start (a restart's too) to its last moment.
        Assert.InRange(samples[0].Time, 0f, 0.2f);
        // The equality is exact: it relies on Race recording a last sample before it packs the
        // run.
        Assert.Equal(score, samples[^1].Score);
    }

    [Fact]
    public void Near_passes_declared_faster_than_the_traffic_places_cars_are_refused()
    {
        // Seed 502 with these settings is also a row of the test above, where it counts, so the
        // refusal here comes from the added passes.
        var (positions, events, car, _, _) = Race(GameType.TIME_ATTACK, LaneType.FOURLANES, CarData.starterModel, Interruption.None, 502);
        var recorded = RecordedRun.ReadEvents(events).Cast<IngameData>().ToList();
        // A run of passes at the start, each worth its multiplier's hundreds, as a forged best would claim them.
        var claimed = Enumerable.Range(2, 40).Select(m => (IngameData)new IngameDataMultiplierChanged(0.05f, m)).ToList();
        // The multipliers run from 2 to 41, so the sum is (1 + 2 + ... + 40) = 820 times
        // nearPassScore. Adding it to the later samples keeps score and events in agreement, which
        // leaves the number of passes as the fault.
        var bonus = claimed.Sum(e => (((IngameDataMultiplierChanged)e).Multiplier - 1) * RaceValues.nearPassScore);
        var forged = RecordedRun.PackPositions([.. RecordedRun.ReadPositions(positions).Select(s => s.Time > 0.05f ? s with { Score = s.Score + bonus } : s)]);

        // OrderBy is stable, so the claimed events, all at 0.05, keep their rising multipliers.
        var verdict = RunChecker.Check(forged, RecordedRun.PackEvents([.. claimed.Concat(recorded).OrderBy(e => e.Time)]), car, catalogue.Single(c => c.model == CarData.starterModel), room: null);

        Assert.False(verdict.Counts);
        Assert.Contains("more than the traffic has placed cars", verdict.Reason, StringComparison.Ordinal);
    }

    static (byte[] Positions, byte[] Events, MultiPlayerCarData Car, bool Continued, float Score) Race(GameType gameType, LaneType laneType, string car, Interruption interruption, int seed)
    {
        // Declared before the host and therefore disposed after it, so the folder outlives the
        // game that uses it.
        using var dataDir = new TempDirectory();
        var options = AppOptions.Parse(["--data-dir", dataDir.Path, "--autopilot", "--seed", seed.ToString(CultureInfo.InvariantCulture)], out _);
        using var host = new HeadlessHost(options, GameSetup.Install);
        var data = DataController.instance;
        data.shouldDisplayTutorialForHighSpeed = data.shouldDisplayTutorialForSlowMotion = data.shouldDisplayTutorialForNitro = false;
        // Gives the player tickets to pay for the extra life when a race is to be continued.
        data.tickets = 5;
        // The selections are static and must be set before the race scene is loaded.
        RaceSelections.gameType = gameType;
        RaceSelections.laneType = laneType;
        RaceSelections.selectedCar = car;
        host.App.Scenes.LoadScene(SceneNames.Race);
        Assert.True(host.RunUntil(() => RaceValues.gameStatus == GameStatus.INGAME, 600));
        // Eight seconds are driven before a pause or restart, so a restart has earlier samples to
        // discard; the test's check on the first sample's time would notice if they stayed.
        host.StepSeconds(8f);
        if (interruption is Interruption.PauseAndResume or Interruption.RestartFromPause)
        {
            GameController.instance!.pauseButtonClicked();
            host.StepSeconds(2f);
            if (interruption == Interruption.PauseAndResume)
            {
                PauseController.instance!.buttonResumeClicked();
            }
            else
            {
                PauseController.instance!.buttonRestartClicked();
                // One frame passes between asking for the restart and confirming it.
                host.Step();
                PauseController.instance!.buttonRestartYesClicked();
            }
        }
        var continued = false;
        var extraLife = ExtraLifeUIController.instance;
        // Four minutes of race clock; an endless race the autopilot survives is as good as over by then.
        for (var frame = 0; frame < 60 * 240 && RaceValues.gameStatus != GameStatus.GAMEOVER; frame++)
        {
            host.Step();
            if (interruption == Interruption.ContinueWithTicket && extraLife != null && Overlays.isOpen(extraLife))
            {
                // This extra second is not counted by the frame loop, so a continued race can run
                // slightly past the limit.
                host.StepSeconds(1f);
                extraLife.buttonContinueClicked();
                continued = true;
            }
        }
        // Must come before pack, so that the recording ends on the current score even when the
        // loop stopped between two samples.
        CarController.player!.recordLastSample();
        var run = RaceRecording.pack()!.Value;
        return (run.Positions, run.Events, CarCatalogue.describe(car), continued, RaceValues.selfScore);
    }
}
