using System.Numerics;

namespace Vexodrive.Game.Car.Models;

/// <summary>Flat outlines of lamps, grilles and vents, in metres around their own centre.</summary>
public static class Outline
{
    /// <summary>A rectangle with rounded corners; a radius of half the height makes a capsule.</summary>
    public static Vector2[] RoundedRect(float width, float height, float radius, int cornerSegments = 3)
    {
        var r = MathF.Min(radius, MathF.Min(width, height) / 2f);
        var hx = (width / 2f) - r;
        var hy = (height / 2f) - r;
        var pts = new List<Vector2>();
        Vector2[] corners = [new(hx, hy), new(-hx, hy), new(-hx, -hy), new(hx, -hy)];
        for (var c = 0; c < 4; c++)
        {
            for (var i = 0; i <= cornerSegments; i++)
            {
                var a = (c + ((float)i / cornerSegments)) * MathF.PI / 2f;
                pts.Add(corners[c] + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r));
            }
        }
        return pts.ToArray();
    }

    public static Vector2[] Ellipse(float width, float height, int segments = 14)
    {
        var pts = new Vector2[segments];
        for (var i = 0; i < segments; i++)
        {
            var a = i * MathF.Tau / segments;
            pts[i] = new Vector2(MathF.Cos(a) * width / 2f, MathF.Sin(a) * height / 2f);
        }
        return pts;
    }

    /// <summary>A four-cornered shape: the top edge is <paramref name="topWidth"/> wide and sits <paramref name="shift"/> to the side of the bottom's centre.</summary>
    public static Vector2[] Trapezoid(float bottomWidth, float topWidth, float height, float shift = 0f) =>
    [
        new(bottomWidth / 2f, -height / 2f),
        new(shift + (topWidth / 2f), height / 2f),
        new(shift - (topWidth / 2f), height / 2f),
        new(-bottomWidth / 2f, -height / 2f),
    ];

    /// <summary>Any outline by its points, read as given.</summary>
    public static Vector2[] Points(params Vector2[] points) => points;

    public static Vector2[] Offset(IReadOnlyList<Vector2> outline, Vector2 by)
    {
        var pts = new Vector2[outline.Count];
        for (var i = 0; i < pts.Length; i++)
        {
            pts[i] = outline[i] + by;
        }
        return pts;
    }

    /// <summary>The outline seen in a mirror across x = 0 (the other side of the car).</summary>
    public static Vector2[] MirrorX(IReadOnlyList<Vector2> outline)
    {
        var pts = new Vector2[outline.Count];
        for (var i = 0; i < pts.Length; i++)
        {
            pts[i] = new Vector2(-outline[i].X, outline[i].Y);
        }
        return pts;
    }

    public static Vector2 Centre(IReadOnlyList<Vector2> outline)
    {
        var centre = Vector2.Zero;
        foreach (var p in outline)
        {
            centre += p;
        }
        return centre / outline.Count;
    }

    /// <summary>The outline scaled about its own centre (an inner lens, a lit part inside its lamp).</summary>
    public static Vector2[] Shrink(IReadOnlyList<Vector2> outline, float k)
    {
        var centre = Centre(outline);
        var pts = new Vector2[outline.Count];
        for (var i = 0; i < pts.Length; i++)
        {
            pts[i] = centre + ((outline[i] - centre) * k);
        }
        return pts;
    }

    /// <summary>The outline grown outward from its centre by a margin (bezels and surrounds).</summary>
    public static Vector2[] Grow(IReadOnlyList<Vector2> outline, float margin)
    {
        var centre = Centre(outline);
        var pts = new Vector2[outline.Count];
        for (var i = 0; i < pts.Length; i++)
        {
            var d = outline[i] - centre;
            var len = d.Length();
            pts[i] = len < 1e-6f ? outline[i] : centre + (d * ((len + margin) / len));
        }
        return pts;
    }
}
