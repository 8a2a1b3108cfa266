/*
 * Drives computer-controlled cars frame by frame through a TrafficRace and checks how they follow,
 * change lanes, crash, touch the player, sound near passes and return to the pool. Tests place
 * cars by lane, speed and distance ahead of the player, often move them to an exact position, step
 * the host and read the car's state. Where a distance must stay exact, Time.TimeScale is set to 0,
 * which stops movement while the per-frame logic still runs. Many positions are worked out from
 * half lengths and half widths, so the tests do not depend on the size of the car model they get.
 */
using System.Numerics;
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Audio;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Traffic;

namespace Vexodrive.Game.Tests.Traffic;

public class AIControllerTests
{
    /// <summary>
    /// Each factor equals 1 / (1 + gap), with a negative gap treated as 0: a gap of 1 gives 0.5,
    /// and 24.9 gives 1 / 25.9, which is 10 / 259.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(10f, 1f / 11f)]
    [InlineData(0f, 1f)]
    [InlineData(-2f, 1f)]
    [InlineData(24.9f, 10f / 259f)]
    public void A_faster_car_closes_on_its_leaders_speed_by_a_factor_that_grows_as_the_gap_shrinks(float gap, float factor)
    {
        using var race = new TrafficRace(status: GameStatus.STARTING);
        var leader = race.Place(1, 40f, 100f);
        var follower = race.Place(1, 60f, 0f);
        // Positions are centres, so both half lengths are taken off to leave exactly the wanted
        // gap between the bumpers.
        follower.Transform.Position = new Vector3(race.Traffic.lanePositions[1], 0f, 100f - leader.halfLength - gap - follower.halfLength);
        // A frozen clock keeps the gap exactly as set while the cars still run their step.
        Time.TimeScale = 0f;
        race.Host.Step();
        // The speed aimed for is 37, which is 3 below the leader's 40. With a gap of 1 the
        // follower goes from 60 to 60 - 23 * 0.5 = 48.5 in one step.
        Assert.Equal(60f + ((37f - 60f) * factor), follower.speed, 0.001f);
        Assert.True(follower.areStopsOn);
        Assert.Same(leader, follower.frontCar);
        Assert.Equal(40f, leader.speed);
    }

    /// <summary>
    /// The follower does 60. Behind a leader at 70 the lamps go off whatever they were; behind one
    /// at 40 they come on at a gap of 24, but at 25 they keep their earlier state, which is why
    /// that gap appears with both starting values.
    /// </summary>
    [Theory]
    [InlineData(70f, 5f, false, false)]
    [InlineData(70f, 5f, true, false)]
    [InlineData(40f, 25f, true, true)]
    [InlineData(40f, 25f, false, false)]
    [InlineData(40f, 24f, false, true)]
    public void Brake_lamps_go_off_behind_a_faster_car_and_stay_as_they_were_far_behind_a_slower_one(float leaderSpeed, float gap, bool lampsBefore, bool lampsAfter)
    {
        using var race = new TrafficRace(status: GameStatus.STARTING);
        var leader = race.Place(2, leaderSpeed, 120f);
        var follower = race.Place(2, 60f, 0f);
        follower.Transform.Position = new Vector3(follower.Transform.Position.X, 0f, 120f - leader.halfLength - gap - follower.halfLength);
        follower.switchStops(lampsBefore);
        Time.TimeScale = 0f;
        race.Host.Step();
        Assert.Equal(lampsAfter, follower.areStopsOn);
        // The lamp object may be absent, so the flag is always checked and the visible part only
        // where there is one.
        if (follower.stopsLeft != null)
        {
            Assert.Equal(lampsAfter, follower.stopsLeft.Visible);
        }
    }

