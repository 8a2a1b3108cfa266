/*
 * Runs the traffic spawner in a TrafficRace and checks how many cars it allows, when and where it
 * places them, and how they are set up. The harness takes one frame in its constructor, so the
 * spawner has started before a test's first line. In STARTING no new cars are placed, which lets
 * tests position cars by hand; INGAME turns placing on. Cars move between usableAI, the idle pool,
 * and activeAI, and most checks read those two lists.
 */
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Traffic;

namespace Vexodrive.Game.Tests.Traffic;

public class TrafficControllerTests
{
    /// <summary>
    /// The steps stop just before and just after each 25 s boundary: about 24.5 s and 25.5 s for
    /// the first. Nine periods take the allowance from 5 to 14 at 225 s, and the tenth, at 250 s,
    /// drops it to 6 rather than back to 5.
    /// </summary>
    [Fact]
    public void Allowance_grows_by_one_every_25_seconds_up_to_14_then_drops_to_6()
    {
        using var race = new TrafficRace(status: GameStatus.STARTING, frameTime: 0.1f);
        Assert.Equal(5, race.Traffic.maxAICount);
        race.Host.StepSeconds(24.5f);
        Assert.Equal(5, race.Traffic.maxAICount);
        race.Host.StepSeconds(1f);
        Assert.Equal(6, race.Traffic.maxAICount);
        race.Host.StepSeconds(200f);
        Assert.Equal(14, race.Traffic.maxAICount);
        race.Host.StepSeconds(24f);
        Assert.Equal(14, race.Traffic.maxAICount);
        race.Host.StepSeconds(1f);
        Assert.Equal(6, race.Traffic.maxAICount);
    }

    [Fact]
    public void Paused_race_clock_holds_the_ramp_and_a_restart_keeps_its_period()
    {
        using var race = new TrafficRace(status: GameStatus.STARTING, frameTime: 0.1f);
        race.Host.StepSeconds(20f);
        // A time scale of 0 stops the race clock while the host keeps stepping. The 60 s spent
        // here must not count, so the first rise still comes after 20 + 4.5 + 1 s of running time.
        Time.TimeScale = 0f;
        race.Host.StepSeconds(60f);
        Time.TimeScale = 1f;
        race.Host.StepSeconds(4.5f);
        Assert.Equal(5, race.Traffic.maxAICount);
        race.Host.StepSeconds(1f);
        Assert.Equal(6, race.Traffic.maxAICount);

        race.Host.StepSeconds(10f);
        // The reset restores the allowance to 5 but leaves the running period alone. About 35.5 s
        // have passed, so 14 s more stays just short of the 50 s boundary and the next second
        // crosses it.
        race.Traffic.resetTraffic();
        Assert.Equal(5, race.Traffic.maxAICount);
        // The period that began at 25 s still ends at 50 s.
        race.Host.StepSeconds(14f);
        Assert.Equal(5, race.Traffic.maxAICount);
        race.Host.StepSeconds(1f);
        Assert.Equal(6, race.Traffic.maxAICount);
    }

    /// <summary>
    /// A negative beyondReach puts the candidate 0.05 inside the limit and a positive one 0.05
    /// outside, on either side of the parked car. The last row is far inside the limit but in the
    /// next lane, which must not matter.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, -0.05f, false)]
    [InlineData(1, 1f, 0.05f, true)]
    [InlineData(1, -1f, -0.05f, false)]
    [InlineData(1, -1f, 0.05f, true)]
    [InlineData(2, 1f, -19f, true)]
    public void A_placement_within_15_units_of_a_car_in_the_same_lane_is_refused(int lane, float side, float beyondReach, bool suitable)
    {
        using var race = new TrafficRace(status: GameStatus.STARTING);
        var parked = race.Place(1, 0f, 150f);
        // Placing the first car took it out of the idle pool, so index 0 is now a different car.
        var candidate = race.Traffic.usableAI[0];
        // The distance is measured between centres, so both half lengths are added to leave the
        // clearance as a gap between the bumpers.
        var reach = parked.halfLength + candidate.halfLength + TrafficController.placementClearance;
        var z = 150f + (side * (reach + beyondReach));
        Assert.Equal(suitable, race.Traffic.isPositionSuitable(lane, z, candidate));
    }

