using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;

namespace Vexodrive.Game.Input;

/// <summary>
/// The pictures of the on-screen race controls, painted once per scene: pedals, arrow pads, the steering
/// wheel and the white icons that the buttons tint. Shapes are described in a square from −1 to 1 (y down, as
/// the rows of a texture) and sampled four times a pixel so their edges stay smooth at any window size.
/// </summary>
public static class ControlArt
{
    const int IconSize = 96;
    const int WheelSize = 256;

    static readonly Vector2[] samples = [new(-0.25f, -0.25f), new(0.25f, -0.25f), new(-0.25f, 0.25f), new(0.25f, 0.25f)];

    static readonly Vector2[] bolt =
    [
        new(0.18f, -0.86f), new(-0.46f, 0.1f), new(-0.04f, 0.1f), new(-0.2f, 0.86f),
        new(0.46f, -0.14f), new(0.04f, -0.14f),
    ];

    /// <summary>A pedal plate with grooves; <paramref name="aspect"/> is height over width.</summary>
    public static Texture pedal(float aspect)
    {
        var width = 96;
        var height = (int)MathF.Round(width * aspect);
        var corner = 0.22f;
        return paint(width, height, "pedal", p =>
        {
            // p is in −1..1 on both axes whatever the aspect; grooves are spaced in real units.
            var q = new Vector2(MathF.Abs(p.X), MathF.Abs(p.Y) * aspect);
            var inside = roundedBox(q, new Vector2(1f, aspect), corner);
            if (inside > 0f)
            {
                return Color.Clear;
            }
            var shade = Mathf.Lerp(0.86f, 0.62f, (p.Y + 1f) * 0.5f);
            var rim = inside > -0.1f;
            var groove = MathF.Abs(p.X) < 0.72f && MathF.Abs(p.Y * aspect) < aspect - 0.24f
                && Mathf.Repeat((p.Y * aspect) + aspect, 0.3f) < 0.12f;
            var value = rim ? shade * 0.7f : groove ? shade * 0.55f : shade;
            return new Color(value, value, value * 1.04f, 0.92f);
        });
    }

    /// <summary>A round pad with a white arrow pointing left or right.</summary>
    public static Texture arrowPad(bool pointsLeft) => paint(IconSize, IconSize, pointsLeft ? "arrow left" : "arrow right", p =>
    {
        var x = pointsLeft ? -p.X : p.X;
        var r = p.Length();
        if (r > 0.98f)
        {
            return Color.Clear;
        }
        var arrow = inTriangle(new Vector2(x, p.Y), new Vector2(0.5f, 0f), new Vector2(-0.3f, -0.5f), new Vector2(-0.3f, 0.5f));
        return arrow ? Color.White : r > 0.9f ? new Color(1f, 1f, 1f, 0.55f) : new Color(0.08f, 0.1f, 0.14f, 0.55f);
    });

    /// <summary>A steering wheel: rim, three spokes, hub and a yellow mark at the top to show the turn.</summary>
    public static Texture steeringWheel() => paint(WheelSize, WheelSize, "steering wheel", p =>
    {
        var r = p.Length();
        if (r > 0.98f)
        {
            return Color.Clear;
        }
        if (r > 0.76f)
        {
            var topMark = p.Y < 0f && MathF.Abs(p.X) < 0.09f;
            if (topMark)
            {
                return Color.FromBytes(255, 197, 49);
            }
            var grip = Mathf.Lerp(0.16f, 0.3f, Mathf.InverseLerp(0.76f, 0.87f, r) * Mathf.InverseLerp(0.98f, 0.87f, r) * 2f);
            return new Color(grip, grip, grip * 1.1f);
        }
        if (r < 0.22f)
        {
            return r < 0.12f ? Color.FromBytes(60, 66, 78) : Color.FromBytes(34, 38, 46);
        }
        var spoke = (MathF.Abs(p.Y) < 0.08f && r < 0.8f) || (p.Y > 0f && MathF.Abs(p.X) < 0.08f);
        return spoke ? Color.FromBytes(70, 76, 88) : Color.Clear;
    });

    /// <summary>Slow motion: a stopwatch.</summary>
    public static Texture slowMotionIcon() => paint(IconSize, IconSize, "slow motion icon", p =>
    {
        var c = p - new Vector2(0f, 0.1f);
        var r = c.Length();
        var ring = r > 0.58f && r < 0.74f;
        var crown = MathF.Abs(p.X) < 0.12f && p.Y > -0.84f && p.Y < -0.64f;
        var hands = segment(c, Vector2.Zero, new Vector2(0f, -0.42f)) < 0.07f || segment(c, Vector2.Zero, new Vector2(0.3f, 0f)) < 0.07f;
        return ring || crown || hands ? Color.White : Color.Clear;
    });

    /// <summary>Nitro: a lightning bolt.</summary>
    public static Texture nitroIcon() => paint(IconSize, IconSize, "nitro icon", p => inPolygon(p, bolt) ? Color.White : Color.Clear);

    /// <summary>Two bars.</summary>
    public static Texture pauseIcon() => paint(IconSize, IconSize, "pause icon", p =>
        MathF.Abs(p.Y) < 0.6f && MathF.Abs(p.X) > 0.12f && MathF.Abs(p.X) < 0.42f ? Color.White : Color.Clear);

    /// <summary>A cross, for leaving a multiplayer race.</summary>
    public static Texture exitIcon() => paint(IconSize, IconSize, "exit icon", p =>
        segment(p, new Vector2(-0.5f), new Vector2(0.5f)) < 0.13f || segment(p, new Vector2(-0.5f, 0.5f), new Vector2(0.5f, -0.5f)) < 0.13f
            ? Color.White
            : Color.Clear);

    static Texture paint(int width, int height, string name, Func<Vector2, Color> shade)
    {
        var texture = new Texture(width, height, name) { Repeat = false };
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var sum = Vector4.Zero;
                foreach (var s in samples)
                {
                    var p = new Vector2(((x + 0.5f + s.X) / width * 2f) - 1f, ((y + 0.5f + s.Y) / height * 2f) - 1f);
                    var c = shade(p);
                    // Colours are averaged weighted by coverage so edges fade out instead of darkening.
                    sum += new Vector4(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
                }
                var a = sum.W / samples.Length;
                texture.SetPixel(x, y, a <= 0f ? Color.Clear : new Color(sum.X / sum.W, sum.Y / sum.W, sum.Z / sum.W, a));
            }
        }
        texture.MarkChanged();
        return texture;
    }

    /// <summary>Signed distance of a point (first quadrant) to a box of half size <paramref name="half"/> with rounded corners.</summary>
    static float roundedBox(Vector2 q, Vector2 half, float corner)
    {
        var d = q - half + new Vector2(corner);
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - corner;
    }

    static float segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Mathf.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
        return Vector2.Distance(p, a + (ab * t));
    }

    static bool inTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) => inPolygon(p, [a, b, c]);

    static bool inPolygon(Vector2 p, Vector2[] polygon)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }
        return inside;
    }
}