    /// <summary>
    /// The four-lane rows start from the two outer lanes, 0 and 3. On the two-lane road the car
    /// starts in lane 2 and has to go to 3.
    /// </summary>
    [Theory]
    [InlineData(LaneType.FOURLANES, 0, 1)]
    [InlineData(LaneType.FOURLANES, 3, 2)]
    [InlineData(LaneType.TWOLANES, 2, 3)]
    public void A_planned_lane_change_at_the_road_edge_moves_inwards_with_the_blinker_of_that_side(LaneType laneType, int from, int to)
    {
        using var race = new TrafficRace(laneType: laneType, status: GameStatus.STARTING);
        var car = race.Place(from, 40f, 60f, willSwitchLane: true);
        // Lane numbers rise towards the right, so a higher target means the right blinker. Either
        // blinker may be null.
        var blinker = to > from ? car.blinkerRight : car.blinkerLeft;
        var other = to > from ? car.blinkerLeft : car.blinkerRight;
        var blinked = false;
        race.Host.Step();
        // The lane index changes in the frame the move begins, while the car's X position only
        // follows over the coming frames.
        Assert.Equal(to, car.currentLaneIndex);
        Assert.True(car.didSwitchLane);
        for (var frame = 0; frame < 170; frame++)
        {
            race.Host.Step();
            var x = TrafficRace.X(car);
            // The car has to stay between the two lane centres throughout, so swinging past the
            // target fails even if it settles there later.
            Assert.InRange(x, Math.Min(race.Traffic.lanePositions[from], race.Traffic.lanePositions[to]) - 0.001f, Math.Max(race.Traffic.lanePositions[from], race.Traffic.lanePositions[to]) + 0.001f);
            blinked |= blinker?.Visible == true;
            Assert.False(other?.Visible == true);
        }
        race.Host.StepSeconds(0.5f);
        Assert.Equal(race.Traffic.lanePositions[to], TrafficRace.X(car), 0.001f);
        Assert.False(car.isLaneChangeInProgress);
        if (blinker != null)
        {
            // Blinking is gathered over the whole loop, since the lamp is dark in some frames and
            // a single look could miss it.
            Assert.True(blinked);
            Assert.False(blinker.Visible);
        }
    }

    [Fact]
    public void A_lane_change_from_a_middle_lane_goes_one_lane_either_way()
    {
        var targets = new HashSet<int>();
        for (var seed = 1; seed <= 12; seed++)
        {
            using var race = new TrafficRace(status: GameStatus.STARTING, seed: seed);
            var car = race.Place(1, 40f, 60f, willSwitchLane: true);
            race.Host.Step();
            targets.Add(car.currentLaneIndex);
        }
        // Over twelve seeds both neighbours must turn up and no other lane. Staying in lane 1 even
        // once would add a 1 and fail; sorting is needed because a set has no order.
        Assert.Equal(new[] { 0, 2 }, targets.Order());
    }

    [Fact]
    public void A_lane_change_is_not_made_when_the_target_lane_has_a_car_ahead_within_110_units_and_never_retried()
    {
        using var race = new TrafficRace(status: GameStatus.STARTING);
        var car = race.Place(0, 40f, 60f, willSwitchLane: true);
        var blocker = race.Place(1, 40f, 0f);
        // Leaves 100 units between the blocker's rear and the car's front, which is inside the 110
        // limit.
        blocker.Transform.Position = new Vector3(race.Traffic.lanePositions[1], 0f, 60f + car.halfLength + 100f + blocker.halfLength);
        race.Host.Step();
        // The flag is set even though the move was refused: it marks the attempt as used up, not
        // as carried out.
        Assert.True(car.didSwitchLane);
        Assert.Equal(0, car.currentLaneIndex);

        // The target lane is now free, so staying in lane 0 for three more seconds shows that the
        // refusal is final.
        race.Traffic.makeReusable(blocker);
        race.Host.StepSeconds(3f);
        Assert.Equal(0, car.currentLaneIndex);
        Assert.Equal(race.Traffic.lanePositions[0], TrafficRace.X(car));
    }

    [Fact]
    public void A_lane_change_waits_until_the_car_is_within_77_units_of_the_player()
    {
        using var race = new TrafficRace(status: GameStatus.STARTING);
        // Starts about 100 units ahead, beyond the limit. Moving the player to 30 brings the
        // distance down to about 70.
        var car = race.Place(0, 20f, 100f, willSwitchLane: true);
        race.Host.Step(5);
        Assert.False(car.didSwitchLane);
        race.MovePlayer(0f, 30f);
        // The distance it goes by is the one measured in the previous frame.
        race.Host.Step();
        Assert.False(car.didSwitchLane);
        race.Host.Step();
        Assert.True(car.didSwitchLane);
        Assert.Equal(1, car.currentLaneIndex);
    }

    [Fact]
    public void A_crashed_car_slows_by_20_per_second_with_hazard_lights_then_flickers_for_a_second_and_leaves()
    {
        using var race = new TrafficRace(status: GameStatus.STARTING);
        var car = race.Place(1, 30f, 40f);
        car.isCrashed = true;
        var hazardsLit = false;
        var hazardsDark = false;
        // The frame limit makes a car that never slows down fail the checks below instead of
        // looping for ever.
        for (var frame = 0; frame < 120 && car.speed >= 5f; frame++)
        {
            race.Host.Step();
            Assert.All(car.renderers, r => Assert.True(r.Visible));
            if (car.canBlink)
            {
                // The hazard lights use both blinkers together, so left and right must agree in
                // each frame.
                var left = car.blinkerLeft!.Visible;
                Assert.Equal(left, car.blinkerRight!.Visible);
                hazardsLit |= left;
                hazardsDark |= !left;
            }
        }
        // 30 down to 5 at 20 per second.
        Assert.InRange(Time.RaceTime - car.signalsBeginTime, 1.22f, 1.28f);
        // A car that can blink must have been seen both lit and dark; for one that cannot, both
        // flags stay false and the sides still match.
        Assert.Equal(car.canBlink, hazardsLit && hazardsDark);

        // Below 5 it stops rolling on and flickers out.
        var toggles = 0;
        // One renderer is watched for the whole car. Each change between visible and hidden counts
        // as one toggle, so a full blink counts twice.
        var wasVisible = car.renderers[0].Visible;
        race.Host.RunUntil(() =>
        {
            if (car.renderers[0].Visible != wasVisible)
            {
                toggles++;
                wasVisible = !wasVisible;
            }
            return !car.isActive;
        }, 120);
        Assert.False(car.isActive);
        Assert.InRange(toggles, 7, 10);
        // Leaving the road means going back to the pool of usable cars at the shared parking
        // position, not being destroyed.
        Assert.Contains(car, race.Traffic.usableAI);
        Assert.Equal(TrafficController.parkingPosition, car.Transform.Position);
    }

