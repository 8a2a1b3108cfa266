using System.Numerics;
using Vexodrive.Game.Data;
using Vexodrive.Game.Results;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Race;

namespace Vexodrive.Game.Tests.Results;

/// <summary>A race on the real race scene that is driven to its results screen with chosen figures.</summary>
public sealed class GameOverRace : IDisposable
{
    public GameOverRace(GameType gameType = GameType.ENDLESS, LaneType laneType = LaneType.FOURLANES, StandInServer? server = null, Action<DataController>? playerData = null)
    {
        Harness = new RaceHarness(gameType, laneType, playerData: playerData, server: server);
        Harness.CountIn();
    }

    public RaceHarness Harness { get; }

    public GameOverController Screen => GameOverController.instance ?? throw new InvalidOperationException("no results screen");

    /// <summary>Crashes the car with no extra life or continue left, with these figures, and waits for the results.</summary>
    public void End(float score = 0f, float distanceKm = 0f, int nearPasses = 0, float highSpeed = 0f, float wrongLane = 0f)
    {
        RaceValues.selfScore = score;
        RaceValues.finalNearPassCount = nearPasses;
        RaceValues.finalHighspeedDuration = highSpeed;
        RaceValues.finalWrongLaneDuration = wrongLane;
        var car = Harness.Car;
        car.Transform.Position = new Vector3(0f, 0f, distanceKm * 1000f);
        car.hasExtraLife = false;
        RaceValues.ticketContinueCount = RaceValues.ticketContinueLimit;
        Harness.Race.playerMadeCrash();
        Assert.True(Harness.Host.RunUntil(() => GameOverController.isOpen, 120), "the results screen never opened");
    }

    /// <summary>Restarts from the results screen and waits until the new race runs.</summary>
    public void Restart()
    {
        Screen.buttonRestartClicked();
        Harness.CountIn();
    }

    public void Step(int frames = 1) => Harness.Step(frames);

    public void StepSeconds(float seconds) => Harness.StepSeconds(seconds);

    public void Dispose() => Harness.Dispose();
}
