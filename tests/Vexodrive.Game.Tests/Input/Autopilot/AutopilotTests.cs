/*
 * Lets the autopilot drive real races and judges it by results: near passes, crashes, barrier
 * contact, road position and use of nitro and slow motion. Most tests go through AutopilotRun,
 * which starts the game with the autopilot option and a fixed seed; its Drive method runs the
 * count-in and then tallies each frame. Tests that step the race themselves bypass those tallies
 * and read RaceValues and RaceControls instead. The thresholds belong to the chosen seeds, so a
 * change to driving or traffic can move them.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Game.Hud;
using Vexodrive.Game.Input;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Race;
using Vexodrive.Game.Traffic;

namespace Vexodrive.Game.Tests.Input.Autopilot;

public class AutopilotTests
{
    [Theory]
    [InlineData(2, LaneType.FOURLANES)]
    [InlineData(7, LaneType.TWOLANES)]
    public void A_minute_of_endless_traffic_brings_more_near_passes_than_crashes_without_touching_a_barrier(int seed, LaneType lanes)
    {
        using var run = new AutopilotRun(seed, lanes);
        run.Drive(60f);

        Assert.True(run.NearPasses > run.Crashes, $"{run.NearPasses} near passes, {run.Crashes} crashes");
        Assert.True(run.NearPasses >= 20, $"only {run.NearPasses} near passes in a minute");
        Assert.Equal(0, run.BarrierHits);
        // WidestX is the largest distance from the road's middle on either side, so this also
        // catches a car that left the road without a counted barrier hit.
        Assert.True(run.WidestX < run.Race.Car.availableRoadWidth, $"the car reached x = {run.WidestX}");
        if (lanes == LaneType.TWOLANES)
        {
            // Time counts as oncoming when x is below -0.5 during play; 15 s is a quarter of the
            // drive.
            Assert.True(run.OncomingLaneSeconds < 15f, $"{run.OncomingLaneSeconds} s of the minute in the oncoming lanes");
        }
    }

    [Fact]
    public void The_same_seed_drives_the_same_race()
    {
        // Declared outside the using block because the first race must be disposed before the
        // second starts: both write the same static RaceValues.
        float distance, score;
        int nearPasses;
        // A seed whose 30 s on the default level end without a game over, so the distance is the whole drive's.
        using (var first = new AutopilotRun(15, LaneType.TWOLANES))
        {
            first.Drive(30f);
            distance = first.Race.Car.Transform.Position.Z;
            score = RaceValues.selfScore;
            nearPasses = first.NearPasses;
        }
        using var second = new AutopilotRun(15, LaneType.TWOLANES);
        second.Drive(30f);

        // Guards against a hollow match, since two cars that never moved would also be equal.
        Assert.True(distance > 1000f, $"the car only came {distance} m");
        Assert.Equal(distance, second.Race.Car.Transform.Position.Z);
        Assert.Equal(score, RaceValues.selfScore);
        Assert.Equal(nearPasses, second.NearPasses);
    }

    [Fact]
    public void It_holds_the_nitro_on_a_clear_road_and_never_presses_gas_and_brake_together()
    {
        using var run = new AutopilotRun(3);
        var nitroBurnt = false;
        var (left, right) = (false, false);
        run.Race.CountIn();
        for (var i = 0; i < 60 * 40; i++)
        {
            run.Race.Step();
            // Both flags must be true in the same frame: the button held and nitro really burning.
            nitroBurnt |= RaceValues.isNitroDown && RaceValues.isNitroActive;
            left |= RaceControls.steeringAngle < -0.5f;
            right |= RaceControls.steeringAngle > 0.5f;
            // Unequal booleans mean exactly one pedal is down, so coasting fails as well.
            Assert.True(RaceControls.isGasPressed != RaceControls.isBrakePressed, "gas and brake at once, or neither");
        }
        Assert.True(nitroBurnt, "the nitro button was never held");
        Assert.True(left && right, "the car never swerved both ways");
    }

    [Fact]
    public void A_car_that_appears_too_close_to_swerve_from_is_escaped_in_slow_motion()
    {
        // 20 m bumper to bumper at about 80 m/s closing: too late for a normal swerve, enough for a slow one.
        const float gap = 20f;
        using var run = new AutopilotRun(1);
        var traffic = TrafficController.instance!;
        traffic.maxAICount = 0;
        traffic.resetTraffic();
        // Set again after the reset, so the limit of 0 holds whatever the reset does to it. The
        // empty road lets the car build up speed.
        traffic.maxAICount = 0;
        run.Drive(12f);
        var car = run.Race.Car;
        Assert.True(car.currentSpeed > 150f, $"only {car.currentSpeed} after 12 s");
        var blocker = traffic.usableAI[0];
        // The distance runs from centre to centre, so both half lengths are added to leave 20 m
        // between the bumpers.
        traffic.placeCar(blocker, 1, 60f, gap + car.halfLength + blocker.halfLength);
        blocker.willSwitchLane = false;
        // Lined up with the car's own x, the blocker stands straight ahead even if the car is off
        // its lane's middle.
        blocker.Transform.Position = blocker.Transform.Position with { X = car.Transform.Position.X };

        var slowMotion = false;
        for (var i = 0; i < 60 && !blocker.isCrashed; i++)
        {
            run.Race.Step();
            slowMotion |= RaceValues.isSlowMotionActive;
        }
        Assert.True(slowMotion, "slow motion was not taken");
        Assert.False(blocker.isCrashed, "the car was hit");
        Assert.Equal(CarStatus.NORMAL, car.carStatus);
    }

    [Fact]
    public void After_the_results_the_autopilot_starts_a_new_race()
    {
        using var run = new AutopilotRun(1);
        run.Drive(5f);
        run.Race.Race.displayGameOver();
        run.Race.Step();
        Assert.Equal(GameStatus.GAMEOVER, RaceValues.gameStatus);

        // The two waits bracket the delay: still game over half a second before it, restarted half
        // a second after. The full name is needed because Autopilot alone means this test's
        // namespace.
        run.Race.StepSeconds(Vexodrive.Game.Input.Autopilot.restartDelay - 0.5f);
        Assert.Equal(GameStatus.GAMEOVER, RaceValues.gameStatus);
        run.Race.StepSeconds(1f);
        Assert.NotEqual(GameStatus.GAMEOVER, RaceValues.gameStatus);
        Assert.True(run.Race.Car.Transform.Position.Z < 50f, "the new race did not start from the line");
    }

    [Fact]
    public void A_free_ride_driven_by_the_autopilot_starts_with_the_settings_as_they_stand()
    {
        using var race = new RaceHarness(GameType.FREE_RIDE, traffic: true, args: ["--autopilot"]);
        // Nothing closes the settings screen here, so the count-in depends on the autopilot
        // getting past it.
        race.CountIn();
        Assert.False(FreeModeSettingsController.instance!.isVisible);
        Assert.True(race.Race.freeModeDensity >= 0f);
    }

    [Fact]
    public void Without_the_option_there_is_no_autopilot()
    {
        using var race = new RaceHarness(traffic: true);
        // Checks the scene and the input controller separately, as either could hold an autopilot
        // without the other.
        Assert.Null(GameObject.FindObjectOfType<Vexodrive.Game.Input.Autopilot>());
        Assert.Null(InputController.instance!.autopilot);
    }
}
