using Vexodrive.Game.Car;
using Vexodrive.Game.Hud;
using Vexodrive.Game.Race;
using Vexodrive.Game.Shared;
using Vexodrive.Protocol;

namespace Vexodrive.Server.Runs;

/// <summary>
/// What the game's driving model allows a car from a standing start: the furthest it can be along the road
/// and the fastest it can go at each moment of the multiplayer clock, driven with full gas through every gear
/// from the count-in's end, nitro burning whenever any is left (the car's own charge plus what each declared
/// near pass refills), and no time lost to gear changes. A real run never gets ahead of it.
/// </summary>
public sealed class DrivingLimits
{
    /// <summary>Steps of the bound's own simulation: finer than any frame, so it never falls behind a real race.</summary>
    public const float Step = 1f / 240f;

    /// <summary>The count-in runs on the real clock from the clock's start; a late frame may end it a frame early.</summary>
    public const float CountInEnd = InGameController.CountInSeconds - 0.1f;

    readonly float[] reach;
    readonly float[] speed;

    DrivingLimits(float[] reach, float[] speed)
    {
        this.reach = reach;
        this.speed = speed;
    }

    /// <summary>The car's top speed with nitro: no moment of a run is faster.</summary>
    public float TopSpeed { get; private init; }

    /// <summary>The bound up to <paramref name="until"/> seconds for a car of these stats, with near passes at these times.</summary>
    public static DrivingLimits For(MultiPlayerCarData car, IReadOnlyList<float> nearPasses, float until)
    {
        var steps = (int)MathF.Ceiling(MathF.Max(0f, until) / Step) + 2;
        var reach = new float[steps];
        var speed = new float[steps];
        var v = CarController.startSpeed;
        // Speed with nitro burning all the time: a bound on the speed at any moment, however the charge was saved.
        var unlimited = v;
        var z = 0f;
        var nitroLeft = car.Nitro;
        var nextPass = 0;
        for (var i = 0; i < steps; i++)
        {
            var t = i * Step;
            if (t >= CountInEnd)
            {
                while (nextPass < nearPasses.Count && nearPasses[nextPass] <= t)
                {
                    nitroLeft = MathF.Min(nitroLeft + GameController.NearPassNitroBonus, car.Nitro);
                    nextPass++;
                }
                var nitro = nitroLeft > 0f;
                nitroLeft -= nitro ? Step : 0f;
                var gain = (nitro ? CarController.NitroAccelerationFactor : 1f) * Step * car.Acceleration / CarController.gearDivisors[gearOf(v)];
                var top = car.MaxSpeed + (nitro ? Constants.nitroTopSpeedBonus : 0f);
                v = v > top ? v - (CarController.CoastingLoss * Step) : MathF.Min(v + gain, top);
                unlimited = MathF.Min(unlimited + (CarController.NitroAccelerationFactor * Step * car.Acceleration / CarController.gearDivisors[gearOf(unlimited)]),
                    car.MaxSpeed + Constants.nitroTopSpeedBonus);
            }
            z += v * Constants.speedFactor * Step;
            reach[i] = z;
            speed[i] = unlimited;
        }
        return new DrivingLimits(reach, speed) { TopSpeed = car.MaxSpeed + Constants.nitroTopSpeedBonus };
    }

    /// <summary>The furthest along the road the car can be at clock <paramref name="t"/>.</summary>
    public float ReachAt(float t) => reach[index(t)];

    /// <summary>The fastest the car can go at clock <paramref name="t"/> (game speed units), however it used its nitro.</summary>
    public float SpeedAt(float t) => speed[index(t)];

    /// <summary>The earliest clock time at which the car can have driven <paramref name="distance"/> units.</summary>
    public float EarliestAt(float distance)
    {
        var i = Array.FindIndex(reach, r => r >= distance);
        return i < 0 ? float.PositiveInfinity : i * Step;
    }

    /// <summary>
    /// The fastest sideways movement of normal steering: the body rolls at most as far as the top speed with
    /// nitro lets it, and moves sideways by that roll times the handling (or the push away from a car alongside).
    /// </summary>
    public static float SidewaysSpeed(MultiPlayerCarData car)
    {
        var v = car.MaxSpeed + Constants.nitroTopSpeedBonus;
        var roll = CarController.RollAtRest + (v * CarController.RollPerSpeed);
        var yaw = CarController.YawAtRest + (v * CarController.YawPerSpeed);
        var part = MathF.Sin((roll + yaw) * 0.5f * MathF.PI / 180f);
        return part * MathF.Max(car.Handling, CarController.SteerAwayStrafeSpeed);
    }

    static int gearOf(float v)
    {
        var gears = CarController.gearSpeeds;
        var gear = 1;
        while (gear + 1 < gears.Length && v > gears[gear + 1])
        {
            gear++;
        }
        return gear;
    }

    int index(float t) => Math.Clamp((int)(t / Step) + 1, 0, reach.Length - 1);
}
