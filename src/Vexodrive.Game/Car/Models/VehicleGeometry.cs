using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Geometry;
using Vexodrive.Engine.Rendering;

namespace Vexodrive.Game.Car.Models;

/// <summary>
/// Shapes vehicles need beyond the mesh builder's basics: side profiles with real (concave) outlines such as
/// wheel arches, panels inset into a face (windows, grilles), rings for rims, and the wrap-around texture
/// coordinates the paint's decal texture is laid out in.
/// </summary>
public static class VehicleGeometry
{
    /// <summary>
    /// Extrudes a side outline (z, y points, clockwise seen from +x) across x. The caps are ear-clipped, so the
    /// outline may be concave (arches cut into the sill). The top narrows by <paramref name="taper"/> per side
    /// from <paramref name="taperFromY"/> up, which gives the body its shoulders.
    /// </summary>
    public static void AddExtrudedOutline(MeshBuilder mb, IReadOnlyList<Vector2> zy, float width, Color capColor, Func<int, Color> edgeColor, float taper = 0f, float taperFromY = 0f)
    {
        var maxY = float.MinValue;
        foreach (var p in zy)
        {
            maxY = MathF.Max(maxY, p.Y);
        }
        var hx = width / 2f;
        float Half(Vector2 p) => taper <= 0f ? hx : hx - (taper * Mathf.InverseLerp(taperFromY, maxY, p.Y));
        Vector3 R(Vector2 p) => new(Half(p), p.Y, p.X);
        Vector3 L(Vector2 p) => new(-Half(p), p.Y, p.X);
        var n = zy.Count;
        for (var i = 0; i < n; i++)
        {
            var a = zy[i];
            var b = zy[(i + 1) % n];
            mb.AddQuad(L(a), L(b), R(b), R(a), edgeColor(i));
        }
        var tris = Triangulate(zy);
        for (var i = 0; i < tris.Count; i += 3)
        {
            var a = zy[tris[i]];
            var b = zy[tris[i + 1]];
            var c = zy[tris[i + 2]];
            mb.AddTriangle(R(a), R(b), R(c), capColor);
            mb.AddTriangle(L(a), L(c), L(b), capColor);
        }
    }

    /// <summary>Ear clipping of a simple polygon given clockwise (x right, y up); triangles come out clockwise.</summary>
    public static List<int> Triangulate(IReadOnlyList<Vector2> polygon)
    {
        var result = new List<int>();
        var index = new List<int>(polygon.Count);
        for (var i = 0; i < polygon.Count; i++)
        {
            index.Add(i);
        }
        var guard = polygon.Count * polygon.Count;
        while (index.Count > 3 && guard-- > 0)
        {
            var clipped = false;
            for (var i = 0; i < index.Count; i++)
            {
                var ip = index[(i + index.Count - 1) % index.Count];
                var ic = index[i];
                var inx = index[(i + 1) % index.Count];
                var p = polygon[ip];
                var c = polygon[ic];
                var nx = polygon[inx];
                if (Cross(p, c, nx) >= -1e-7f)
                {
                    continue; // reflex or flat: not an ear
                }
                var inside = false;
                foreach (var other in index)
                {
                    if (other != ip && other != ic && other != inx && InTriangle(polygon[other], p, c, nx))
                    {
                        inside = true;
                        break;
                    }
                }
                if (inside)
                {
                    continue;
                }
                result.AddRange([ip, ic, inx]);
                index.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped)
            {
                // Degenerate outline: drop a vertex rather than loop forever.
                index.RemoveAt(0);
            }
        }
        if (index.Count == 3)
        {
            result.AddRange([index[0], index[1], index[2]]);
        }
        return result;
    }

    /// <summary>
    /// A panel laid on the quad a-b-c-d (clockwise from the front, as <see cref="MeshBuilder.AddQuad"/> takes it):
    /// the sub-rectangle u0..u1 along a→d and v0..v1 along a→b, lifted off the face by <paramref name="lift"/>.
    /// </summary>
    public static void AddInsetQuad(MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, Vector3 d, float u0, float u1, float v0, float v1, float lift, Color color)
    {
        var normal = Vector3.Cross(b - a, c - a);
        normal = normal.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(normal) * lift;
        Vector3 P(float u, float v) => Vector3.Lerp(Vector3.Lerp(a, d, u), Vector3.Lerp(b, c, u), v) + normal;
        mb.AddQuad(P(u0, v0), P(u0, v1), P(u1, v1), P(u1, v0), color);
    }

    /// <summary>A flat ring in the plane x = <paramref name="x"/>, facing +x or −x (rim lips).</summary>
    public static void AddRingX(MeshBuilder mb, Vector3 center, float inner, float outer, int segments, Color color, bool facePositive)
    {
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            var i0 = center + new Vector3(0f, MathF.Cos(a0) * inner, MathF.Sin(a0) * inner);
            var i1 = center + new Vector3(0f, MathF.Cos(a1) * inner, MathF.Sin(a1) * inner);
            var o0 = center + new Vector3(0f, MathF.Cos(a0) * outer, MathF.Sin(a0) * outer);
            var o1 = center + new Vector3(0f, MathF.Cos(a1) * outer, MathF.Sin(a1) * outer);
            if (facePositive)
            {
                mb.AddQuad(i0, o0, o1, i1, color);
            }
            else
            {
                mb.AddQuad(i0, i1, o1, o0, color);
            }
        }
    }

    /// <summary>A disc in the plane x = center.x facing +x or −x.</summary>
    public static void AddDiscX(MeshBuilder mb, Vector3 center, float radius, int segments, Color color, bool facePositive)
    {
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            var p0 = center + new Vector3(0f, MathF.Cos(a0) * radius, MathF.Sin(a0) * radius);
            var p1 = center + new Vector3(0f, MathF.Cos(a1) * radius, MathF.Sin(a1) * radius);
            if (facePositive)
            {
                mb.AddTriangle(center, p0, p1, color);
            }
            else
            {
                mb.AddTriangle(center, p1, p0, color);
            }
        }
    }

    /// <summary>A tube along z (tail pipes, tanks) centred at <paramref name="center"/>.</summary>
    public static void AddCylinderZ(MeshBuilder mb, Vector3 center, float radius, float length, int segments, Color side, Color cap)
    {
        var saved = mb.Placement;
        mb.Placement = Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(center) * saved;
        mb.AddCylinderX(Vector3.Zero, radius, length, segments, side, cap);
        mb.Placement = saved;
    }

    /// <summary>
    /// Texture coordinates for the paint's decal: u runs along the car from the rear (0) to the front (1); v
    /// wraps around it from the left sill (0) over the roof (0.5) to the right sill (1). Decals are painted in
    /// this layout, so one picture covers both flanks, the bonnet and the roof.
    /// </summary>
    public static void WrapDecalUvs(Mesh mesh, float length, float centreY)
    {
        var uvs = new Vector2[mesh.Vertices.Length];
        for (var i = 0; i < uvs.Length; i++)
        {
            var p = mesh.Vertices[i];
            var u = Mathf.Clamp01((p.Z / length) + 0.5f);
            var v = 0.5f + (MathF.Atan2(p.X, p.Y - centreY) / MathF.PI * 0.5f);
            uvs[i] = new Vector2(u, v);
        }
        mesh.UVs = uvs;
        mesh.MarkChanged();
    }

    static float Cross(Vector2 a, Vector2 b, Vector2 c) => ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));

    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // Clockwise triangle: inside means on the right of (or on) every edge.
        return Cross(a, b, p) <= 1e-7f && Cross(b, c, p) <= 1e-7f && Cross(c, a, p) <= 1e-7f;
    }
}
