using System.Globalization;
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Race;

namespace Vexodrive.Game.Tests.Input.Autopilot;

/// <summary>
/// A real endless race with traffic, driven by the autopilot on the headless host, and the tallies a test
/// judges it by, counted frame by frame from the race values and the player's car.
/// </summary>
sealed class AutopilotRun : IDisposable
{
    CarStatus lastStatus = CarStatus.NORMAL;
    int lastNearPassCount;
    bool wasAgainstBarrier;

    public AutopilotRun(int seed, LaneType laneType = LaneType.FOURLANES) =>
        Race = new RaceHarness(laneType: laneType, traffic: true, args: ["--autopilot", "--seed", seed.ToString(CultureInfo.InvariantCulture)]);

    public RaceHarness Race { get; }

    public int Crashes { get; private set; }

    /// <summary>Near passes over every race of the run (a restart starts the race's own count again).</summary>
    public int NearPasses { get; private set; }

    public int BarrierHits { get; private set; }

    public float WidestX { get; private set; }

    public float OncomingLaneSeconds { get; private set; }

    /// <summary>Steps until this many seconds of race clock have passed since the count-in ended.</summary>
    public void Drive(float seconds)
    {
        Race.CountIn();
        var end = Time.RaceTime + seconds;
        while (Time.RaceTime < end)
        {
            Race.Step();
            tally();
        }
    }

    public void Dispose() => Race.Dispose();

    void tally()
    {
        var car = Race.Car;
        if (car.carStatus == CarStatus.CRASHED && lastStatus != CarStatus.CRASHED)
        {
            Crashes++;
        }
        lastStatus = car.carStatus;
        var count = RaceValues.finalNearPassCount;
        NearPasses += count >= lastNearPassCount ? count - lastNearPassCount : count;
        lastNearPassCount = count;
        var x = car.Transform.Position.X;
        WidestX = MathF.Max(WidestX, MathF.Abs(x));
        var against = !car.canHitRoadSide;
        if (against && !wasAgainstBarrier)
        {
            BarrierHits++;
        }
        wasAgainstBarrier = against;
        if (x < -0.5f && RaceValues.gameStatus == GameStatus.INGAME)
        {
            OncomingLaneSeconds += Time.DeltaTime;
        }
    }
}