    [Fact]
    public void A_refused_placement_costs_only_that_frame()
    {
        using var race = new TrafficRace(status: GameStatus.STARTING);
        // Stopped cars across all four lanes in the middle of the spawn window: every draw is refused.
        var blockers = new List<AIController>();
        for (var lane = 0; lane < 4; lane++)
        {
            blockers.Add(race.Place(lane, 0f, 152.5f));
        }
        race.Traffic.maxAICount = 14;
        RaceValues.gameStatus = GameStatus.INGAME;
        race.Host.Step(30);
        Assert.Equal(4, race.Traffic.activeAI.Count);
        // A refused draw must not start the wait between placements. The time still stands at 0,
        // which is why one frame is enough to place a car once the road is free.
        Assert.Equal(0f, race.Traffic.nextAISpawnTime);

        // Walks the separate blockers list because makeReusable takes cars out of activeAI, and a
        // list may not change while it is enumerated.
        foreach (var car in blockers)
        {
            race.Traffic.makeReusable(car);
        }
        race.Host.Step();
        Assert.Single(race.Traffic.activeAI);
    }

    [Fact]
    public void Placements_are_at_least_0_4_seconds_apart_and_ahead_of_the_player()
    {
        using var race = new TrafficRace();
        race.Traffic.maxAICount = 14;
        var placedAt = new List<float>();
        var seen = new HashSet<AIController>();
        for (var frame = 0; frame < 600; frame++)
        {
            race.Host.Step();
            foreach (var car in race.Traffic.activeAI)
            {
                if (seen.Add(car))
                {
                    placedAt.Add(Time.RaceTime);
                    // A car is first seen after the frame that placed it, so the range leaves room
                    // around the spawn window.
                    Assert.InRange(TrafficRace.Z(car), 145f, 162f);
                }
            }
            // Forgets cars that have left the road, so a pooled car that is placed again counts as
            // a new placement.
            seen.IntersectWith(race.Traffic.activeAI);
        }
        Assert.True(placedAt.Count >= 10, $"only {placedAt.Count} cars were placed in 10 s");
        for (var i = 1; i < placedAt.Count; i++)
        {
            // The small tolerance absorbs rounding in the float race clock.
            Assert.True(placedAt[i] - placedAt[i - 1] >= 0.4f - 1e-4f, $"placements at {placedAt[i - 1]} and {placedAt[i]}");
        }
    }

    /// <summary>
    /// Requested speeds are clamped for oncoming cars: 80 becomes 33, 10 becomes 25, and 29 lies
    /// inside the range and is kept.
    /// </summary>
    [Theory]
    [InlineData(0, 80f, 33f)]
    [InlineData(1, 10f, 25f)]
    [InlineData(1, 29f, 29f)]
    public void Cars_on_the_oncoming_lanes_of_a_two_way_road_face_the_player_and_drive_25_to_33(int lane, float drawn, float expected)
    {
        using var race = new TrafficRace(laneType: LaneType.TWOLANES, status: GameStatus.STARTING);
        // Null keeps the lane-change plan that the placement itself chose, which is what the check
        // below is about; the default would overwrite it with false.
        var car = race.Place(lane, drawn, 150f, willSwitchLane: null);
        Assert.False(car.isSameDirection);
        Assert.False(car.willSwitchLane);
        Assert.Equal(expected, car.speed);
        Assert.Equal(-1f, car.Transform.Forward.Z, 0.001f);
        race.Host.StepSeconds(1f);
        Assert.True(TrafficRace.Z(car) < 150f);
    }

    [Fact]
    public void Spawned_traffic_on_a_two_way_road_keeps_to_its_side()
    {
        using var race = new TrafficRace(laneType: LaneType.TWOLANES);
        // The parked player's car takes no hits, so no wreck slows the oncoming traffic.
        race.Player.carStatus = CarStatus.BLINKING;
        race.Traffic.maxAICount = 14;
        for (var frame = 0; frame < 900; frame++)
        {
            race.Host.Step();
            foreach (var car in race.Traffic.activeAI)
            {
                // On a two-way road lanes 0 and 1 are oncoming, and lanes 2 and 3 run with the
                // player. The rule is checked on each of 900 frames, so a car that changed over to
                // the other side later would also fail.
                var oncoming = car.currentLaneIndex < 2;
                Assert.Equal(!oncoming, car.isSameDirection);
                if (oncoming)
                {
                    Assert.InRange(car.speed, 25f, 33f);
                }
            }
        }
    }