    [Fact]
    public void A_crashed_car_pushed_off_the_road_flickers_out_at_once_whatever_its_speed()
    {
        using var race = new TrafficRace(status: GameStatus.STARTING);
        var car = race.Place(3, 60f, 40f);
        // An X of 6.2 lies off the road. The speed of 60 is far above the 5 at which a crashed car
        // on the road starts to flicker, so only the position can set it off.
        car.Transform.Position = new Vector3(6.2f, 0f, 40f);
        car.isCrashed = true;
        // Just over the one second that the flicker lasts, which leaves no time for slowing down
        // first.
        race.Host.StepSeconds(1.05f);
        Assert.False(car.isActive);
    }

    [Fact]
    public void A_crashed_car_in_a_side_swipe_turns_and_drifts_away()
    {
        using var race = new TrafficRace(status: GameStatus.STARTING);
        var car = race.Place(2, 40f, 40f);
        // A rotation already under way at the crash is what makes this a side swipe. The heading
        // must end above 2, more than the 1 set here, so the turn has to keep growing.
        car.yRotation = 1f;
        car.isCrashed = true;
        race.Host.StepSeconds(0.5f);
        Assert.True(TrafficRace.X(car) > race.Traffic.lanePositions[2] + 0.4f);
        Assert.True(car.Transform.EulerAngles.Y > 2f);
    }

    /// <summary>
    /// Positions are the car's centre relative to the player's. At (0, 3.5) the overlap is 2 across
    /// and 4 - 3.5 = 0.5 lengthwise, so the contact is at the front; at (1.5, 1) it is 0.5 across
    /// and 3 lengthwise, so it is at the right. The sign of the offset picks the end or the side.
    /// </summary>
    [Theory]
    [InlineData(0f, 3.5f, CollisionType.FRONT)]
    [InlineData(0f, -3.5f, CollisionType.BACK)]
    [InlineData(1.5f, 1f, CollisionType.RIGHT)]
    [InlineData(-1.5f, -1f, CollisionType.LEFT)]
    [InlineData(1f, 3f, CollisionType.RIGHT)]
    [InlineData(-1f, -3f, CollisionType.LEFT)]
    public void A_new_contact_lies_on_the_side_of_the_shallower_overlap(float x, float z, CollisionType expected)
    {
        // Both footprints 2 wide and 4 long: (1, 3) overlaps 1 along both axes, which counts as a side contact.
        var player = FootprintRect.around(0f, 0f, 1f, 2f);
        var car = FootprintRect.around(x, z, 1f, 2f);
        Assert.True(car.overlaps(player));
        Assert.Equal(expected, AIController.classify(car, player));
    }

    [Fact]
    public void A_contact_keeps_its_first_side_until_the_cars_separate()
    {
        using var race = new TrafficRace(status: GameStatus.STARTING);
        race.MovePlayer(0f, 50f);
        var car = race.Place(2, 40f, 0f);
        // The distance between centres at which the two sides just touch; 0.2 less gives an
        // overlap of 0.2.
        var reachX = car.halfWidth + race.Player.halfWidth;
        Time.TimeScale = 0f;
        // Alongside on the right, barely touching across.
        car.Transform.Position = new Vector3(reachX - 0.2f, 0f, 50f);
        race.Host.Step();
        Assert.Equal(CollisionType.RIGHT, car.lastCollision);
        // Now deep across but only just overlapping lengthwise: a new contact would be FRONT.
        car.Transform.Position = new Vector3(0.1f, 0f, 50f + car.halfLength + race.Player.halfLength - 0.1f);
        // Several frames are stepped because the side must hold for as long as the contact lasts,
        // not just for the next frame.
        race.Host.Step(3);
        Assert.Equal(CollisionType.RIGHT, car.lastCollision);
        // Far enough ahead to end the contact, which resets the side. The same position as before
        // is then judged afresh and gives FRONT.
        car.Transform.Position = new Vector3(0f, 0f, 80f);
        race.Host.Step();
        Assert.Equal(CollisionType.NONE, car.lastCollision);
        car.Transform.Position = new Vector3(0.1f, 0f, 50f + car.halfLength + race.Player.halfLength - 0.1f);
        race.Host.Step();
        Assert.Equal(CollisionType.FRONT, car.lastCollision);
    }

