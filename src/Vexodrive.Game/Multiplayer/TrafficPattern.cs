using Vexodrive.Engine.Randomness;
using Vexodrive.Game.Traffic.Models;

namespace Vexodrive.Game.Multiplayer;

/// <summary>
/// The multiplayer traffic as numbers: each car's slot on its lane's track, laid out from the match's seed,
/// and where it stands at a clock time. The race's traffic and the server's run check share it, so the server
/// rebuilds exactly the traffic a run met.
/// </summary>
public sealed class TrafficPattern
{
    /// <summary>How fast the whole pattern moves along the road, units per second.</summary>
    public const float globalSpeed = 30f;

    /// <summary>Loop copies a car may lag behind the player before the next one is shown.</summary>
    public const float behindPlayer = 15f;

    public static readonly float[] laneCentres = [-5.03f, -1.7f, 1.7f, 5.03f];

    /// <summary>One car's slot: its lane, the stretch it sways in, its phase, and its footprint.</summary>
    public readonly record struct Slot(int Lane, float Min, float Max, float SinOffset, float HalfLength, float HalfWidth);

    TrafficPattern(Slot[] slots, float[] laneLengths)
    {
        Slots = slots;
        LaneLengths = laneLengths;
        TotalLength = laneLengths[longest(laneLengths)];
    }

    public IReadOnlyList<Slot> Slots { get; }

    public IReadOnlyList<float> LaneLengths { get; }

    /// <summary>One loop of the pattern; it repeats after this many units.</summary>
    public float TotalLength { get; }

    /// <summary>
    /// Lays the cars out in list order: each takes the shortest lane so far, then draws its spacing and its phase
    /// from a generator seeded with <paramref name="seed"/>.
    /// </summary>
    public static TrafficPattern LayOut(int seed, IReadOnlyList<(float HalfLength, float HalfWidth)> cars)
    {
        var random = new RandomGenerator(seed);
        var lengths = new float[laneCentres.Length];
        var slots = new Slot[cars.Count];
        for (var i = 0; i < cars.Count; i++)
        {
            var lane = shortest(lengths);
            var h = cars[i].HalfLength;
            var spacing = random.Range((2f * h) + 70f, (2f * h) + 220f);
            var sinOffset = random.Range(0f, 40f);
            slots[i] = new Slot(lane, lengths[lane] + h, lengths[lane] + spacing - h, sinOffset, h, cars[i].HalfWidth);
            lengths[lane] += spacing;
        }
        return new TrafficPattern(slots, lengths);
    }

    /// <summary>The race's own traffic set: every traffic model once, in the catalogue order.</summary>
    public static TrafficPattern ForTrafficModels(int seed) =>
        LayOut(seed, [.. TrafficModels.all.Select(static m => (m.length / 2f, m.width / 2f))]);

    /// <summary>Where a car sways inside its slot at clock <paramref name="t"/>.</summary>
    public static float sway(float min, float max, float sinOffset, float t) =>
        min + ((MathF.Sin((t + sinOffset) * 0.1f) + 1f) * 0.5f * (max - min));

    /// <summary>The loop copy that puts a car at most <see cref="behindPlayer"/> units behind <paramref name="playerZ"/>.</summary>
    public static int loopCopy(float baseZ, float playerZ, float totalLength) => (int)MathF.Ceiling((playerZ - behindPlayer - baseZ) / totalLength);

    /// <summary>The lane a car of <paramref name="lane"/> drives in loop copy <paramref name="copy"/>: one further right per copy.</summary>
    public static int laneOfCopy(int lane, int copy) => (((lane + copy) % 4) + 4) % 4;

    /// <summary>Where car <paramref name="index"/> stands at clock <paramref name="t"/> with the player at <paramref name="playerZ"/>.</summary>
    public (int Lane, float Z, int Copy) Placement(int index, float t, float playerZ)
    {
        var slot = Slots[index];
        var baseZ = (t * globalSpeed) + sway(slot.Min, slot.Max, slot.SinOffset, t);
        var copy = loopCopy(baseZ, playerZ, TotalLength);
        return (laneOfCopy(slot.Lane, copy), baseZ + (TotalLength * copy), copy);
    }

    static int shortest(float[] lengths)
    {
        var best = 0;
        for (var i = 1; i < lengths.Length; i++)
        {
            if (lengths[i] < lengths[best])
            {
                best = i;
            }
        }
        return best;
    }

    static int longest(IReadOnlyList<float> lengths)
    {
        var best = 0;
        for (var i = 1; i < lengths.Count; i++)
        {
            if (lengths[i] > lengths[best])
            {
                best = i;
            }
        }
        return best;
    }
}
