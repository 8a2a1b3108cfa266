/*
 * Checks a single strip: the mesh and contact rectangle after stretching, the events on entering
 * and leaving, and the effect on the time-attack clock. The driving tests count in, clear the
 * road, set a speed where it matters, lay a strip under the car and then step, in that order,
 * since ClearRoad would park a strip laid earlier. Contact and clock live in the static
 * RaceValues, which each step updates and the HUD follows. Several checks depend on which frame a
 * change becomes visible in, so the number of steps between them matters.
 */
using System.Numerics;
using Vexodrive.Game.Hud;
using Vexodrive.Game.Results;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Race;
using Vexodrive.Game.World;

namespace Vexodrive.Game.Tests.World.Checkpoints;

public sealed class ExtraTimeTests
{
    [Theory]
    [InlineData(5f)]
    [InlineData(37f)]
    [InlineData(100f)]
    public void Stretching_moves_the_end_edges_and_the_pattern_with_the_length(float length)
    {
        using var race = new CheckpointRace();
        var strip = race.Strips.extraTimes[0];

        strip.changeSize(length);

        var mesh = strip.mesh;
        Assert.All(strip.nearEndVertices, i => Assert.Equal(length, mesh.Vertices[i].Z));
        Assert.All(strip.farEndVertices, i => Assert.Equal(length + ExtraTime.capLength, mesh.Vertices[i].Z));
        // The pattern coordinate grows with the length, 37 giving 9.25 and 100 giving 25, so the
        // pattern keeps its scale instead of being stretched.
        Assert.All(strip.yEndUVS, i => Assert.Equal(length * 0.25f, mesh.UVs[i].Y));
        Assert.Equal(length + ExtraTime.capLength, mesh.BoundsMax.Z);
        Assert.Equal(-ExtraTime.capLength, mesh.BoundsMin.Z);
        var rect = strip.rect;
        // The contact rectangle ends at the length itself, without the cap that the mesh adds
        // beyond it.
        Assert.Equal(strip.Transform.Position.Z + length, rect.maxZ);
        Assert.Equal(2f * strip.halfWidth, rect.maxX - rect.minX, 4);
    }

    [Fact]
    public void Driving_onto_and_off_a_strip_is_reported_once_each_way()
    {
        using var race = new CheckpointRace();
        race.Harness.CountIn();
        race.ClearRoad();
        race.HoldSpeed(100f);
        var hud = InGameController.instance!;

        race.LayUnderCar(30f);
        race.Harness.Step();
        Assert.True(RaceValues.isInExtraTime);
        Assert.True(hud.isTimeIncreasing);
        // More frames on the same strip must not raise the start event again.
        race.Harness.StepSeconds(0.3f);
        Assert.Equal(["extraTimeStarted"], race.TakeEvents());

        Assert.True(race.Harness.Host.RunUntil(() => !RaceValues.isInExtraTime, 120), "the car never left the strip");
        Assert.Equal(["extraTimeEnded"], race.TakeEvents());
        Assert.False(hud.isTimeIncreasing);
        // Keeps driving after the exit to show that the end event is not repeated either.
        race.Harness.StepSeconds(0.5f);
        Assert.Empty(race.TakeEvents());
    }

    [Fact]
    public void A_strip_in_the_next_lane_is_not_touched()
    {
        using var race = new CheckpointRace();
        race.Harness.CountIn();
        race.ClearRoad();
        var strip = race.LayUnderCar(50f);
        var p = race.Car.Transform.Position;
        // Lanes are 3.3 or more apart: a car in the middle of the next lane clears the strip.
        race.Car.Transform.Position = p with { X = strip.Transform.Position.X + (p.X > 0f ? -3.35f : 3.35f) };

        race.Harness.StepSeconds(0.5f);

        Assert.False(RaceValues.isInExtraTime);
        Assert.Empty(race.TakeEvents());
    }

    [Theory]
    [InlineData(25f, 1f)]
    [InlineData(100f, 4f)]
    public void On_a_strip_the_clock_gains_a_second_per_second_for_every_25_of_speed(float speed, float gainPerSecond)
    {
        using var race = new CheckpointRace();
        race.Harness.CountIn();
        race.ClearRoad();
        race.HoldSpeed(speed);
        // The strip is long enough for the car to be still on it after the measured second, even
        // at speed 100.
        race.LayUnderCar(100f);
        race.Harness.Step();
        Assert.True(RaceValues.isInExtraTime);
        var before = RaceValues.timeAttackLeftTime;

        race.Harness.StepSeconds(1f);

        Assert.True(RaceValues.isInExtraTime);
        // The gain is net, with no countdown taken off: speed 25 adds 1 second and speed 100 adds
        // 4.
        Assert.Equal(before + gainPerSecond, RaceValues.timeAttackLeftTime, 0.05f);
    }

    [Fact]
    public void Leaving_a_strip_makes_the_clock_count_down_again_on_the_next_frame()
    {
        using var race = new CheckpointRace();
        race.Harness.CountIn();
        race.ClearRoad();
        race.HoldSpeed(100f);
        race.LayUnderCar(100f);
        race.Harness.StepSeconds(0.5f);
        var p = race.Car.Transform.Position;
        // Moves one lane toward and, from an inner lane, across the middle, so the car stays on
        // the road: 5.03 becomes 1.68 and -1.7 becomes 1.65.
        race.Car.Transform.Position = p with { X = p.X > 0f ? p.X - 3.35f : p.X + 3.35f };

        race.Harness.Step();
        Assert.False(RaceValues.isInExtraTime);
        // Read after the step that notices the exit, so the next step is measured as a pure
        // countdown of one frame.
        var left = RaceValues.timeAttackLeftTime;
        race.Harness.Step();

        Assert.Equal(left - RaceHarness.FrameTime, RaceValues.timeAttackLeftTime, 5);
    }

    [Fact]
    public void Driving_over_a_strip_from_below_eleven_seconds_stops_the_clock_warning()
    {
        using var race = new CheckpointRace();
        race.Harness.CountIn();
        race.ClearRoad();
        race.HoldSpeed(100f);
        // Just below eleven seconds, so the next step starts the warning that the strip must then
        // stop.
        RaceValues.timeAttackLeftTime = 10.9f;
        race.Harness.Step();
        Assert.True(InGameController.isTimeAttackTimerAnimationRunning);

        race.LayUnderCar(100f);
        Assert.True(race.Harness.Host.RunUntil(() => RaceValues.timeAttackLeftTime > 11.1f, 60), "the clock never rose");
        // Gives the HUD a frame in which the clock is already above 11 when it updates.
        race.Harness.Step();

        Assert.False(InGameController.isTimeAttackTimerAnimationRunning);
    }

    [Fact]
    public void A_clock_that_reaches_zero_ends_the_race_on_the_next_frame()
    {
        using var race = new CheckpointRace();
        race.Harness.CountIn();
        race.ClearRoad();
        // Leaves exactly one frame on the clock: the first step brings it to 0 with the race still
        // running, and the second one ends the race.
        RaceValues.timeAttackLeftTime = RaceHarness.FrameTime;

        race.Harness.Step();
        Assert.Equal(0f, RaceValues.timeAttackLeftTime);
        Assert.Equal(GameStatus.INGAME, RaceValues.gameStatus);

        race.Harness.Step();
        Assert.Equal(GameStatus.GAMEOVER, RaceValues.gameStatus);
        Assert.Equal(CarStatus.CRASHED, race.Car.carStatus);
        Assert.True(GameOverController.isOpen);
        Assert.True(RaceValues.timeAttackTotalDuration > 0f);
    }
}
