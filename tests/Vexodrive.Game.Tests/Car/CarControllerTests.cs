/*
 * Drives a real race frame by frame and checks the player's car against worked numbers: gears,
 * speed, nitro, braking, barriers, steering, slow motion, crash, realignment and score. Tests
 * start with Drive, which counts the race in and sets the car's stats, and many then use Place to
 * put the car at a chosen gear and speed. Input comes from command-line arguments, key presses, or
 * the static RaceControls and RaceValues, which the car reads while frames are stepped. Much of
 * the arithmetic rests on a coasting loss of 1.5 a second, 0.025 a frame.
 */
using System.Numerics;
using Vexodrive.Engine.Input;
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Car;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Race;
using Vexodrive.Game.World;

namespace Vexodrive.Game.Tests.Car;

public class CarControllerTests
{
    const float Frame = RaceHarness.FrameTime;

    /// <summary>A running race whose car has the given stats.</summary>
    static RaceHarness Drive(float maxSpeed = 200f, float acceleration = 30f, params string[] args)
    {
        var race = new RaceHarness(args: args);
        race.CountIn();
        // Set once the count-in is done and the race is running, replacing the stats the car came
        // with.
        race.Car.upgradedMaxSpeed = maxSpeed;
        race.Car.upgradedAcceleration = acceleration;
        return race;
    }

    static void Place(CarController car, int gear, float speed)
    {
        // Gear and speed go first, because rpmForSpeed takes no arguments and works from the state
        // the car already has.
        car.currentGear = gear;
        car.currentSpeed = speed;
        car.currentRPM = car.rpmForSpeed();
    }

    /// <summary>
    /// Rows lie half a unit to either side of a threshold, more than the 0.025 that one frame of
    /// coasting can take away. The same speed serves both ways: 50 shifts first to second when
    /// above and second to first when below. Seventh gear has no upper threshold, so 230 stays in
    /// it.
    /// </summary>
    [Theory]
    [InlineData(1, 50.5f, 2, true)]
    [InlineData(1, 49.5f, 1, false)]
    [InlineData(2, 75.5f, 3, true)]
    [InlineData(2, 49.5f, 1, false)]
    [InlineData(3, 102.5f, 4, true)]
    [InlineData(3, 74.5f, 2, false)]
    [InlineData(4, 130.5f, 5, true)]
    [InlineData(4, 101.5f, 3, false)]
    [InlineData(5, 150.5f, 6, true)]
    [InlineData(5, 129.5f, 4, false)]
    [InlineData(6, 175.5f, 7, true)]
    [InlineData(6, 149.5f, 5, false)]
    [InlineData(7, 174.5f, 6, false)]
    [InlineData(7, 230f, 7, false)]
    public void Gears_shift_by_the_speed_table_and_only_up_shifts_hold_for_the_rpm(int gear, float speed, int expectedGear, bool holds)
    {
        using var race = Drive();
        Place(race.Car, gear, speed);
        race.Step();
        Assert.Equal(expectedGear, race.Car.currentGear);
        Assert.Equal(holds, race.Car.isChangingGear);
    }

    [Fact]
    public void Crossing_50_in_first_gear_holds_the_speed_until_the_rpm_has_fallen_to_900()
    {
        using var race = Drive(acceleration: 30f, args: "--hold-gas");
        var car = race.Car;
        Place(car, 1, 49.9f);
        Assert.True(race.Host.RunUntil(() => car.currentGear == 2, 60));
        Assert.True(car.isChangingGear);
        // Taken in the frame of the shift. Until the hold ends the speed must equal this value
        // exactly, gas or no gas, while the rpm may only fall.
        var held = car.currentSpeed;
        var rpm = car.currentRPM;
        var frames = 0;
        while (car.isChangingGear)
        {
            race.Step();
            frames++;
            Assert.Equal(held, car.currentSpeed);
            Assert.True(car.currentRPM <= rpm);
            rpm = car.currentRPM;
        }
        Assert.True(car.currentRPM <= 900f);
        // About (2125 − 900) / (30 × 170) of a second.
        Assert.InRange(frames * Frame, 0.2f, 0.3f);
        race.Step(2);
        Assert.True(car.currentSpeed > held);
    }