    /// <summary>
    /// In each row the range is 40 wide. The free ride rows rise linearly with the speed setting,
    /// from 70 at 0 through 110 at 0.5 to 150 at 1; the other two use different top speeds.
    /// </summary>
    [Theory]
    [InlineData(GameType.ENDLESS, 200f, 0f, 50f, 90f)]
    [InlineData(GameType.TIME_ATTACK, 250f, 0f, 60f, 100f)]
    [InlineData(GameType.FREE_RIDE, 200f, 1f, 150f, 190f)]
    [InlineData(GameType.FREE_RIDE, 200f, 0f, 70f, 110f)]
    [InlineData(GameType.FREE_RIDE, 200f, 0.5f, 110f, 150f)]
    public void New_cars_draw_their_speed_from_the_range_of_the_game_type(GameType type, float topSpeed, float freeRideSpeed, float min, float max)
    {
        using var race = new TrafficRace(gameType: type, topSpeed: topSpeed, freeRideSpeed: freeRideSpeed, freeRideDensity: 0.5f);
        Assert.Equal(min, race.Traffic.minSpeed, 0.001f);
        Assert.Equal(max, race.Traffic.maxSpeed, 0.001f);
        race.Host.Step();
        // Only one car can be on the road this early, because placements are at least 0.4 s apart.
        var car = Assert.Single(race.Traffic.activeAI);
        Assert.InRange(car.speed, min, max);
    }

    /// <summary>
    /// Density scales the full allowance of 14. At 0.25 that gives 3.5 and 4 is expected, so the
    /// fraction is not cut off.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.25f, 4)]
    [InlineData(1f, 14)]
    public void Free_ride_density_sets_the_allowance_and_no_ramp_runs(float density, int allowance)
    {
        using var race = new TrafficRace(gameType: GameType.FREE_RIDE, freeRideDensity: density);
        Assert.Equal(allowance, race.Traffic.maxAICount);
        // Parked traffic and a moving player pack the road until the allowance is reached.
        race.Traffic.minSpeed = 0f;
        race.Traffic.maxSpeed = 0f;
        var most = 0;
        for (var frame = 0; frame < 1800; frame++)
        {
            // Moving the player 20 units a second carries the spawn window past the parked cars,
            // which would otherwise block it. The 1800 frames last 30 s, longer than one 25 s ramp
            // period, so a ramp would show up as a wrong peak.
            race.MovePlayer(0f, race.Player.Transform.Position.Z + (20f * race.Host.FrameTime));
            race.Host.Step();
            // Keeps the peak, since cars can also return to the pool during the drive.
            most = Math.Max(most, race.Traffic.activeAI.Count);
        }
        Assert.Equal(allowance, most);
        race.Traffic.resetTraffic();
        Assert.Equal(allowance, race.Traffic.maxAICount);
    }

    [Fact]
    public void A_restart_parks_every_car_and_placing_resumes_on_the_first_frame_in_game()
    {
        using var race = new TrafficRace();
        race.Host.StepSeconds(3f);
        Assert.NotEmpty(race.Traffic.activeAI);
        // Cars only move between the two lists, so their sum must be the same after the reset.
        var poolSize = race.Traffic.activeAI.Count + race.Traffic.usableAI.Count;

        RaceValues.gameStatus = GameStatus.STARTING;
        // The status leaves INGAME first, so the frames stepped after the reset cannot place new
        // cars before the road is checked.
        race.Traffic.resetTraffic();
        Assert.Empty(race.Traffic.activeAI);
        Assert.Equal(poolSize, race.Traffic.usableAI.Count);
        Assert.All(race.Traffic.usableAI, car =>
        {
            Assert.False(car.isActive);
            Assert.Equal(TrafficController.parkingPosition, car.Transform.Position);
        });
        race.Host.Step(10);
        Assert.Empty(race.Traffic.activeAI);

        RaceValues.gameStatus = GameStatus.INGAME;
        // One frame is enough, so no wait from before the restart may be left over.
        race.Host.Step();
        Assert.Single(race.Traffic.activeAI);
    }

    [Fact]
    public void Nearest_car_ahead_is_found_in_the_lane_and_driving_direction()
    {
        using var race = new TrafficRace(laneType: LaneType.TWOLANES, status: GameStatus.STARTING);
        // Freezes the cars where they are placed, so the distances below hold for all the lookups.
        Time.TimeScale = 0f;
        var far = race.Place(3, 50f, 120f);
        var near = race.Place(3, 50f, 80f);
        var self = race.Place(3, 50f, 40f);
        race.Place(2, 50f, 60f);
        var oncomingAhead = race.Place(1, 30f, 20f);
        var oncoming = race.Place(1, 30f, 100f);
        Assert.Same(near, race.Traffic.getNextCar(self));
        Assert.Same(far, race.Traffic.getNextCar(near));
        Assert.Null(race.Traffic.getNextCar(far));
        // Oncoming cars drive toward lower Z, so the car at 100 has the one at 20 ahead of it, and
        // that one has nobody. The car at 60 in lane 2 is never an answer for lane 3.
        Assert.Same(oncomingAhead, race.Traffic.getNextCar(oncoming));
        Assert.Null(race.Traffic.getNextCar(oncomingAhead));
    }
}
