/*
 * Checks what a contact with traffic does to the player's car and to the other car: status, speed,
 * position, turning and effects. Most tests place one traffic car by hand and call
 * AIColliderEnter, AIColliderStay and AIColliderExit themselves, in the order a real contact
 * would, so the outcome follows from the given speeds and the side. The last test lets the race
 * detect the contact on its own. Steering and race status are set through the static RaceControls
 * and RaceValues, and only after Race has counted the race in.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Game.Car;
using Vexodrive.Game.Hud;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Race;
using Vexodrive.Game.Traffic;

namespace Vexodrive.Game.Tests.Car.Collisions;

public class CarControllerCollisionTests
{
    const float PlayerZ = 50f;

    /// <summary>A running race with the player's car at speed v on the centre line.</summary>
    static RaceHarness Race(float v)
    {
        var race = new RaceHarness();
        race.CountIn();
        // Position and speed are set after the count-in, so whatever its frames did to the car is
        // overwritten.
        race.Car.Transform.Position = new Vector3(0f, 0f, PlayerZ);
        race.Car.currentSpeed = v;
        return race;
    }

    /// <summary>A traffic car outside the pool: it keeps still, so only the player's car acts on the contact.</summary>
    static AIController Traffic(float x, float z, float speed, bool sameDirection = true)
    {
        var car = new GameObject("traffic").AddComponent<AIController>();
        car.setSameDirection(sameDirection);
        car.Transform.Position = new Vector3(x, 0f, z);
        car.speed = speed;
        return car;
    }

    /// <summary>A car ahead whose rear overlaps the player's front by 0.3.</summary>
    static AIController Ahead(CarController player, float speed) =>
        Traffic(0f, PlayerZ + player.halfLength + 2.2f - 0.3f, speed);

    /// <summary>The body renderers that blink; the lights keep burning.</summary>
    static List<MeshRenderer> Body(CarController car)
    {
        var body = new List<MeshRenderer>();
        car.GameObject.GetComponentsInChildren(body);
        // The lamps are renderers below the car as well. Left in, one of them could be picked as
        // the blinking sample or be expected to hide with the body.
        body.RemoveAll(r => r.GameObject.Name is "light_ground" or "far_lights" or "stop_left" or "stop_right" or "stop_middle");
        return body;
    }

    /// <summary>
    /// The player's centre when its front just touches the other car's rear: no gap and no overlap.
    /// A bump must move the player here, out of the 0.3 overlap that Ahead starts with.
    /// </summary>
    static float BehindOf(CarController player, AIController car) => car.Transform.Position.Z - car.halfLength - player.halfLength;

    /// <summary>
    /// The player drives 100, so the closing speeds are 34, 35 and 1. At 34 the car bumps and ends
    /// at 66 - 34 / 2 = 49; at 1 it ends at 99 - 0.5 = 98.5. At exactly 35 it crashes and takes on
    /// the other car's 65.
    /// </summary>
    [Theory]
    [InlineData(66f, false, 49f)]
    [InlineData(65f, true, 65f)]
    [InlineData(99f, false, 98.5f)]
    public void Running_into_a_car_ahead_bumps_below_a_closing_speed_of_35_and_crashes_from_it(float trafficSpeed, bool crashes, float speedAfter)
    {
        using var race = Race(100f);
        var car = race.Car;
        var ahead = Ahead(car, trafficSpeed);
        car.AIColliderEnter(CollisionType.FRONT, ahead);
        Assert.Equal(crashes ? CarStatus.CRASHED : CarStatus.SMALL_HIT, car.carStatus);
        // A bump bounces the car to half the closing speed below the car ahead, and out of it.
        Assert.Equal(speedAfter, car.currentSpeed, 0.001f);
        Assert.True(ahead.isCrashed);
        Assert.True(ahead.areStopsOn);
        if (!crashes)
        {
            Assert.Equal(BehindOf(car, ahead), car.getPosition().Z, 0.001f);
            // Hit squarely from behind, the car ahead counts as crashed but keeps its heading,
            // unlike one that is swiped from the side.
            Assert.Equal(0f, ahead.yRotation);
        }
    }

    [Theory]
    [InlineData(CollisionType.LEFT)]
    [InlineData(CollisionType.RIGHT)]
    [InlineData(CollisionType.FRONT)]
    [InlineData(CollisionType.BACK)]
    public void Touching_an_oncoming_car_is_a_crash_on_any_side_and_at_any_speed(CollisionType side)
    {
        using var race = Race(30f);
        // The expected speed of -20 is this car's own speed negated; the player's 30 does not
        // enter into it.
        var oncoming = Traffic(-1.5f, PlayerZ + 1f, 20f, sameDirection: false);
        race.Car.AIColliderEnter(side, oncoming);
        Assert.Equal(CarStatus.CRASHED, race.Car.carStatus);
        // The wreck is pushed backwards.
        Assert.Equal(-20f, race.Car.currentSpeed);
        Assert.True(oncoming.isCrashed);
    }

    [Fact]
    public void A_crash_plays_the_crash_effect_and_breaks_the_glass_on_the_side_of_the_contact()
    {
        using var race = Race(120f);
        var car = race.Car;
        // A side contact at 120 against 40 closes by 80 and wrecks the car, while the side swipe
        // test closes by 10 and drives on.
        race.Car.AIColliderEnter(CollisionType.LEFT, Traffic(-1.8f, PlayerZ, 40f));
        var effect = GameObject.Find("crashParticle")!;
        Assert.Same(car.Transform, effect.Transform.Parent);
        // The effect sits on the middle of the left flank: half a width across and level with the
        // car's centre, not at the centre of the traffic car.
        Assert.Equal(new Vector3(-car.halfWidth, 0f, PlayerZ), effect.Transform.Position);
        var emitters = new List<ParticleEffect>();
        effect.GetComponentsInChildren(emitters);
        Assert.NotEmpty(emitters);
        // The particles must exist as soon as the contact is reported, before any frame is
        // stepped. The broken glass is looked at only after one.
        Assert.All(emitters, e => Assert.True(e.Count > 0));
        race.Step();
        var hud = InGameController.instance!;
        Assert.True(hud.brokenGlassLeft.Active);
        Assert.False(hud.brokenGlassRight.Active);
    }

    /// <summary>
    /// The signs pick the flank or end that was touched, in halves of the car's size. RIGHT gives
    /// (+halfWidth, 0) and BACK gives (0, -halfLength), even though the traffic car behind stands
    /// 0.5 off the middle.
    /// </summary>
    [Theory]
    [InlineData(CollisionType.RIGHT, 1.8f, 0f, 1f, 0f)]
    [InlineData(CollisionType.LEFT, -1.8f, 0f, -1f, 0f)]
    [InlineData(CollisionType.BACK, 0.5f, -4f, 0f, -1f)]
    [InlineData(CollisionType.FRONT, 0f, 4.1f, 0f, 1f)]
    public void A_hit_the_car_drives_on_from_throws_sparks_and_bits_where_it_touched(CollisionType side, float trafficX, float trafficDz, float acrossSign, float alongSign)
    {
        using var race = Race(80f);
        var car = race.Car;
        // The front case uses 70 to close by only 10 on the player's 80, well below the 35 that
        // would turn the bump into a crash.
        race.Car.AIColliderEnter(side, Traffic(trafficX, PlayerZ + trafficDz, side == CollisionType.FRONT ? 70f : 60f));
        Assert.NotEqual(CarStatus.CRASHED, car.carStatus);
        var effect = GameObject.Find("hitParticle")!;
        Assert.Same(car.Transform, effect.Transform.Parent);
        // Measured relative to the car, because a front bump also moves the car back out of the
        // overlap.
        var contact = effect.Transform.Position - car.Transform.Position;
        Assert.Equal(acrossSign * car.halfWidth, contact.X, 3);
        Assert.Equal(alongSign * car.halfLength, contact.Z, 3);
        var emitters = new List<ParticleEffect>();
        effect.GetComponentsInChildren(emitters);
        Assert.Contains(emitters, e => e.GameObject.Name == "sparks");
        Assert.Contains(emitters, e => e.GameObject.Name == "debris");
        Assert.All(emitters, e => Assert.True(e.Count > 0));
        // A hit is not a crash: the crash effect stays still.
        var crashEmitters = new List<ParticleEffect>();
        // Inactive children are included so that the emitters of an effect that has not been
        // switched on are counted too.
        GameObject.Find("crashParticle")!.GetComponentsInChildren(crashEmitters, includeInactive: true);
        Assert.All(crashEmitters, e => Assert.Equal(0, e.Count));
    }

    [Theory]
    [InlineData(CollisionType.RIGHT, 1f)]
    [InlineData(CollisionType.LEFT, -1f)]
    public void A_side_swipe_knocks_the_traffic_car_away_and_leaves_the_player_driving(CollisionType side, float turn)
    {
        using var race = Race(80f);
        var other = Traffic(side == CollisionType.RIGHT ? 1.8f : -1.8f, PlayerZ, 70f);
        race.Car.AIColliderEnter(side, other);
        // Unlike a bump at the front or back, a light side contact does not even set SMALL_HIT and
        // costs the player no speed.
        Assert.Equal(CarStatus.NORMAL, race.Car.carStatus);
        Assert.Equal(80f, race.Car.currentSpeed);
        Assert.True(other.isCrashed);
        Assert.True(other.areStopsOn);
        // The turn has the sign of the side the car was on, so a car on the right turns by 1 and
        // one on the left by -1, each away from the player.
        Assert.Equal(turn, other.yRotation);
    }

    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(1.5f, -1f)]
    [InlineData(-1.5f, 1f)]
    public void A_car_hitting_from_behind_is_slowed_below_the_player_and_turns_away(float trafficX, float turn)
    {
        using var race = Race(60f);
        // The car comes from behind at 80 and must drop to 58, which is the player's 60 less 2, so
        // it cannot run into the player again. Nearly in line at 0.5 it keeps straight; at 1.5 to
        // either side it turns with the sign opposite to its offset.
        var behind = Traffic(trafficX, PlayerZ - 4f, 80f);
        race.Car.AIColliderEnter(CollisionType.BACK, behind);
        Assert.Equal(CarStatus.SMALL_HIT, race.Car.carStatus);
        Assert.Equal(58f, behind.speed);
        Assert.True(behind.isCrashed);
        Assert.Equal(turn, behind.yRotation);
        Assert.Equal(60f, race.Car.currentSpeed);
    }

    [Fact]
    public void A_wreck_is_driven_through_when_much_faster_and_only_pushes_the_player_behind_it_when_slower()
    {
        using var race = Race(100f);
        var car = race.Car;
        var wreck = Ahead(car, 20f);
        // Marked as crashed by hand, so the contact meets a wreck. A closing speed of 80 would
        // wreck the player on an intact car, yet here status, speed and position all stay as they
        // were.
        wreck.isCrashed = true;
        wreck.yRotation = 1f;
        car.AIColliderEnter(CollisionType.FRONT, wreck);
        Assert.Equal(CarStatus.NORMAL, car.carStatus);
        Assert.Equal(100f, car.currentSpeed);
        Assert.Equal(PlayerZ, car.getPosition().Z);

        // Now the closing speed is only 20. The player is set back behind the wreck and marked as
        // hit, but it keeps its 40 and the wreck keeps the turn it already had.
        car.currentSpeed = 40f;
        car.AIColliderEnter(CollisionType.FRONT, wreck);
        Assert.Equal(CarStatus.SMALL_HIT, car.carStatus);
        Assert.Equal(40f, car.currentSpeed);
        Assert.Equal(BehindOf(car, wreck), car.getPosition().Z, 0.001f);
        Assert.Equal(1f, wreck.yRotation);

        // No exit was reported for the previous contact, so the status is put back by hand before
        // the side contact.
        car.carStatus = CarStatus.NORMAL;
        var side = Traffic(1.8f, PlayerZ, 30f);
        side.isCrashed = true;
        car.AIColliderEnter(CollisionType.RIGHT, side);
        // A car that has already crashed is not knocked away a second time: it gets neither a turn
        // nor brake lights.
        Assert.Equal(0f, side.yRotation);
        Assert.False(side.areStopsOn);
    }

    /// <summary>
    /// Positive steering leads away from a car on the left and negative steering away from one on
    /// the right; both give 120. Not steering at all counts like steering into the car and gives 5.
    /// </summary>
    [Theory]
    [InlineData(CollisionType.LEFT, 1f, 120f)]
    [InlineData(CollisionType.LEFT, -1f, 5f)]
    [InlineData(CollisionType.LEFT, 0f, 5f)]
    [InlineData(CollisionType.RIGHT, -1f, 120f)]
    [InlineData(CollisionType.RIGHT, 1f, 5f)]
    public void Steering_away_from_a_car_alongside_frees_the_player_quickly_and_steering_into_it_barely_moves_it(CollisionType side, float steering, float strafe)
    {
        using var race = Race(80f);
        var car = race.Car;
        var other = Traffic(side == CollisionType.RIGHT ? 1.8f : -1.8f, PlayerZ, 80f);
        car.AIColliderEnter(side, other);
        // The steering is set between the two calls because it is the continuing contact, not its
        // start, that answers to it.
        RaceControls.steeringAngle = steering;
        car.AIColliderStay(side, other);
        Assert.Equal(strafe, car.currentStrafeSpeed);
        // Rubbing along costs 1.3 of speed per second, and one call to AIColliderStay takes one
        // frame's share of it.
        Assert.Equal(80f - (1.3f * RaceHarness.FrameTime), car.currentSpeed, 0.0001f);

        car.AIColliderExit();
        // The end of the contact must restore the normal strafe speed, or the car would keep the
        // 120 or the 5.
        Assert.Equal(car.upgradedHandling, car.currentStrafeSpeed);
    }

    [Fact]
    public void Behind_a_slower_car_the_player_is_held_just_behind_it_until_stopped_and_then_realigned()
    {
        using var race = Race(60f);
        var car = race.Car;
        // Starting 1.7 off the centre line makes the later realignment visible in X.
        car.Transform.Position = new Vector3(1.7f, 0f, PlayerZ);
        // The same 0.3 overlap as in Ahead, shifted to the player's line. Closing by 10 makes it a
        // bump.
        var ahead = Traffic(1.7f, PlayerZ + car.halfLength + 2.2f - 0.3f, 50f);
        car.AIColliderEnter(CollisionType.FRONT, ahead);
        Assert.Equal(CarStatus.SMALL_HIT, car.carStatus);

        ahead.speed = 20f;
        car.AIColliderStay(CollisionType.FRONT, ahead);
        // While the contact lasts, the player is held 1 below the car ahead: 19 behind 20, and
        // further down 4 behind 5.
        Assert.Equal(19f, car.currentSpeed);
        Assert.Equal(BehindOf(car, ahead), car.getPosition().Z, 0.001f);

        // Stopped behind it: below speed 10 the car goes back to the centre line.
        ahead.speed = 5f;
        car.AIColliderStay(CollisionType.FRONT, ahead);
        Assert.Equal(4f, car.currentSpeed);
        // AIColliderStay only lowers the speed; the car is realigned during the next frame, so one
        // has to be stepped before the checks.
        race.Step();
        Assert.Equal(CarStatus.BLINKING, car.carStatus);
        Assert.Equal(0f, car.getPosition().X, 0.001f);
        // The tolerance leaves room for what the stepped frame itself does to the speed.
        Assert.Equal(car.baseSpeed, car.currentSpeed, 0.1f);
    }

    [Fact]
    public void The_end_of_a_bump_returns_the_player_to_normal()
    {
        using var race = Race(100f);
        var car = race.Car;
        car.AIColliderEnter(CollisionType.FRONT, Ahead(car, 80f));
        // A strafe speed as a side contact leaves it, so that the exit has something to restore
        // besides the status.
        car.currentStrafeSpeed = 5f;
        car.AIColliderExit();
        Assert.Equal(CarStatus.NORMAL, car.carStatus);
        Assert.Equal(car.upgradedHandling, car.currentStrafeSpeed);
    }

    [Fact]
    public void After_a_realign_the_body_blinks_for_a_second_and_contacts_cause_nothing_but_side_pushes()
    {
        using var race = Race(100f);
        var car = race.Car;
        var blinking = Body(car)[0];
        car.realignCar();
        Assert.Equal(CarStatus.BLINKING, car.carStatus);
        Assert.False(car.areBrakeLightsOn);

        var ahead = Ahead(car, 20f);
        car.AIColliderEnter(CollisionType.FRONT, ahead);
        // An oncoming car would be a certain crash at any other time, so an unchanged status shows
        // that the blinking protects the player.
        var side = Traffic(1.8f, car.getPosition().Z, 20f, sameDirection: false);
        car.AIColliderEnter(CollisionType.RIGHT, side);
        Assert.Equal(CarStatus.BLINKING, car.carStatus);
        Assert.False(ahead.isCrashed);
        Assert.False(side.isCrashed);
        RaceControls.steeringAngle = -1f;
        car.AIColliderStay(CollisionType.RIGHT, side);
        // The side push still works while blinking, so the player can steer clear of a car it
        // stands beside.
        Assert.Equal(120f, car.currentStrafeSpeed);

        var toggles = 0;
        var wasVisible = blinking.Visible;
        while (car.carStatus == CarStatus.BLINKING)
        {
            race.Step();
            // Changes of visibility are counted once per frame on one body renderer, taken as a
            // sample for the whole body.
            toggles += blinking.Visible != wasVisible ? 1 : 0;
            wasVisible = blinking.Visible;
            Assert.True(toggles < 20, "the blinking never ended");
        }
        // One switch every 0.1 s for a second, then shown for good.
        Assert.InRange(toggles, 7, 11);
        Assert.True(blinking.Visible);
        Assert.True(car.areBrakeLightsOn);
        Assert.Equal(0f, car.totalBlinkDuration);
    }

    [Fact]
    public void A_restart_during_the_blinking_shows_the_whole_car_again()
    {
        using var race = Race(100f);
        var car = race.Car;
        var body = Body(car);
        car.realignCar();
        // The restart has to come while part of the body is hidden, since otherwise finding
        // everything visible afterwards would prove nothing. The check that follows makes sure
        // such a moment was reached.
        race.Host.RunUntil(() => body.Exists(r => !r.Visible), 60);
        Assert.Contains(body, r => !r.Visible);
        race.Race.playAgain();
        Assert.Equal(CarStatus.NORMAL, car.carStatus);
        Assert.All(body, r => Assert.True(r.Visible));
        Assert.Equal(0f, car.totalBlinkDuration);
    }

    [Theory]
    [InlineData(GameStatus.STARTING, true)]
    [InlineData(GameStatus.PAUSED, false)]
    [InlineData(GameStatus.GAMEOVER, false)]
    public void Contacts_count_only_while_the_race_runs_or_counts_in(GameStatus status, bool counts)
    {
        using var race = Race(100f);
        // The status is laid over a race that is already running. The contact closes by 80, far
        // above the crash limit of 35, so a NORMAL status can only mean that the contact was
        // ignored.
        RaceValues.gameStatus = status;
        var ahead = Ahead(race.Car, 20f);
        race.Car.AIColliderEnter(CollisionType.FRONT, ahead);
        Assert.Equal(counts ? CarStatus.CRASHED : CarStatus.NORMAL, race.Car.carStatus);
        Assert.Equal(counts, ahead.isCrashed);
    }

    [Fact]
    public void On_the_road_a_bump_into_a_slower_car_ahead_knocks_it_away_and_the_contact_ends_once_it_pulls_clear()
    {
        using var race = new RaceHarness(traffic: true);
        race.CountIn();
        var traffic = TrafficController.instance!;
        // The traffic is reset and its car limit set to 0 before the one car is placed; in the
        // other order the reset would reach that car as well.
        traffic.resetTraffic();
        traffic.maxAICount = 0;
        var car = race.Car;
        car.Transform.Position = new Vector3(traffic.lanePositions[2], 0f, 100f);
        car.currentSpeed = 80f;
        var ahead = traffic.usableAI[0];
        traffic.placeCar(ahead, 2, 50f, 12f);
        // The car must stay in the player's lane, or the contact might come from the side or not
        // at all.
        ahead.willSwitchLane = false;

        var before = car.currentSpeed;
        for (var frame = 0; car.carStatus != CarStatus.SMALL_HIT; frame++)
        {
            Assert.True(frame < 120, "the cars never met");
            // Keeps the speed from just before the frame in which the cars meet, because
            // afterwards the bump has already changed it.
            before = car.currentSpeed;
            race.Step();
        }
        Assert.Equal(CollisionType.FRONT, ahead.lastCollision);
        Assert.True(ahead.isCrashed);
        // Half the closing speed below the car ahead (the player coasted a little on the way).
        Assert.Equal(50f - (0.5f * (before - 50f)), car.currentSpeed, 0.05f);

        // After the bump the player is slower than the car ahead, so the gap opens by itself and
        // the race must notice the end of the contact without a call from the test.
        Assert.True(race.Host.RunUntil(() => car.carStatus == CarStatus.NORMAL, 120), "the contact never ended");
        Assert.Equal(CollisionType.NONE, ahead.lastCollision);
        Assert.Equal(car.upgradedHandling, car.currentStrafeSpeed);
    }
}
