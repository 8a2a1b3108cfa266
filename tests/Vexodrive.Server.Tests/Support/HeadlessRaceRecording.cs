/*
 * Plays an endless four-lane race without a display and turns it into the two packed streams and
 * the car data of an uploaded run. Record starts the host, waits for the count-in to end, then
 * steps the game and reads its static state after each step, collecting samples and events until
 * the time is up or the race ends.
 */
using System.Globalization;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Hosting;
using Vexodrive.Engine.Timing;
using Vexodrive.Game;
using Vexodrive.Game.Car;
using Vexodrive.Game.Data;
using Vexodrive.Game.Race;
using Vexodrive.Game.Shared;

namespace Vexodrive.Server.Tests.Support;

/// <summary>
/// A real race on the headless host, driven by the autopilot through traffic, recorded the way a run is
/// uploaded: a sample when more than 0.1 s of race clock have passed, nitro and multiplier events.
/// </summary>
public static class HeadlessRaceRecording
{
    /// <summary>The two streams and the car as the race drove it (model and upgraded stats).</summary>
    public static (byte[] Positions, byte[] Events, MultiPlayerCarData Car) Record(int seed, float seconds)
    {
        using var dataDir = new TempDirectory();
        var options = AppOptions.Parse(["--data-dir", dataDir.Path, "--autopilot", "--seed", seed.ToString(CultureInfo.InvariantCulture)], out var error);
        Assert.Null(error);
        // Declared after dataDir, so it is disposed first, while its data folder still exists.
        using var host = new HeadlessHost(options, GameSetup.Install, 1f / 60f);
        // The selections have to be in place before the race scene loads.
        RaceSelections.gameType = GameType.ENDLESS;
        RaceSelections.laneType = LaneType.FOURLANES;
        host.App.Scenes.LoadScene(SceneNames.Race);
        host.Step();
        Assert.True(host.RunUntil(() => RaceValues.gameStatus == GameStatus.INGAME, 600), "the count-in never ended");
        var start = Time.RaceTime;
        var samples = new List<CarPositionData>();
        var events = new List<IngameData>();
        // Negative infinity makes the first step always take a sample.
        var lastSample = float.NegativeInfinity;
        var nitro = false;
        var multiplier = RaceValues.selfScoreMultiplier;
        // A race that leaves INGAME early gives a recording shorter than seconds. The step that
        // ends it is still recorded, as the status is tested only before each step.
        while (Time.RaceTime - start < seconds && RaceValues.gameStatus == GameStatus.INGAME)
        {
            host.Step();
            var player = GameController.carController!;
            var t = Time.RaceTime - start;
            if (Time.RaceTime - lastSample > 0.1f)
            {
                lastSample = Time.RaceTime;
                var p = player.Transform.Position;
                var pitch = Mathf.ToEuler(player.Transform.Rotation).X;
                // Wraps the pitch into 0 to 360: -5 becomes 355, and 365 becomes 5.
                samples.Add(new CarPositionData(t, p.X, p.Z, ((pitch % 360f) + 360f) % 360f, RaceValues.selfScore));
            }
            if (RaceValues.isNitroActive != nitro)
            {
                nitro = RaceValues.isNitroActive;
                events.Add(new IngameDataNitroChanged(t, nitro));
            }
            // Only rises become events.
            if (RaceValues.selfScoreMultiplier > multiplier)
            {
                events.Add(new IngameDataMultiplierChanged(t, RaceValues.selfScoreMultiplier));
            }
            // Updated on drops too, so a fall from 3 to 1 is silent but the next rise to 2 is
            // recorded.
            multiplier = RaceValues.selfScoreMultiplier;
        }
        var driven = CarCatalogue.withModel(RaceSelections.selectedCar)!;
        var car = new MultiPlayerCarData
        {
            CarModel = driven.model,
            MaxSpeed = driven.upgradedMaxSpeed,
            Braking = driven.upgradedBraking,
            Handling = driven.upgradedHandling,
            Acceleration = driven.upgradedAcceleration,
            Nitro = driven.upgradedNitro,
        };
        return (RecordedRun.PackPositions(samples), RecordedRun.PackEvents(events), car);
    }
}
