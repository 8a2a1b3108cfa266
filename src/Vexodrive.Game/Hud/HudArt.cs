using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;

namespace Vexodrive.Game.Hud;

/// <summary>
/// The HUD's pictures, painted once per race scene: white icons (tinted by their images), the scrolling
/// extra-time chevrons and the cracked-glass overlays. Shapes are drawn as distance fields so edges stay soft
/// when the canvas scales.
/// </summary>
public static class HudArt
{
    /// <summary>One repeat of the extra-time chevrons, in texture pixels; the strip scrolls by exactly this much.</summary>
    public const int stripPeriod = 32;

    const int iconSize = 64;

    /// <summary>A clock face: a ring with two hands.</summary>
    public static Texture clockIcon() => paint("clock", iconSize, iconSize, p =>
    {
        var c = new Vector2(32f, 34f);
        var ring = MathF.Abs(Vector2.Distance(p, c) - 22f) - 4f;
        var hour = segment(p, c, c + new Vector2(0f, -13f)) - 3.5f;
        var minute = segment(p, c, c + new Vector2(10f, 6f)) - 3.5f;
        var crown = segment(p, new Vector2(27f, 6f), new Vector2(37f, 6f)) - 3f;
        return MathF.Min(MathF.Min(ring, crown), MathF.Min(hour, minute));
    });

    /// <summary>A road running into the distance with its centre dashes.</summary>
    public static Texture roadIcon() => paint("road", iconSize, iconSize, p =>
    {
        // Both edges lean in towards the top; the dashes shrink with the perspective.
        var left = segment(p, new Vector2(8f, 60f), new Vector2(24f, 6f)) - 3.5f;
        var right = segment(p, new Vector2(56f, 60f), new Vector2(40f, 6f)) - 3.5f;
        var dashes = MathF.Min(segment(p, new Vector2(32f, 56f), new Vector2(32f, 44f)) - 3f,
            MathF.Min(segment(p, new Vector2(32f, 34f), new Vector2(32f, 25f)) - 2.5f, segment(p, new Vector2(32f, 16f), new Vector2(32f, 10f)) - 2f));
        return MathF.Min(MathF.Min(left, right), dashes);
    });

    /// <summary>A five-pointed star for the score.</summary>
    public static Texture starIcon() => paint("star", iconSize, iconSize, p => star(p - new Vector2(32f, 34f), 28f, 12f));

    /// <summary>Two chevrons pointing up: time is being added.</summary>
    public static Texture timeUpIcon() => paint("time up", iconSize, iconSize, p =>
    {
        var upper = chevron(p, new Vector2(32f, 10f));
        var lower = chevron(p, new Vector2(32f, 32f));
        return MathF.Min(upper, lower);
    });