    [Fact]
    public void Cars_slower_than_6_take_no_part_in_contact_tests()
    {
        using var race = new TrafficRace(status: GameStatus.STARTING);
        race.MovePlayer(0f, 50f);
        var car = race.Place(2, 5.9f, 0f);
        Time.TimeScale = 0f;
        // Well inside the player's footprint, so the car's speed alone decides the result. The
        // limit is inclusive: 5.9 is ignored and 6 counts.
        car.Transform.Position = new Vector3(0.5f, 0f, 50f);
        race.Host.Step();
        Assert.Equal(CollisionType.NONE, car.lastCollision);
        car.speed = 6f;
        race.Host.Step();
        Assert.NotEqual(CollisionType.NONE, car.lastCollision);
    }

    /// <summary>
    /// A near pass needs a player speed above 100, as 100 itself fails, and a side gap under about
    /// 0.8, as 0.79 passes and 0.81 fails. It sounds in the endless and time attack types but not
    /// in free ride. The sign of the margin only chooses the side.
    /// </summary>
    [Theory]
    [InlineData(GameType.ENDLESS, 101f, 0.79f, true)]
    [InlineData(GameType.ENDLESS, 101f, -0.79f, true)]
    [InlineData(GameType.ENDLESS, 101f, 0.81f, false)]
    [InlineData(GameType.ENDLESS, 100f, 0.79f, false)]
    [InlineData(GameType.TIME_ATTACK, 150f, 0.5f, true)]
    [InlineData(GameType.FREE_RIDE, 150f, 0.5f, false)]
    public void A_car_passed_closely_at_high_speed_sounds_one_near_pass(GameType type, float playerSpeed, float sideMargin, bool nearPass)
    {
        using var race = new TrafficRace(gameType: type, status: GameStatus.STARTING);
        var nearPassSound = SoundController.create().pool.Single(p => p.type == AudioType.NEAR_PASS);
        race.Player.currentSpeed = playerSpeed;
        race.Player.carStatus = CarStatus.NORMAL;
        race.MovePlayer(0f, 100f);
        var car = race.Place(2, 6f, 0f);
        // The distance between centres that leaves the wanted space between the flanks.
        var gap = car.halfWidth + race.Player.halfWidth + MathF.Abs(sideMargin);
        // Just passed: the car's front end a unit behind the player's centre, on the chosen side.
        car.Transform.Position = new Vector3(MathF.Sign(sideMargin) * gap, 0f, 100f - car.halfLength - 1f);
        race.Host.Step();
        // The last play time is not a finite number until the sound has played, so this tells
        // whether it was heard at all.
        Assert.Equal(nearPass, float.IsFinite(nearPassSound.lastPlay));
        var judgedAt = nearPassSound.lastPlay;

        // Once judged, a car gives nothing more on that trip, however close or fast the player comes.
        race.Player.currentSpeed = MathF.Max(playerSpeed, 101f);
        // Closes the side gap to 0.3 with a speed of at least 101. The rows that failed on speed
        // or distance would now qualify, so silence shows that the car was already judged.
        race.MovePlayer(car.Transform.Position.X - (MathF.Sign(sideMargin) * (car.halfWidth + race.Player.halfWidth + 0.3f)), 100f);
        race.Host.Step(30);
        Assert.Equal(judgedAt, nearPassSound.lastPlay);
    }

    [Fact]
    public void A_car_returns_to_the_pool_when_it_falls_15_units_behind_or_runs_225_ahead()
    {
        using var race = new TrafficRace(status: GameStatus.STARTING);
        race.MovePlayer(0f, 100f);
        // Distances are relative to the player, now at 100, so both cars start just inside their
        // limits.
        var behind = race.Place(1, 6f, -14.5f);
        var ahead = race.Place(2, 60f, 224f);
        race.Host.Step();
        Assert.True(behind.isActive);
        Assert.True(ahead.isActive);
        // One unit forward puts the rear car past 15 behind. It also shortens the distance to the
        // front car, which has to pass 225 by its own speed and therefore needs the extra frames.
        race.MovePlayer(0f, 101f);
        race.Host.Step(4);
        Assert.False(behind.isActive);
        Assert.False(ahead.isActive);
        Assert.Empty(race.Traffic.activeAI);
    }
}