    [Fact]
    public void Gas_held_from_the_start_shifts_up_at_every_threshold_of_the_table()
    {
        using var race = Drive(maxSpeed: 240f, acceleration: 90f, args: "--hold-gas");
        var car = race.Car;
        var shifts = new List<(int Gear, float Speed)>();
        var gear = car.currentGear;
        // Two minutes of frames at most, so a car that stops gaining ends the loop and fails on
        // the list of gears instead of hanging.
        for (var frame = 0; frame < 60 * 120 && car.currentGear < 7; frame++)
        {
            race.Step();
            if (car.currentGear != gear)
            {
                gear = car.currentGear;
                shifts.Add((gear, car.currentSpeed));
            }
        }
        Assert.Equal([2, 3, 4, 5, 6, 7], shifts.Select(s => s.Gear));
        float[] thresholds = [50f, 75f, 102f, 130f, 150f, 175f];
        for (var i = 0; i < thresholds.Length; i++)
        {
            // The speed is noted after the frame that crossed the threshold, so it lies a little
            // above. An acceleration of 90 is 1.5 per frame, which fits within the 2 allowed.
            Assert.InRange(shifts[i].Speed, thresholds[i], thresholds[i] + 2f);
        }
    }

    [Fact]
    public void Top_speed_holds_with_gas_and_nitro_lifts_it_by_50_until_coasting_brings_it_back()
    {
        using var race = Drive(maxSpeed: 200f, acceleration: 30f, args: "--hold-gas");
        var car = race.Car;
        Place(car, 7, 199f);
        // In gear 7 the gain is 30 / 15 = 2 a second less 1.5 of coasting, a net 0.5. Three
        // seconds would carry 199 to 200.5, so the limit of 200 has to cut it off.
        race.StepSeconds(3f);
        Assert.InRange(car.currentSpeed, 199.9f, 200f);

        // A charge of 100 seconds, so that the nitro cannot run dry during the ten seconds it is
        // held.
        RaceValues.nitroTimeLeft = RaceValues.nitroTotalTime = 100f;
        race.Race.nitroPressed();
        race.StepSeconds(10f);
        Assert.InRange(car.currentSpeed, 249.9f, 250f);

        race.Race.nitroReleased();
        race.StepSeconds(10f);
        // Above the normal limit the held gas adds nothing: 250 − 10 × 1.5 = 235. Another 30 s of
        // pure coasting would end at 190, so staying at 200 shows that the gas takes hold again
        // there.
        Assert.Equal(235f, car.currentSpeed, 0.1f);
        race.StepSeconds(30f);
        Assert.InRange(car.currentSpeed, 199.9f, 200f);
    }

    [Fact]
    public void A_car_too_weak_for_its_top_gear_levels_off_below_top_speed()
    {
        // In gear 7 the gain is 15 / 15 = 1 per second against a coasting loss of 1.5.
        using var race = Drive(maxSpeed: 200f, acceleration: 15f, args: "--hold-gas");
        Place(race.Car, 7, 199f);
        race.StepSeconds(2f);
        // The net loss is 0.5 a second, so two seconds take 199 to 198.
        Assert.Equal(198f, race.Car.currentSpeed, 0.05f);
    }

    [Fact]
    public void An_empty_nitro_tank_still_counts_as_gas_but_does_not_burn()
    {
        using var race = Drive();
        RaceValues.nitroTimeLeft = 0f;
        Place(race.Car, 2, 60f);
        race.Race.nitroPressed();
        Assert.False(RaceValues.isNitroActive);
        race.StepSeconds(0.5f);
        // Coasting alone would have brought 60 down to 59.25 by now, so any gain comes from the
        // pedal.
        Assert.True(race.Car.currentSpeed > 60f);
        Assert.Equal(-1f, race.Car.xRotationSpeed);
    }

    [Fact]
    public void Nitro_burns_its_charge_on_the_race_clock_and_ends_when_empty()
    {
        using var race = Drive(args: "--hold-gas");
        RaceValues.nitroTimeLeft = 1f;
        race.Race.nitroPressed();
        race.StepSeconds(0.9f);
        Assert.True(RaceValues.isNitroActive);
        race.StepSeconds(0.2f);
        Assert.False(RaceValues.isNitroActive);
        // Down and active are separate: the button is still held, but with the charge used up
        // after one second the nitro no longer burns.
        Assert.True(RaceValues.isNitroDown);
        Assert.False(race.Car.isExhaustOn);
    }

