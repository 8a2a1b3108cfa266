/*
 * Pins down the numeric conventions of the engine's maths helpers: rounding of halves, wrapping of
 * angles and damped motion.
 */
using Vexodrive.Engine.Core;

namespace Vexodrive.Engine.Tests.Core;

public class MathfTests
{
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(2.4999f, 2)]
    [InlineData(2.5001f, 3)]
    public void RoundToInt_sends_halves_to_the_even_neighbour(float value, int expected)
    {
        Assert.Equal(expected, Mathf.RoundToInt(value));
    }

    /// <summary>
    /// The raw difference is wrapped by whole turns: 350 - 10 is 340, which becomes -20. An exact
    /// half turn comes out as +180, as 540 does after losing 360.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(90f, -270f, 0f)]
    [InlineData(-720f, 45f, 45f)]
    public void DeltaAngle_gives_the_shortest_signed_turn(float current, float target, float expected)
    {
        Assert.Equal(expected, Mathf.DeltaAngle(current, target), 3);
    }

    [Fact]
    public void SmoothDamp_reaches_the_target_without_overshooting()
    {
        var value = 0f;
        var velocity = 0f;
        // Tracking the peak catches an overshoot that has settled back by the end of the 600
        // steps, which cover ten seconds.
        var highest = 0f;
        for (var i = 0; i < 600; i++)
        {
            value = Mathf.SmoothDamp(value, 10f, ref velocity, 0.3f, 1f / 60f);
            highest = MathF.Max(highest, value);
        }

        Assert.Equal(10f, value, 3);
        Assert.True(highest <= 10f);
    }
}
