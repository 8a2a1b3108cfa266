/*
 * Paints the themes' textures pixel by pixel. Each method creates a texture, fills it row by row,
 * calls MarkChanged once the pixels are complete, and returns it. Grain, sky and windows draw
 * their noise from a generator seeded by the caller, so the number and order of random draws shape
 * the picture; reflection uses the lighting colours alone.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Randomness;
using Vexodrive.Engine.Rendering;

namespace Vexodrive.Game.World.Themes;

/// <summary>Generated pictures of the themes: surface grain, sky, reflections and lit windows.</summary>
static class ThemeTextures
{
    /// <summary>Grey grain that tints whatever vertex colour it is drawn over (grass, sand, snow, asphalt).</summary>
    public static Texture grain(int seed, float low, float high, float speckle)
    {
        const int size = 64;
        var texture = new Texture(size, size, "grain");
        var random = new RandomGenerator(seed);
        var coarse = new float[9, 9];
        for (var y = 0; y < 9; y++)
        {
            for (var x = 0; x < 9; x++)
            {
                coarse[x, y] = random.Value;
            }
        }
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Smooth blotches from a wrapped coarse grid, plus fine speckle.
                var fx = x / 8f;
                var fy = y / 8f;
                int x0 = (int)fx, y0 = (int)fy;
                float tx = fx - x0, ty = fy - y0;
                // The grid cells are 8 pixels wide and their indices wrap at 8, so the right and
                // bottom edges blend back into the left and top and the texture repeats without a
                // seam. Pixel x = 60 gives fx 7.5, halfway between columns 7 and 0.
                var top = Mathf.Lerp(coarse[x0 % 8, y0 % 8], coarse[(x0 + 1) % 8, y0 % 8], tx);
                var bottom = Mathf.Lerp(coarse[x0 % 8, (y0 + 1) % 8], coarse[(x0 + 1) % 8, (y0 + 1) % 8], tx);
                var blotch = Mathf.Lerp(top, bottom, ty);
                // speckle sets the share of per-pixel noise against the blotches. With low 0.82,
                // high 1, speckle 0.35, blotch 0.5 and a random value of 1, the mix is 0.675 and
                // the grey about 0.94.
                var value = Mathf.Lerp(low, high, (blotch * (1f - speckle)) + (random.Value * speckle));
                texture.SetPixel(x, y, new Color(value, value, value));
            }
        }
        texture.MarkChanged();
        return texture;
    }

    /// <summary>The sky dome's picture: horizon at the bottom row, zenith at the top, with a glow toward the sun.</summary>
    public static Texture sky(ThemeLighting lighting, Color glow, float glowStrength, int seed, float clouds)
    {
        const int width = 128;
        const int height = 64;
        var texture = new Texture(width, height, "sky");
        var random = new RandomGenerator(seed);
        var cloudRows = new float[width];
        for (var x = 0; x < width; x++)
        {
            cloudRows[x] = random.Value;
        }
        for (var y = 0; y < height; y++)
        {
            // Row 0 gives 1, the zenith, and the last row gives 0, the horizon.
            var up = 1f - (y / (float)(height - 1));
            for (var x = 0; x < width; x++)
            {
                // The power below 1 moves the blend toward the top colour early: at half height it
                // is already 62 percent.
                var colour = Color.Lerp(lighting.skyHorizonColor, lighting.skyTopColor, MathF.Pow(up, 0.7f));
                var around = MathF.Abs((x / (float)width) - 0.5f) * 2f;
                // Strongest at the middle column on the horizon, fading sideways and upward. A
                // quarter of the width from the middle, around is 0.5 and an eighth is left.
                var sunGlow = glowStrength * MathF.Pow(1f - around, 3f) * MathF.Pow(1f - up, 2f);
                colour = Color.Lerp(colour, glow, sunGlow);
                // A ramp that peaks at height 0.35 and reaches zero at 0.17 and 0.53.
                var band = MathF.Abs(up - 0.35f) < 0.18f ? 1f - (MathF.Abs(up - 0.35f) / 0.18f) : 0f;
                // Averages two columns' noise, wrapping at the edge, and drops anything under 0.45
                // to leave clear gaps. An average of 0.85 with clouds 0.8 at the band's peak gives
                // 0.8.
                var cloud = clouds * band * MathF.Max(0f, (cloudRows[x] + cloudRows[(x + 7) % width]) * 0.5f - 0.45f) * 2.5f;
                colour = Color.Lerp(colour, Color.White, Mathf.Clamp01(cloud));
                texture.SetPixel(x, y, colour.WithAlpha(1f));
            }
        }
        texture.MarkChanged();
        return texture;
    }

    /// <summary>What shiny paint mirrors: the sky above, the theme's ground below.</summary>
    public static Texture reflection(ThemeLighting lighting, Color ground)
    {
        const int width = 64;
        const int height = 32;
        var texture = new Texture(width, height, "reflection");
        for (var y = 0; y < height; y++)
        {
            var t = y / (float)(height - 1);
            // Each half has its own blend, so the colour steps from horizon to fog between rows 15
            // and 16.
            var colour = t < 0.5f
                ? Color.Lerp(lighting.skyTopColor, lighting.skyHorizonColor, t * 2f)
                : Color.Lerp(lighting.fogColor, ground, (t - 0.5f) * 2f);
            for (var x = 0; x < width; x++)
            {
                texture.SetPixel(x, y, colour.WithAlpha(1f));
            }
        }
        texture.MarkChanged();
        return texture;
    }

    /// <summary>One storey by one bay of a facade: a window, lit or dark, in a wall.</summary>
    public static Texture windows(int seed, Color wall, Color lit, Color dark, float litShare)
    {
        const int bays = 8;
        const int cell = 8;
        var texture = new Texture(bays * cell, bays * cell, "windows");
        var random = new RandomGenerator(seed);
        for (var by = 0; by < bays; by++)
        {
            for (var bx = 0; bx < bays; bx++)
            {
                // A lit window takes a second random value, so changing litShare also shifts the
                // draws for the windows after it.
                var window = random.Value < litShare ? Color.Lerp(lit, Color.White, random.Value * 0.3f) : dark;
                for (var y = 0; y < cell; y++)
                {
                    for (var x = 0; x < cell; x++)
                    {
                        // Pixels 2 to 6 make a window of 5 by 5, leaving 3 wall pixels between
                        // neighbours.
                        var inWindow = x >= 2 && x < cell - 1 && y >= 2 && y < cell - 1;
                        texture.SetPixel((bx * cell) + x, (by * cell) + y, inWindow ? window : wall);
                    }
                }
            }
        }
        texture.Filtered = false;
        texture.MarkChanged();
        return texture;
    }
}
