using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Geometry;

namespace Vexodrive.Game.Car.Models;

/// <summary>
/// Lays flat outlines (lamps, grilles, vents, trim lines) onto a curved body the way a sticker goes on: every
/// point of the outline is carried along one direction until it meets the body, then lifted off it a little.
/// So one outline drawn in front view follows a rounded nose or a sloping bonnet without being fitted by hand.
/// </summary>
public sealed class SurfaceProjector
{
    readonly List<(Vector3 A, Vector3 B, Vector3 C, Vector3 N)> triangles = new();

    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() > 1e-14f)
        {
            triangles.Add((a, b, c, Vector3.Normalize(n)));
        }
    }

    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>The nearest point of the body along a ray, with the normal of the face hit (turned toward the ray's start).</summary>
    public bool Cast(Vector3 origin, Vector3 direction, out Vector3 point, out Vector3 normal)
    {
        var best = float.MaxValue;
        point = default;
        normal = default;
        foreach (var (a, b, c, n) in triangles)
        {
            var e1 = b - a;
            var e2 = c - a;
            var p = Vector3.Cross(direction, e2);
            var det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-9f)
            {
                continue;
            }
            var inv = 1f / det;
            var s = origin - a;
            var u = Vector3.Dot(s, p) * inv;
            if (u < -1e-4f || u > 1.0001f)
            {
                continue;
            }
            var q = Vector3.Cross(s, e1);
            var v = Vector3.Dot(direction, q) * inv;
            if (v < -1e-4f || u + v > 1.0001f)
            {
                continue;
            }
            var t = Vector3.Dot(e2, q) * inv;
            if (t > 0f && t < best)
            {
                best = t;
                point = origin + (direction * t);
                normal = Vector3.Dot(n, direction) > 0f ? -n : n;
            }
        }
        return best < float.MaxValue;
    }

    /// <summary>
    /// Projects a star-shaped outline (points around its centre) onto the body: drawn in the plane spanned by
    /// <paramref name="right"/> and <paramref name="up"/> through <paramref name="origin"/>, carried along
    /// <paramref name="direction"/>. <paramref name="rings"/> rings between centre and rim let it bend with the
    /// surface. False when part of it would miss the body (nothing is added then).
    /// </summary>
    public bool Project(MeshBuilder mb, IReadOnlyList<Vector2> outline, Vector3 origin, Vector3 right, Vector3 up, Vector3 direction, float lift, int rings, Color color)
    {
        var centre = Outline.Centre(outline);
        var n = outline.Count;
        var grid = new Vector3[rings + 1, n];
        var normals = new Vector3[rings + 1, n];
        var start = origin - (direction * 20f);
        for (var r = 0; r <= rings; r++)
        {
            var k = (float)r / rings;
            for (var i = 0; i < n; i++)
            {
                var q = centre + ((outline[i] - centre) * k);
                if (!Cast(start + (right * q.X) + (up * q.Y), direction, out var hit, out var hn))
                {
                    return false;
                }
                grid[r, i] = hit + (hn * lift);
                normals[r, i] = hn;
                if (r == 0)
                {
                    // The centre is one point; fill the ring so the fan below reads it uniformly.
                    for (var j = 1; j < n; j++)
                    {
                        grid[0, j] = grid[0, 0];
                        normals[0, j] = hn;
                    }
                    break;
                }
            }
        }
        var toward = -direction;
        for (var r = 0; r < rings; r++)
        {
            for (var i = 0; i < n; i++)
            {
                var j = (i + 1) % n;
                if (r == 0)
                {
                    Triangle(mb, grid[0, 0], grid[1, i], grid[1, j], toward, color);
                }
                else
                {
                    Quad(mb, grid[r, i], grid[r + 1, i], grid[r + 1, j], grid[r, j], normals[r, i], normals[r + 1, i], normals[r + 1, j], normals[r, j], toward, color);
                }
            }
        }
        return true;
    }

    /// <summary>A quad wound so it faces <paramref name="outward"/>, shading smoothly by its corner normals.</summary>
    public static void Quad(MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd, Vector3 outward, Color color)
    {
        var face = Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a);
        if (Vector3.Dot(face, outward) >= 0f)
        {
            mb.AddQuad(a, b, c, d, na, nb, nc, nd, color);
        }
        else
        {
            mb.AddQuad(d, c, b, a, nd, nc, nb, na, color);
        }
    }

    /// <summary>A flat triangle wound so it faces <paramref name="outward"/>.</summary>
    public static void Triangle(MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) >= 0f)
        {
            mb.AddTriangle(a, b, c, color);
        }
        else
        {
            mb.AddTriangle(a, c, b, color);
        }
    }
}
