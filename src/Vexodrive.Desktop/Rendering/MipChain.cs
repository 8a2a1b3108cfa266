namespace Vexodrive.Desktop.Rendering;

/// <summary>A picture's smaller levels, down to one pixel, each the average of the 2×2 texels above it.</summary>
static class MipChain
{
    /// <summary>The RGBA8 picture followed by every smaller level, in the order the card takes them, and their number.</summary>
    public static (byte[] Pixels, int Levels) Build(byte[] rgba, int width, int height)
    {
        var levels = 1;
        var total = width * height;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h;
        }
        var chain = new byte[total * 4];
        rgba.AsSpan(0, width * height * 4).CopyTo(chain);
        var source = 0;
        var target = width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            var nw = Math.Max(1, w / 2);
            var nh = Math.Max(1, h / 2);
            Halve(chain, source, w, h, target, nw, nh);
            source = target;
            target += nw * nh * 4;
            (w, h) = (nw, nh);
        }
        return (chain, levels);
    }

    // A level one texel wide or high averages along the other side only; an odd last row or column is left out,
    // as the card's own halving does.
    static void Halve(byte[] data, int source, int width, int height, int target, int newWidth, int newHeight)
    {
        var dx = width > 1 ? 1 : 0;
        var dy = height > 1 ? width : 0;
        for (var y = 0; y < newHeight; y++)
        {
            for (var x = 0; x < newWidth; x++)
            {
                var a = source + ((((y * 2) * width) + (x * 2)) * 4);
                var b = a + (dx * 4);
                var c = a + (dy * 4);
                var d = c + (dx * 4);
                var o = target + (((y * newWidth) + x) * 4);
                for (var k = 0; k < 4; k++)
                {
                    data[o + k] = (byte)((data[a + k] + data[b + k] + data[c + k] + data[d + k] + 2) >> 2);
                }
            }
        }
    }
}
