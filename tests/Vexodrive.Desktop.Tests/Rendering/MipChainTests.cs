using Vexodrive.Desktop.Rendering;

namespace Vexodrive.Desktop.Tests.Rendering;

/// <summary>The smaller levels a world texture goes to the card with: their number, their place and their texels.</summary>
public class MipChainTests
{
    // Width, height, and the red channel of every texel after the picture's own, level by level.
    public static TheoryData<int, int, byte[]> Pictures => new()
    {
        { 4, 2, [20, 36, 28] },
        { 5, 1, [4, 20, 12] },
        { 1, 4, [4, 20, 12] },
        { 3, 3, [16] },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Each_level_averages_the_texels_above_it_down_to_one(int width, int height, byte[] smallerLevels)
    {
        // Red is eight times the texel's number in reading order; alpha stays opaque.
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            pixels[i * 4] = (byte)(i * 8);
            pixels[(i * 4) + 3] = 255;
        }

        var (chain, levels) = MipChain.Build(pixels, width, height);

        Assert.Equal((int)Math.Log2(Math.Max(width, height)) + 1, levels);
        Assert.Equal(pixels, chain[..pixels.Length]);
        var reds = Enumerable.Range(0, (chain.Length / 4) - (width * height)).Select(i => chain[pixels.Length + (i * 4)]).ToArray();
        Assert.Equal(smallerLevels, reds);
        Assert.All(Enumerable.Range(0, chain.Length / 4), i => Assert.Equal(255, chain[(i * 4) + 3]));
    }
}
