/*
 * Exercises the extra-time strips of a time-attack race: where they are laid, how their pool is
 * reused, what a restart resets and which race types go without them. The tests work through
 * CheckpointRace, which can stop automatic placement with ClearRoad and put a strip beneath the
 * car with LayUnderCar. Placement is followed through nextExtraTimeStartingZ, which changes when
 * the controller lays a strip, and the newest strip is the last entry of extraTimes. Tests that
 * put the car on or off a strip run a frame before reading isInExtraTime.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Game.Hud;
using Vexodrive.Game.Shared;
using Vexodrive.Game.World;

namespace Vexodrive.Game.Tests.World.Checkpoints;

public sealed class ExtraTimeControllerTests
{
    /// <summary>
    /// The x positions a strip may have. They are compared exactly, so they must equal the
    /// controller's own values.
    /// </summary>
    static readonly float[] lanes = [-5.03f, -1.7f, 1.7f, 5.03f];

    [Fact]
    public void Strips_begin_at_100_then_follow_one_another_with_random_lengths_and_gaps_beyond_the_view()
    {
        using var race = new CheckpointRace();
        var strips = race.Strips;
        var camera = CameraController.instance!;
        var laid = new List<(float start, float length, float x)>();
        var next = ExtraTimeController.firstStartingZ;
        // Notices a new strip by the change of the next start, then checks it against the start
        // announced before. It has to be polled every frame: if two strips went down between
        // polls, the last one's z would no longer equal next. It returns true once eight are
        // recorded.
        bool record()
        {
            if (strips.nextExtraTimeStartingZ != next)
            {
                var strip = strips.extraTimes[^1];
                var p = strip.Transform.Position;
                Assert.Equal(next, p.Z);
                Assert.Equal(ExtraTimeController.stripHeight, p.Y);
                Assert.Contains(p.X, lanes);
                // Laid before it comes into sight.
                Assert.True(p.Z >= camera.cameraFarLimit, $"strip at {p.Z} laid inside the view (far limit {camera.cameraFarLimit})");
                laid.Add((p.Z, strip.length, p.X));
                next = strips.nextExtraTimeStartingZ;
            }
            return laid.Count >= 8;
        }

        // Catches a strip laid while the race was being set up. In the next line record() stands
        // left of the ||, so it also runs on each poll of the count-in.
        record();
        Assert.True(race.Harness.Host.RunUntil(() => record() || RaceValues.gameStatus == GameStatus.INGAME, 300));
        race.HoldSpeed(250f);
        Assert.True(race.Harness.Host.RunUntil(record, 60 * 60), $"only {laid.Count} strips were laid");

        Assert.Equal(100f, laid[0].start);
        for (var i = 0; i < laid.Count; i++)
        {
            Assert.InRange(laid[i].length, 5f, 100f);
            if (i > 0)
            {
                // The gap runs from the end of one strip to the start of the next: a strip at 100
                // with length 40 ends at 140, so the next must start between 240 and 640.
                var gap = laid[i].start - (laid[i - 1].start + laid[i - 1].length);
                Assert.InRange(gap, 100f, 500f);
            }
        }
        Assert.True(laid.Select(s => s.x).Distinct().Count() > 1, "every strip lay in the same lane");
        Assert.True(laid.Select(s => s.length).Distinct().Count() > 1, "every strip had the same length");
    }

    [Fact]
    public void The_pool_is_used_in_rotation_so_the_strip_laid_longest_ago_is_taken_next()
    {
        using var race = new CheckpointRace();
        race.Harness.CountIn();
        race.ClearRoad();
        var strips = race.Strips;
        // A snapshot, because laying a strip moves it to the end of extraTimes and so changes the
        // list's order.
        var order = strips.extraTimes.ToArray();

        // One pass more than the pool holds: on the last one the index wraps to 0 and the first
        // strip must come round again.
        for (var i = 0; i < ExtraTimeController.poolSize + 1; i++)
        {
            strips.putExtraTimeAtZ(1000f * (i + 1), 20f);
            Assert.Same(order[i % order.Length], strips.extraTimes[^1]);
            Assert.True(strips.extraTimes[^1].GameObject.ActiveSelf);
        }
        Assert.Equal(ExtraTimeController.poolSize, strips.extraTimes.Distinct().Count());
    }

    [Fact]
    public void A_restart_parks_every_strip_and_lays_the_first_one_at_100_again()
    {
        using var race = new CheckpointRace(args: "--hold-gas");
        race.Harness.CountIn();
        race.HoldSpeed(250f);
        var strips = race.Strips;
        Assert.True(race.Harness.Host.RunUntil(() => strips.nextExtraTimeStartingZ > 1000f, 60 * 30), "the strips never got past z 1000");
        race.ClearRoad();
        race.Strips.nextExtraTimeStartingZ = 5000f;
        race.LayUnderCar(60f);
        race.Harness.Step();
        Assert.True(RaceValues.isInExtraTime);
        // Discards the event raised by driving onto the strip, so that the later comparison sees
        // only what the restart causes.
        race.TakeEvents();

        race.Harness.Race.playAgain();

        // Read before any frame runs, since the next frames may lay the first strip and move this
        // value on.
        Assert.Equal(100f, strips.nextExtraTimeStartingZ);
        Assert.All(strips.extraTimes, s => Assert.Equal(ExtraTimeController.parkingZ, s.Transform.Position.Z));
        race.Harness.Step();
        // The car is back at the start, off the strip it was on.
        Assert.False(RaceValues.isInExtraTime);
        Assert.Equal(["extraTimeEnded"], race.TakeEvents());
        Assert.True(race.Harness.Host.RunUntil(() => strips.nextExtraTimeStartingZ != 100f, 60 * 10), "no strip was laid after the restart");
        Assert.Equal(100f, strips.extraTimes[^1].Transform.Position.Z);
    }

    [Theory]
    [InlineData(GameType.ENDLESS)]
    [InlineData(GameType.FREE_RIDE)]
    public void Races_other_than_time_attack_have_no_strips(GameType gameType)
    {
        using var race = new CheckpointRace(gameType, "--hold-gas");
        if (gameType == GameType.FREE_RIDE)
        {
            FreeModeSettingsController.instance!.buttonCloseClicked();
        }
        race.Harness.CountIn();
        race.HoldSpeed(250f);
        race.Harness.StepSeconds(10f);

        Assert.False(race.Strips.GameObject.ActiveSelf);
        // Shows that the car went well past z 100, where a time-attack race would have had its
        // first strip.
        Assert.True(race.Car.Transform.Position.Z > 1000f);
        Assert.All(race.Strips.extraTimes, s => Assert.False(s.GameObject.ActiveInHierarchy));
        Assert.False(RaceValues.isInExtraTime);
        Assert.Empty(race.TakeEvents());
    }

    [Fact]
    public void A_race_left_while_on_a_strip_does_not_start_the_next_one_counting_up()
    {
        using var race = new CheckpointRace();
        race.Harness.CountIn();
        race.ClearRoad();
        race.LayUnderCar(100f);
        race.Harness.Step();
        Assert.True(RaceValues.isInExtraTime);

        race.Harness.Race.homeButtonClicked();
        race.Harness.Step(2);
        // The race scene is loaded again in the same app, so the static RaceValues carry over and
        // a flag left set would reach the new race.
        App.Current.Scenes.LoadScene(SceneNames.Race);
        race.Harness.Step();
        race.Harness.CountIn();
        race.Harness.StepSeconds(1f);

        Assert.False(RaceValues.isInExtraTime);
        // One second into the race the clock must have gone down from 60 to about 59; counting up
        // would leave it above 60.
        Assert.Equal(59f, RaceValues.timeAttackLeftTime, 0.05f);
    }
}
