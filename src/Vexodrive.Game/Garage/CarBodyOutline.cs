using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Game.Car.Looks;

namespace Vexodrive.Game.Garage;

/// <summary>
/// Where a body's surface lies, read from its mesh in the car's own frame, so add-ons sit on every body
/// (a low hatch, a pickup's bed, a truck cab) without per-model numbers.
/// </summary>
public sealed class CarBodyOutline
{
    readonly List<Vector3> points = new();
    readonly int[] triangles = [];

    public Vector3 min { get; }

    public Vector3 max { get; }

    public CarBodyOutline(GameObject car)
    {
        var renderer = car.GetComponent<CarAppearance>()?.bodyRenderer;
        var mesh = renderer?.Mesh;
        if (renderer == null || mesh == null || mesh.Vertices.Length == 0)
        {
            min = new Vector3(-0.9f, 0.2f, -2.2f);
            max = new Vector3(0.9f, 1.4f, 2.2f);
            return;
        }
        var toCar = renderer.Transform.LocalToWorldMatrix * car.Transform.WorldToLocalMatrix;
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (var v in mesh.Vertices)
        {
            var p = Vector3.Transform(v, toCar);
            points.Add(p);
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }
        min = lo;
        max = hi;
        triangles = mesh.Triangles;
    }

    public float length => max.Z - min.Z;

    public float width => max.X - min.X;

    /// <summary>The highest point of the body within a band of z (the deck a spoiler stands on).</summary>
    public float topBetween(float zFrom, float zTo)
    {
        var top = float.MinValue;
        foreach (var p in points)
        {
            if (p.Z >= zFrom && p.Z <= zTo && MathF.Abs(p.X) < width * 0.3f)
            {
                top = MathF.Max(top, p.Y);
            }
        }
        return top == float.MinValue ? max.Y * 0.7f : top;
    }

    /// <summary>
    /// The top of the body's surface straight under a point seen from above (where a strut's foot stands): the
    /// highest of its faces the vertical line there crosses, or the highest point nearby when it misses them all.
    /// </summary>
    public float surfaceAt(float x, float z)
    {
        var top = float.MinValue;
        var at = new Vector2(x, z);
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            var a = points[triangles[i]];
            var b = points[triangles[i + 1]];
            var c = points[triangles[i + 2]];
            if (heightOver(at, a, b, c) is { } y)
            {
                top = MathF.Max(top, y);
            }
        }
        return top == float.MinValue ? topBetween(z - 0.15f, z + 0.15f) : top;
    }

    // The height of the triangle over a point of the ground plane, when the point lies under it.
    static float? heightOver(Vector2 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var v0 = new Vector2(b.X - a.X, b.Z - a.Z);
        var v1 = new Vector2(c.X - a.X, c.Z - a.Z);
        var v2 = new Vector2(p.X - a.X, p.Y - a.Z);
        var d = (v0.X * v1.Y) - (v1.X * v0.Y);
        if (MathF.Abs(d) < 1e-9f)
        {
            return null;
        }
        var u = ((v2.X * v1.Y) - (v1.X * v2.Y)) / d;
        var v = ((v0.X * v2.Y) - (v2.X * v0.Y)) / d;
        return u < 0f || v < 0f || u + v > 1f ? null : a.Y + (u * (b.Y - a.Y)) + (v * (c.Y - a.Y));
    }

    /// <summary>
    /// The half width of the body within a band of z and of height (a bumper's width where a lip hangs, the roof's
    /// where a spoiler stands on it).
    /// </summary>
    public float halfWidthAt(float zFrom, float zTo, float below, float above = float.MinValue)
    {
        var half = 0f;
        foreach (var p in points)
        {
            if (p.Z >= zFrom && p.Z <= zTo && p.Y <= below && p.Y >= above)
            {
                half = MathF.Max(half, MathF.Abs(p.X));
            }
        }
        return half > 0f ? half : width * 0.5f;
    }

    /// <summary>The half width of the body at a height (where side parts hang).</summary>
    public float halfWidthBelow(float y)
    {
        var half = 0f;
        foreach (var p in points)
        {
            if (p.Y <= y)
            {
                half = MathF.Max(half, MathF.Abs(p.X));
            }
        }
        return half > 0f ? half : width * 0.5f;
    }
}