    /// <summary>
    /// Chevrons pointing up over a faint wash, repeating every <see cref="stripPeriod"/> pixels down a strip; the
    /// wash tints the whole time background while the clock counts up.
    /// </summary>
    public static Texture extraTimeStrip(int width, int periods)
    {
        const float wash = 0.4f;
        var height = stripPeriod * periods;
        var texture = new Texture(width, height, "extra time strip") { Repeat = false };
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var local = new Vector2(x + 0.5f, Mathf.Repeat(y + 0.5f, stripPeriod));
                var d = float.MaxValue;
                for (var cx = 20f; cx < width; cx += 40f)
                {
                    d = MathF.Min(d, chevron(local, new Vector2(cx, 9f), 12f, 11f, 3f));
                }
                texture.SetPixel(x, y, Color.White with { A = Mathf.Lerp(wash, 1f, Mathf.Clamp01(0.5f - d)) });
            }
        }
        texture.MarkChanged();
        return texture;
    }

    /// <summary>
    /// Cracks spreading from an impact point near the outer edge of one half of the screen: rays with branches and
    /// broken rings, a white crazed core, and a faint frost where the glass is shattered.
    /// </summary>
    public static Texture brokenGlass(bool isLeft, int width, int height)
    {
        var texture = new Texture(width, height, isLeft ? "broken glass left" : "broken glass right") { Repeat = false };
        var random = App.Current.CosmeticRandom;
        var impact = new Vector2(isLeft ? width * 0.3f : width * 0.7f, height * 0.42f);
        var cracks = new List<(Vector2 A, Vector2 B, float Width)>();
        var rays = 13;
        for (var i = 0; i < rays; i++)
        {
            var angle = ((i + random.Range(-0.3f, 0.3f)) / rays) * MathF.PI * 2f;
            var from = impact;
            var reach = random.Range(0.55f, 1.1f) * width;
            var step = reach / 6f;
            for (var k = 0; k < 6; k++)
            {
                angle += random.Range(-0.25f, 0.25f);
                var to = from + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * step * random.Range(0.7f, 1.3f));
                cracks.Add((from, to, MathF.Max(0.6f, 2.4f - (k * 0.35f))));
                if (random.Range(0f, 1f) < 0.35f)
                {
                    var side = angle + (random.Range(0, 2) == 0 ? -1f : 1f) * random.Range(0.5f, 1.1f);
                    cracks.Add((to, to + (new Vector2(MathF.Cos(side), MathF.Sin(side)) * step * 0.8f), 0.8f));
                }
                from = to;
            }
        }
        foreach (var radius in new[] { width * 0.07f, width * 0.16f, width * 0.3f })
        {
            var pieces = 18;
            for (var i = 0; i < pieces; i++)
            {
                if (random.Range(0f, 1f) < 0.3f)
                {
                    continue;
                }
                var a0 = (i / (float)pieces) * MathF.PI * 2f;
                var a1 = ((i + 1) / (float)pieces) * MathF.PI * 2f;
                var r0 = radius * random.Range(0.85f, 1.15f);
                var r1 = radius * random.Range(0.85f, 1.15f);
                cracks.Add((impact + (new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r0), impact + (new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r1), 1.1f));
            }
        }
        // Each crack is drawn only over its own bounds: the full picture times every crack would take too long.
        var alpha = new float[width * height];
        foreach (var (a, b, w) in cracks)
        {
            var reach = w + 1f;
            var x0 = Math.Max(0, (int)(MathF.Min(a.X, b.X) - reach));
            var x1 = Math.Min(width - 1, (int)(MathF.Max(a.X, b.X) + reach));
            var y0 = Math.Max(0, (int)(MathF.Min(a.Y, b.Y) - reach));
            var y1 = Math.Min(height - 1, (int)(MathF.Max(a.Y, b.Y) + reach));
            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var line = Mathf.Clamp01(w + 0.7f - segment(new Vector2(x + 0.5f, y + 0.5f), a, b)) * 0.9f;
                    var i = (y * width) + x;
                    alpha[i] = MathF.Max(alpha[i], line);
                }
            }
        }
        var core = width * 0.05f;
        var frost = width * 0.34f;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var toImpact = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), impact);
                var centre = Mathf.Clamp01(1f - (toImpact / core));
                var haze = Mathf.Clamp01(1f - (toImpact / frost)) * 0.22f;
                // Cracks thin out towards the middle of the screen instead of stopping at the overlay's edge.
                var inner = isLeft ? width - x : x + 1;
                var edge = Mathf.Clamp01(inner / (width * 0.2f));
                var a = MathF.Max(MathF.Max(alpha[(y * width) + x], centre), haze) * edge;
                texture.SetPixel(x, y, new Color(0.92f, 0.96f, 1f, a));
            }
        }
        texture.MarkChanged();
        return texture;
    }

    static Texture paint(string name, int width, int height, Func<Vector2, float> distance)
    {
        var texture = new Texture(width, height, name) { Repeat = false };
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var d = distance(new Vector2(x + 0.5f, y + 0.5f));
                texture.SetPixel(x, y, Color.White with { A = Mathf.Clamp01(0.5f - d) });
            }
        }
        texture.MarkChanged();
        return texture;
    }

    /// <summary>A "^" with its tip at <paramref name="tip"/> (texture y grows downwards).</summary>
    static float chevron(Vector2 p, Vector2 tip, float halfWidth = 20f, float drop = 16f, float thickness = 5f) =>
        MathF.Min(segment(p, tip, tip + new Vector2(-halfWidth, drop)), segment(p, tip, tip + new Vector2(halfWidth, drop))) - thickness;

    static float segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Mathf.Clamp01(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f));
        return Vector2.Distance(p, a + (ab * t));
    }

    /// <summary>Distance to a star with outer and inner radii, negative inside (one point straight up).</summary>
    static float star(Vector2 p, float outer, float inner)
    {
        var best = float.MaxValue;
        var inside = false;
        for (int i = 0, j = 9; i < 10; j = i++)
        {
            var a = starPoint(i, outer, inner);
            var b = starPoint(j, outer, inner);
            best = MathF.Min(best, segment(p, b, a));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }
        return inside ? -best : best;
    }

    static Vector2 starPoint(int i, float outer, float inner)
    {
        var angle = (-MathF.PI / 2f) + (i * MathF.PI / 5f);
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (i % 2 == 0 ? outer : inner);
    }
}
