/*
 * Pins the generator's exact numbers for a given seed, because anything replayed from a seed
 * depends on them staying the same. Expected values are literals or come from a second generator
 * with the same seed, so both sides must draw in the same order and number. The last test uses a
 * test host to check that the app keeps separate gameplay and cosmetic streams.
 */
using Vexodrive.Engine.Randomness;
using Vexodrive.Engine.Tests.Support;

namespace Vexodrive.Engine.Tests.Randomness;

public class RandomGeneratorTests
{
    // Worked out by hand from the documented algorithm; if one of these changes, every recorded race changes.
    [Theory]
    [InlineData(0, 1900725526u, 1900725046u, 559298752u, 107093222u)]
    [InlineData(1, 3690984874u, 2346916618u, 2899782266u, 2285563962u)]
    [InlineData(12345, 692788716u, 3673367756u, 558115199u, 1391799970u)]
    [InlineData(-7, 2253860592u, 3560950474u, 372115262u, 671659174u)]
    public void A_seed_gives_the_documented_first_outputs(int seed, uint first, uint second, uint third, uint fourth)
    {
        var random = new RandomGenerator(seed);

        Assert.Equal([first, second, third, fourth], new[] { random.NextUInt(), random.NextUInt(), random.NextUInt(), random.NextUInt() });
    }

    [Fact]
    public void Floats_and_ranges_are_derived_from_the_outputs_as_documented()
    {
        var floats = new RandomGenerator(42);
        Assert.Equal(0.0008577109547331929f, floats.Value);
        Assert.Equal(0.41775447130203247f, floats.Value);
        // Range takes the third output here: a float range uses up one draw and scales it as min +
        // (max - min) * value.
        Assert.Equal(10f + (10f * 0.6763433814048767f), floats.Range(10f, 20f));

        var ints = new RandomGenerator(42);
        Assert.Equal([3, 2, 5, 7, 4], Enumerable.Range(0, 5).Select(_ => ints.Range(0, 10)));

        // Swapped bounds count down from the first one: the draws that gave 3, 2, 5, 7, 4 now give
        // 10 - 3 = 7, 10 - 2 = 8, then 5, 3, 6.
        var reversed = new RandomGenerator(42);
        Assert.Equal([7, 8, 5, 3, 6], Enumerable.Range(0, 5).Select(_ => reversed.Range(10, 0)));
    }

    [Fact]
    public void Ranges_keep_to_their_bounds()
    {
        var random = new RandomGenerator(7);
        var ints = Enumerable.Range(0, 5000).Select(_ => random.Range(-2, 3)).ToList();
        var floats = Enumerable.Range(0, 5000).Select(_ => random.Range(0.5f, 1.5f)).ToList();

        // The upper int bound is exclusive, so Range(-2, 3) yields -2 to 2 and never 3.
        Assert.Equal([-2, -1, 0, 1, 2], ints.Distinct().Order());
        Assert.All(floats, f => Assert.InRange(f, 0.5f, 1.5f));
        Assert.Equal(4, random.Range(4, 4));
        // This span is 4294967295, more than an int can hold, so the width must not be computed in
        // signed 32-bit arithmetic.
        Assert.InRange(new RandomGenerator(1).Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
    }

    [Fact]
    public void Restoring_a_saved_state_draws_the_same_numbers_again()
    {
        var random = new RandomGenerator(2024);
        // One draw first, so the saved state differs from the freshly seeded one.
        random.Range(0, 100);
        var saved = random.State;
        var first = Enumerable.Range(0, 20).Select(_ => random.Range(0f, 1f)).ToList();

        random.Range(0, 100);
        random.State = saved;
        var again = Enumerable.Range(0, 20).Select(_ => random.Range(0f, 1f)).ToList();

        Assert.Equal(first, again);
        random.InitState(2024);
        var fresh = new RandomGenerator(2024);
        Assert.Equal(fresh.NextUInt(), random.NextUInt());
    }

    [Fact]
    public void An_all_zero_state_is_refused_so_the_generator_never_sticks_at_zero()
    {
        var random = new RandomGenerator(1) { State = new RandomState(0, 0, 0, 0) };

        // A single zero output is legal, so two are combined: the result is zero only if both are.
        Assert.NotEqual(0u, random.NextUInt() | random.NextUInt());
    }

    [Fact]
    public void The_app_seeds_gameplay_randomness_from_the_options_and_keeps_effects_apart()
    {
        using var host = TestHost.Create(args: ["--seed", "99"]);
        var expected = new RandomGenerator(99);

        // Cosmetic draws come first; on a shared stream they would shift the gameplay output
        // compared below.
        host.App.CosmeticRandom.Range(0, 10);
        host.App.CosmeticRandom.Range(0, 10);

        Assert.Equal(expected.NextUInt(), host.App.Random.NextUInt());
        Assert.NotEqual(new RandomGenerator(99).State, host.App.CosmeticRandom.State);
    }
}