    [Fact]
    public void With_no_pedal_the_car_coasts_down_to_its_base_speed_and_stays_there()
    {
        using var race = Drive();
        Place(race.Car, 2, 60f);
        race.StepSeconds(1f);
        Assert.Equal(58.5f, race.Car.currentSpeed, 0.05f);
        race.StepSeconds(30f);
        // 58.5 − 45 would be 13.5, so the base speed of 25 has to stop the fall. The range allows
        // for the last frame of coasting, which may end up to 0.025 below it.
        Assert.InRange(race.Car.currentSpeed, 25f - (1.5f * Frame), 25f);
        Assert.Equal(1, race.Car.currentGear);
    }

    [Theory]
    [InlineData(CarStatus.NORMAL, 25f)]
    [InlineData(CarStatus.SMALL_HIT, 19.8f)]
    public void Braking_stops_at_base_speed_unless_the_car_was_bumped(CarStatus status, float expected)
    {
        // 20 of braking in 12 frames, and the coasting loss of the 8 frames still above 25.
        using var race = Drive();
        race.Car.upgradedBraking = 100f;
        Place(race.Car, 1, 40f);
        // The status decides whether 25 is a floor. A normal car stops slowing there, while a
        // bumped one goes on to just under 20.
        race.Car.carStatus = status;
        RaceControls.isBrakePressed = true;
        race.Step(12);
        Assert.Equal(expected, race.Car.currentSpeed, 0.05f);
        Assert.True(race.Car.areBrakeLightsOn);
    }

    [Fact]
    public void Touching_the_barrier_costs_15_once_until_the_car_is_back_inside()
    {
        using var race = Drive();
        var car = race.Car;
        Place(car, 4, 120f);
        var edge = car.availableRoadWidth;
        const float coasting = 1.5f * Frame;

        // Speed lost in one frame with the car put at x first.
        float TouchAt(float x)
        {
            // Only X is replaced; the distance along the road is kept.
            car.Transform.Position = car.getPosition() with { X = x };
            var before = car.currentSpeed;
            race.Step();
            return before - car.currentSpeed;
        }

        Assert.Equal(15f + coasting, TouchAt(edge + 0.1f), 0.001f);
        Assert.Equal(edge, car.getPosition().X, 0.001f);
        // The car is still against the barrier, so just the coasting loss remains. Moving 0.2
        // inside is not enough to make the next touch count, but 0.3 is, and the hit then costs 15
        // on the opposite side too.
        Assert.Equal(coasting, TouchAt(edge + 0.1f), 0.001f);
        Assert.Equal(coasting, TouchAt(edge - 0.2f), 0.001f);
        Assert.Equal(coasting, TouchAt(edge + 0.1f), 0.001f);

        TouchAt(edge - 0.3f);
        Assert.True(car.canHitRoadSide);
        Assert.Equal(15f + coasting, TouchAt(-edge - 0.1f), 0.001f);

        Place(car, 1, 30f);
        // Makes the barrier count again before the last touch. 30 − 15 would be 15, so the result
        // has to be held at the base speed.
        TouchAt(edge - 0.3f);
        TouchAt(edge + 0.1f);
        Assert.Equal(car.baseSpeed, car.currentSpeed);
    }

