/*
 * Turns boxes, roofs, rounded crowns, cones and ground patches into coloured quads and triangles
 * in a mesh builder that the caller passes in. Each solid works out its corners, gives every face
 * an outward direction, bakes brightness into the colour with shade, and hands the face to quad or
 * triangle, which settle the corner order. Patches skip the shading and keep their plain colour.
 * Nothing is kept between calls, so shapes simply pile up in the same mesh.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Geometry;

namespace Vexodrive.Game.World.Themes;

/// <summary>
/// Scenery pieces on top of the mesh builder. Faces are given with the side they should face, so the
/// winding is always right whatever order the corners were written in.
/// </summary>
static class Shapes
{
    /// <summary>Light baked into colours per face direction: tops bright, the side away from the sun darker.</summary>
    public static Color shade(Color c, Vector3 outward)
    {
        // The tests run in order, so a face leaning up by more than 0.5 counts as a top whatever
        // its X and Z. The limits compare raw components, so the direction should have unit
        // length: (0.6, 0.8, 0) gives 1, (0.8, 0, 0.6) gives 0.72.
        var k = outward.Y > 0.5f ? 1f : outward.Y < -0.5f ? 0.45f : outward.X > 0.5f ? 0.72f : outward.X < -0.5f ? 0.88f : outward.Z < 0f ? 0.8f : 0.65f;
        return new Color(c.R * k, c.G * k, c.B * k, c.A);
    }

    public static void quad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 outward, Color c, Vector2 uv = default)
    {
        // The cross product shows which way the corners turn. If it points against outward,
        // swapping p1 and p3 reverses the turn. Only the sign counts, so outward may have any
        // length. The corners must run around the edge and lie flat, as p3 is not tested.
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), outward) >= 0f)
        {
            b.AddQuad(p0, p1, p2, p3, c, uv);
        }
        else
        {
            b.AddQuad(p0, p3, p2, p1, c, uv);
        }
    }

    public static void triangle(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 outward, Color c)
    {
        // Same sign test as in quad; here swapping the last two corners turns the face over.
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), outward) >= 0f)
        {
            b.AddTriangle(p0, p1, p2, c);
        }
        else
        {
            b.AddTriangle(p0, p2, p1, c);
        }
    }

    /// <summary>A box with baked per-face light; no bottom unless asked for (most stand on the ground).</summary>
    public static void box(MeshBuilder b, Vector3 center, Vector3 size, Color c, bool bottom = false)
    {
        var h = size / 2f;
        // Maps signs to corners: P(-1, 1, -1) is the low-x, top, low-z corner.
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        quad(b, P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), Vector3.UnitY, shade(c, Vector3.UnitY));
        quad(b, P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), -Vector3.UnitZ, shade(c, -Vector3.UnitZ));
        quad(b, P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), Vector3.UnitZ, shade(c, Vector3.UnitZ));
        quad(b, P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), -Vector3.UnitX, shade(c, -Vector3.UnitX));
        quad(b, P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), Vector3.UnitX, shade(c, Vector3.UnitX));
        if (bottom)
        {
            quad(b, P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), -Vector3.UnitY, shade(c, -Vector3.UnitY));
        }
    }

    /// <summary>A gabled roof over a footprint centred on <paramref name="baseCenter"/>, ridge along z.</summary>
    public static void roof(MeshBuilder b, Vector3 baseCenter, float width, float depth, float height, Color c)
    {
        var w = width / 2f;
        var d = depth / 2f;
        var l0 = baseCenter + new Vector3(-w, 0, -d);
        var l1 = baseCenter + new Vector3(-w, 0, d);
        var r0 = baseCenter + new Vector3(w, 0, -d);
        var r1 = baseCenter + new Vector3(w, 0, d);
        var t0 = baseCenter + new Vector3(0, height, -d);
        var t1 = baseCenter + new Vector3(0, height, d);
        // The left slope rises height over a run of w, so (-height, w) stands at right angles to
        // it. With w 5.4 and height 5 the unit normal has Y 0.73, and shade lights both slopes as
        // tops; beyond a height of about 1.73 times w they get side light.
        var leftOut = Vector3.Normalize(new Vector3(-height, w, 0));
        var rightOut = Vector3.Normalize(new Vector3(height, w, 0));
        quad(b, l0, l1, t1, t0, leftOut, shade(c, leftOut));
        quad(b, r0, t0, t1, r1, rightOut, shade(c, rightOut));
        // The gable ends take the roof colour lightened by 35 percent, so they read as wall.
        var wall = Color.Lerp(c, Color.White, 0.35f);
        triangle(b, l0, t0, r0, -Vector3.UnitZ, shade(wall, -Vector3.UnitZ));
        triangle(b, l1, r1, t1, Vector3.UnitZ, shade(wall, Vector3.UnitZ));
    }

    /// <summary>A rounded crown (tree tops, bushes, snow heaps): rings of a squashed sphere.</summary>
    public static void blob(MeshBuilder b, Vector3 center, Vector3 radius, int segments, Color c)
    {
        const int rings = 3;
        for (var ring = 0; ring < rings; ring++)
        {
            // Latitudes of the ring's lower and upper edge: -90 to -30, -30 to 30 and 30 to 90
            // degrees. The first and last ring close at a pole, which is why they use triangles.
            var a0 = (-0.5f + (ring / (float)rings)) * MathF.PI;
            var a1 = (-0.5f + ((ring + 1) / (float)rings)) * MathF.PI;
            for (var s = 0; s < segments; s++)
            {
                var b0 = s * MathF.Tau / segments;
                var b1 = (s + 1) * MathF.Tau / segments;
                Vector3 P(float lat, float lon) => center + (new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Cos(lon)) * radius);
                var mid = P((a0 + a1) / 2f, (b0 + b1) / 2f) - center;
                // Tripling Y lets flat blobs still catch top light. For radius (40, 12, 40) the
                // top ring's unit Y would be 0.46, a side; tripled it is 0.84, a top.
                var colour = shade(c, Vector3.Normalize(new Vector3(mid.X, mid.Y * 3f, mid.Z)));
                if (ring == 0)
                {
                    triangle(b, P(a0, b0), P(a1, b0), P(a1, b1), mid, colour);
                }
                else if (ring == rings - 1)
                {
                    triangle(b, P(a0, b0), P(a1, b0), P(a0, b1), mid, colour);
                }
                else
                {
                    quad(b, P(a0, b0), P(a1, b0), P(a1, b1), P(a0, b1), mid, colour);
                }
            }
        }
    }

    /// <summary>A cone or truncated cone with baked side light (pines, cacti arms, mesas).</summary>
    public static void cone(MeshBuilder b, Vector3 baseCenter, float bottomRadius, float topRadius, float height, int segments, Color c)
    {
        var top = baseCenter + new Vector3(0f, height, 0f);
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
            // Middle direction of the segment. It needs at least three segments: with two, d0 and
            // d1 are opposite and cancel out.
            var mid = Vector3.Normalize(d0 + d1);
            // The side leans up by the radius lost per unit of height; the 0.01 floor avoids
            // dividing by zero. The colour uses the level mid instead, so even shallow cones keep
            // side light.
            var outward = Vector3.Normalize(mid + new Vector3(0f, (bottomRadius - topRadius) / MathF.Max(height, 0.01f), 0f));
            var colour = shade(c, mid);
            if (topRadius <= 0f)
            {
                triangle(b, baseCenter + (d0 * bottomRadius), top, baseCenter + (d1 * bottomRadius), outward, colour);
            }
            else
            {
                quad(b, baseCenter + (d0 * bottomRadius), top + (d0 * topRadius), top + (d1 * topRadius), baseCenter + (d1 * bottomRadius), outward, colour);
                // A cut-off cone is closed by a fan around its top centre; the underside stays
                // open.
                triangle(b, top, top + (d0 * topRadius), top + (d1 * topRadius), Vector3.UnitY, shade(c, Vector3.UnitY));
            }
        }
    }

    /// <summary>A flat ground patch at height y (fields, lots, ice) between x0..x1 and z0..z1.</summary>
    public static void patch(MeshBuilder b, float x0, float x1, float z0, float z1, float y, Color c, float uvPerUnit = 0.125f)
    {
        // The uv extent grows with the patch, so grain keeps its scale: 50 units at 0.125 give
        // 6.25. Abs is needed because callers mirror the left side by passing x1 below x0, such as
        // -11 and -70.
        var uv = new Vector2(MathF.Abs(x1 - x0) * uvPerUnit, MathF.Abs(z1 - z0) * uvPerUnit);
        quad(b, new Vector3(x0, y, z0), new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0), Vector3.UnitY, c, uv);
    }
}
