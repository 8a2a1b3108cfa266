using System.Buffers;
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
public sealed class DrivingLimits : IDisposable
{
    /// <summary>Steps of the bound's own simulation: finer than any frame, so it never falls behind a real race.</summary>
    public const float Step = 1f / 240f;

    /// <summary>The count-in runs on the real clock from the clock's start; a late frame may end it a frame early.</summary>
    public const float CountInEnd = InGameController.CountInSeconds - 0.1f;

    // Half an hour of steps is 1.7 MB a run: pooled, so that checking runs leaves no large objects for the collector.
    readonly float[] reach;
    readonly float[] speed;
    readonly int steps;
    readonly MultiPlayerCarData car;
    readonly IReadOnlyList<float> nearPasses;
    readonly float top;

    // The simulation runs only as far as the questions reach: a forged run is refused within its first samples.
    int filled;
    float v;
    float unlimited;
    float z;
    float nitroLeft;
    int nextPass;
    int gear;
    int unlimitedGear;

    DrivingLimits(MultiPlayerCarData car, IReadOnlyList<float> nearPasses, int steps)
    {
        this.car = car;
        this.nearPasses = nearPasses;
        this.steps = steps;
        reach = ArrayPool<float>.Shared.Rent(steps);
        speed = ArrayPool<float>.Shared.Rent(steps);
        top = car.MaxSpeed + Constants.nitroTopSpeedBonus;
        v = CarController.startSpeed;
        // Speed with nitro burning all the time: a bound on the speed at any moment, however the charge was saved.
        unlimited = v;
        nitroLeft = car.Nitro;
        gear = gearOf(v);
        unlimitedGear = gear;
    }

    /// <summary>The bound up to <paramref name="until"/> seconds for a car of these stats, with near passes at these times.</summary>
    public static DrivingLimits For(MultiPlayerCarData car, IReadOnlyList<float> nearPasses, float until) =>
        new(car, nearPasses, (int)MathF.Ceiling(MathF.Max(0f, until) / Step) + 2);

    // Simulates up to and including step <paramref name="last"/>.
    void FillTo(int last)
    {
        var gears = CarController.gearSpeeds;
        var divisors = CarController.gearDivisors;
        for (; filled <= last && filled < steps; filled++)
        {
            var t = filled * Step;
            if (t >= CountInEnd)
            {
                while (nextPass < nearPasses.Count && nearPasses[nextPass] <= t)
                {
                    nitroLeft = MathF.Min(nitroLeft + GameController.NearPassNitroBonus, car.Nitro);
                    nextPass++;
                }
                var nitro = nitroLeft > 0f;
                nitroLeft -= nitro ? Step : 0f;
                var gain = (nitro ? CarController.NitroAccelerationFactor : 1f) * Step * car.Acceleration / divisors[gear];
                var cap = nitro ? top : car.MaxSpeed;
                v = v > cap ? v - (CarController.CoastingLoss * Step) : MathF.Min(v + gain, cap);
                // The gears follow the speeds step by step (the gear speeds rise), as a search from the first gear would find them.
                while (gear + 1 < gears.Length && v > gears[gear + 1])
                {
                    gear++;
                }
                while (gear > 1 && !(v > gears[gear]))
                {
                    gear--;
                }
                unlimited = MathF.Min(unlimited + (CarController.NitroAccelerationFactor * Step * car.Acceleration / divisors[unlimitedGear]), top);
                while (unlimitedGear + 1 < gears.Length && unlimited > gears[unlimitedGear + 1])
                {
                    unlimitedGear++;
                }
            }
            z += v * Constants.speedFactor * Step;
            reach[filled] = z;
            speed[filled] = unlimited;
        }
    }

    /// <summary>The furthest along the road the car can be at clock <paramref name="t"/>.</summary>
    public float ReachAt(float t)
    {
        var i = index(t);
        FillTo(i);
        return reach[i];
    }

    /// <summary>The fastest the car can go at clock <paramref name="t"/> (game speed units), however it used its nitro.</summary>
    public float SpeedAt(float t)
    {
        var i = index(t);
        FillTo(i);
        return speed[i];
    }

    /// <summary>The earliest clock time at which the car can have driven <paramref name="distance"/> units.</summary>
    public float EarliestAt(float distance)
    {
        while (filled < steps && (filled == 0 || reach[filled - 1] < distance))
        {
            FillTo(Math.Min(steps, filled + 1024) - 1);
        }
        // The reach never falls (the car never drives backwards), so the first step past the distance is found by halving.
        int low = 0, high = steps;
        while (low < high)
        {
            var middle = (low + high) / 2;
            if (reach[middle] >= distance)
            {
                high = middle;
            }
            else
            {
                low = middle + 1;
            }
        }
        return low == steps ? float.PositiveInfinity : low * Step;
    }

    public void Dispose()
    {
        ArrayPool<float>.Shared.Return(reach);
        ArrayPool<float>.Shared.Return(speed);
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

    int index(float t) => Math.Clamp((int)(t / Step) + 1, 0, steps - 1);
}
