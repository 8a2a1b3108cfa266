namespace Vexodrive.Engine.Randomness;

/// <summary>The full state of a <see cref="RandomGenerator"/>, to save and restore.</summary>
public readonly record struct RandomState(uint X, uint Y, uint Z, uint W);

/// <summary>
/// The game's seeded uniform generator, fixed so that every client, bot and server draws the same
/// numbers from the same seed.
/// Algorithm: Marsaglia's xorshift128. Seeding: x = seed, y = x·1812433253 + 1, z = y·1812433253 + 1,
/// w = z·1812433253 + 1 (32-bit wrapping). Step: t = x ^ (x &lt;&lt; 11); x, y, z = y, z, w;
/// w = w ^ (w &gt;&gt; 19) ^ t ^ (t &gt;&gt; 8); the output is w.
/// Float in [0, 1]: (output &amp; 0x7FFFFF) / 8388607, both ends included.
/// Int in [a, b): a + output mod (b − a); [a, a) gives a; with b &lt; a the result lies in (b, a].
/// </summary>
public sealed class RandomGenerator
{
    uint x;
    uint y;
    uint z;
    uint w;

    public RandomGenerator(int seed) => InitState(seed);

    public RandomState State
    {
        get => new(x, y, z, w);
        set
        {
            (x, y, z, w) = (value.X, value.Y, value.Z, value.W);
            if ((x | y | z | w) == 0)
            {
                // An all-zero state would only ever give zeros.
                w = 1;
            }
        }
    }

    public void InitState(int seed)
    {
        x = unchecked((uint)seed);
        y = unchecked((x * 1812433253u) + 1u);
        z = unchecked((y * 1812433253u) + 1u);
        w = unchecked((z * 1812433253u) + 1u);
    }

    public uint NextUInt()
    {
        var t = x ^ (x << 11);
        x = y;
        y = z;
        z = w;
        w = w ^ (w >> 19) ^ t ^ (t >> 8);
        return w;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() & 0x7FFFFFu) / 8388607f;

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + ((max - min) * Value);

    /// <summary>An int in [min, max): max is excluded.</summary>
    public int Range(int min, int max)
    {
        if (max == min)
        {
            return min;
        }
        var next = NextUInt();
        return max > min
            ? min + (int)(next % (uint)(max - min))
            : min - (int)(next % (uint)(min - max));
    }
}
