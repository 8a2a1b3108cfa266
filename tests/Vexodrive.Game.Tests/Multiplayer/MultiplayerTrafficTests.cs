/*
 * Checks that multiplayer traffic follows from the seed, the race clock and the player's position
 * alone, so that both players can meet the same cars. The cars form a pattern of length
 * totalLength that repeats along the road in numbered loop copies, with the lanes shifted by one
 * from copy to copy. Two tests ask placement directly for chosen times and positions; the last one
 * moves the player and lets a frame update the cars.
 */
using Vexodrive.Game.Multiplayer;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Race;
using Vexodrive.Game.Traffic;

namespace Vexodrive.Game.Tests.Multiplayer;

public class MultiplayerTrafficTests
{
    /// <summary>Lane, z and loop copy of every traffic car at the given clock times, with the player at the given z.</summary>
    static List<(int, float, int)> Layout(int seed, float[] times, float playerZ)
    {
        // ToList below runs the whole query before `using` disposes the race; a lazy result would
        // be read from a race that is gone.
        using var race = MultiplayerRace.Start(MultiplayerRace.Match([], seed: seed));
        race.CountIn();
        var traffic = (MultiPlayerTrafficController)TrafficController.instance!;
        // Draws elsewhere in the race must not depend on the seed: the shared generator is restored.
        return times.SelectMany(t => traffic.aiControllers.Select(car => traffic.placement(car, t, playerZ))).ToList();
    }

    [Fact]
    public void Two_races_from_one_seed_place_every_car_alike_and_another_seed_does_not()
    {
        float[] times = [0f, 3.5f, 61f, 200f];
        var first = Layout(42, times, 300f);
        // The lists are compared in order, so each car has to agree in lane, z and copy at each of
        // the four times.
        Assert.Equal(first, Layout(42, times, 300f));
        Assert.NotEqual(first, Layout(43, times, 300f));
    }

    [Fact]
    public void The_pattern_moves_with_the_clock_and_wraps_ahead_one_lane_further_right()
    {
        using var race = MultiplayerRace.Start(MultiplayerRace.Match([]));
        race.CountIn();
        var traffic = (MultiPlayerTrafficController)TrafficController.instance!;
        Assert.True(traffic.totalLength > 0f);
        var car = traffic.aiControllers[0];
        // behindPlayer is how far a car may fall back before it is placed one pattern length
        // ahead; the extra 0.1 goes just past that limit.
        var (lane, z, copy) = traffic.placement(car, 10f, z0(traffic, car, 10f) + MultiPlayerTrafficController.behindPlayer + 0.1f);
        // The player 15.1 units past the car: the next loop copy, one lane to the right.
        Assert.Equal(1, copy);
        Assert.Equal((car.currentLaneIndex + 1) % 4, lane);
        Assert.Equal(z0(traffic, car, 10f) + traffic.totalLength, z, 2);

        // From the rightmost of the four lanes, the shift wraps round to lane 0.
        car.currentLaneIndex = 3;
        Assert.Equal(0, traffic.placement(car, 10f, z0(traffic, car, 10f) + 15.1f).Lane);
    }

    /// <summary>
    /// The z of the car in loop copy 0: the shared speed over the time, plus the car's own sine
    /// offset.
    /// </summary>
    static float z0(MultiPlayerTrafficController traffic, AIController car, float t) =>
        (t * traffic.globalSpeed) + MultiPlayerTrafficController.sinPosition(car, t);

    [Fact]
    public void A_car_crashed_in_one_loop_copy_is_restored_in_the_next()
    {
        using var race = MultiplayerRace.Start(MultiplayerRace.Match([]));
        race.CountIn();
        var traffic = (MultiPlayerTrafficController)TrafficController.instance!;
        var car = traffic.aiControllers[1];
        // A frame has to pass before multiplayerOffset holds the loop copy that the car is in now.
        race.Step();
        var copy = car.multiplayerOffset;
        // Setting isCrashed also files the crash under the current loop copy.
        car.isCrashed = true;
        Assert.Contains(copy, car.multiplayerCrashedOffsets);
        // Moving the player on by exactly one pattern length brings the car into the next copy,
        // where the old crash no longer counts and its record is dropped.
        race.Car.Transform.Position = race.Car.Transform.Position with { Z = race.Car.Transform.Position.Z + traffic.totalLength };
        race.Step();
        Assert.Equal(copy + 1, car.multiplayerOffset);
        Assert.False(car.isCrashed);
        Assert.True(car.canGiveScore);
        Assert.Empty(car.multiplayerCrashedOffsets);
    }
}