    [Fact]
    public void A_barrier_hit_shakes_the_camera_once_per_touch()
    {
        using var race = Drive();
        var car = race.Car;
        var camera = CameraController.instance!;
        Place(car, 4, 120f);

        var shaken = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            // Pushed back against the barrier before each frame, so the contact lasts the whole
            // second.
            car.Transform.Position = car.getPosition() with { X = car.availableRoadWidth + 0.1f };
            race.Step();
            shaken += camera.shakePosition == Vector3.Zero ? 0 : 1;
        }
        // A shake at speed 120 lasts 0.3 s; staying against the barrier must not start another.
        Assert.InRange(shaken, 10, 19);
    }

    [Fact]
    public void Full_steering_at_speed_100_rolls_9_and_yaws_6_5_degrees_and_moves_the_car_sideways()
    {
        using var race = Drive();
        var car = race.Car;
        // Raising the base speed to 100 stops the car from coasting, so the angles are measured at
        // a constant speed.
        car.baseSpeed = 100f;
        Place(car, 3, 100f);
        race.Host.Press(Key.Right);
        race.StepSeconds(0.5f);
        Assert.Equal(1f, car.steeringAngle);
        Assert.Equal(9f, car.zRotationAngle, 0.001f);
        Assert.Equal(6.5f, car.yRotationAngle, 0.001f);
        Assert.True(car.getPosition().X > 1f);
        Assert.True(car.getPosition().Y > 0f);
    }

    [Fact]
    public void The_slow_motion_charge_lasts_6_seconds_of_real_time_and_refills_in_30_on_the_race_clock()
    {
        using var race = Drive();
        race.Race.slowmotionPressed();
        Assert.Equal(0.25f, Time.TimeScale);
        Assert.Equal(race.Car.upgradedHandling * 5f, race.Car.currentStrafeSpeed);
        var frames = 0;
        while (RaceValues.isSlowMotionActive)
        {
            race.Step();
            frames++;
        }
        // Counted in frames and not on the race clock: at a time scale of 0.25, six seconds of
        // scaled time would take 24 seconds of frames.
        Assert.InRange(frames * Frame, 5.95f, 6.05f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(race.Car.upgradedHandling, race.Car.currentStrafeSpeed);

        var refillStart = Time.RaceTime;
        // The limit of 40 s of frames leaves room for the 30 s refill, which is then measured on
        // the race clock.
        Assert.True(race.Host.RunUntil(() => RaceValues.slowmotionTimeLeft >= RaceValues.slowmotionTotalTime, 60 * 40));
        Assert.InRange(Time.RaceTime - refillStart, 29.9f, 30.1f);
    }

    [Fact]
    public void A_crashed_car_rolls_straight_on_losing_100_a_second()
    {
        using var race = Drive();
        var car = race.Car;
        Place(car, 3, 80f);
        car.carStatus = CarStatus.CRASHED;
        var z = car.getPosition().Z;
        race.Step(30);
        // Half a second at 100 a second takes 80 down to 30. The full second after it would reach
        // −70, so the speed must stop at 0.
        Assert.Equal(30f, car.currentSpeed, 0.1f);
        Assert.True(car.getPosition().Z > z);
        Assert.Equal(System.Numerics.Quaternion.Identity, car.Transform.Rotation);
        race.StepSeconds(1f);
        Assert.Equal(0f, car.currentSpeed);
    }

    [Fact]
    public void A_stopped_car_is_realigned_to_the_centre_line_and_blinks_for_a_second()
    {
        using var race = Drive();
        var car = race.Car;
        car.Transform.Position = new System.Numerics.Vector3(3f, 0f, 50f);
        // Speed 5 counts as stopped. One frame is enough to move the car from X = 3 to the centre
        // line and give it its base speed back.
        Place(car, 1, 5f);
        race.Step();
        Assert.Equal(CarStatus.BLINKING, car.carStatus);
        Assert.Equal(0f, car.getPosition().X, 0.01f);
        Assert.Equal(car.baseSpeed, car.currentSpeed, 0.1f);
        race.StepSeconds(0.9f);
        Assert.Equal(CarStatus.BLINKING, car.carStatus);
        race.StepSeconds(0.2f);
        Assert.Equal(CarStatus.NORMAL, car.carStatus);
    }

    [Fact]
    public void Driving_fast_scores_every_frame_and_counts_high_speed_time()
    {
        using var race = Drive();
        var car = race.Car;
        // Keeps the speed at 100 for all 60 frames. The score grows with the cube of the speed, so
        // even a small loss would show in the total.
        car.baseSpeed = 100f;
        Place(car, 3, 100f);
        race.Step(60);
        // Speed 100 gives 100³ × 0.000001 = 1 point per frame.
        Assert.Equal(60f, RaceValues.selfScore, 0.5f);
        Assert.Equal(1f, RaceValues.finalHighspeedDuration, 0.02f);
        Assert.Equal(1f, RaceValues.currentHighSpeedDuration, 0.02f);
    }

    [Fact]
    public void Nothing_moves_while_the_race_is_paused()
    {
        using var race = Drive(args: "--hold-gas");
        Place(race.Car, 3, 90f);
        // Pausing with the gas still held: both position and speed must stay exactly equal, not
        // merely close.
        race.Race.pauseButtonClicked();
        var z = race.Car.getPosition().Z;
        race.StepSeconds(1f);
        Assert.Equal(z, race.Car.getPosition().Z);
        Assert.Equal(90f, race.Car.currentSpeed);
    }
}
