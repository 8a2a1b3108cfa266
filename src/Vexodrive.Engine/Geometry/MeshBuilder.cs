using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;

namespace Vexodrive.Engine.Geometry;

/// <summary>
/// Builds procedural meshes from boxes, quads, cylinders and extruded profiles, each with its own vertex
/// colour, under a settable placement. Faces are flat-shaded (vertices are not shared between faces).
/// Triangles wind clockwise seen from the front, in the left-handed world frame.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> vertices = new();
    readonly List<Vector3> normals = new();
    readonly List<Vector2> uvs = new();
    readonly List<Color> colors = new();
    readonly List<int> triangles = new();

    /// <summary>Placement applied to everything added from now on (scale, rotation, then translation).</summary>
    public Matrix4x4 Placement { get; set; } = Matrix4x4.Identity;

    public int VertexCount => vertices.Count;

    public void Place(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Placement = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    public void ResetPlacement() => Placement = Matrix4x4.Identity;

    /// <summary>A quad from four corners given clockwise as seen from its front.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector2 uvScale = default)
    {
        var uv = uvScale == default ? Vector2.One : uvScale;
        var start = vertices.Count;
        AddVertex(a, new Vector2(0f, 0f), color);
        AddVertex(b, new Vector2(0f, uv.Y), color);
        AddVertex(c, new Vector2(uv.X, uv.Y), color);
        AddVertex(d, new Vector2(uv.X, 0f), color);
        var n = FaceNormal(vertices[start], vertices[start + 1], vertices[start + 2]);
        for (var i = 0; i < 4; i++)
        {
            normals.Add(n);
        }
        triangles.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
    }

    /// <summary>A quad with a normal per corner, so a curved surface made of many shades smoothly across them.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd, Color color)
    {
        var start = vertices.Count;
        AddVertex(a, new Vector2(0f, 0f), color);
        AddVertex(b, new Vector2(0f, 1f), color);
        AddVertex(c, new Vector2(1f, 1f), color);
        AddVertex(d, new Vector2(1f, 0f), color);
        normals.Add(PlacedNormal(na));
        normals.Add(PlacedNormal(nb));
        normals.Add(PlacedNormal(nc));
        normals.Add(PlacedNormal(nd));
        triangles.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
    }

    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var start = vertices.Count;
        AddVertex(a, Vector2.Zero, color);
        AddVertex(b, new Vector2(0f, 1f), color);
        AddVertex(c, Vector2.One, color);
        var n = FaceNormal(vertices[start], vertices[start + 1], vertices[start + 2]);
        normals.Add(n);
        normals.Add(n);
        normals.Add(n);
        triangles.AddRange([start, start + 1, start + 2]);
    }

    /// <summary>An axis-aligned box (in the current placement) with its centre and full size.</summary>
    public void AddBox(Vector3 center, Vector3 size, Color color)
    {
        var h = size / 2f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        // Clockwise seen from outside each face.
        AddQuad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), color); // top
        AddQuad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), color); // bottom
        AddQuad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), color); // back (−z)
        AddQuad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), color); // front (+z)
        AddQuad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), color); // left (−x)
        AddQuad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), color); // right (+x)
    }

    /// <summary>A cylinder along the x axis (wheels), centred, with its radius and width.</summary>
    public void AddCylinderX(Vector3 center, float radius, float width, int segments, Color side, Color cap)
    {
        var hx = width / 2f;
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            var p0 = new Vector3(0f, MathF.Cos(a0) * radius, MathF.Sin(a0) * radius);
            var p1 = new Vector3(0f, MathF.Cos(a1) * radius, MathF.Sin(a1) * radius);
            AddQuad(center + p0 - new Vector3(hx, 0, 0), center + p1 - new Vector3(hx, 0, 0), center + p1 + new Vector3(hx, 0, 0), center + p0 + new Vector3(hx, 0, 0), side);
            AddTriangle(center + new Vector3(hx, 0, 0), center + p0 + new Vector3(hx, 0, 0), center + p1 + new Vector3(hx, 0, 0), cap);
            AddTriangle(center - new Vector3(hx, 0, 0), center + p1 - new Vector3(hx, 0, 0), center + p0 - new Vector3(hx, 0, 0), cap);
        }
    }

    /// <summary>A vertical cylinder or cone (poles, tree trunks, cacti) from its base centre up.</summary>
    public void AddCylinderY(Vector3 baseCenter, float bottomRadius, float topRadius, float height, int segments, Color color, bool capTop = true)
    {
        var top = baseCenter + new Vector3(0f, height, 0f);
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
            AddQuad(baseCenter + (d1 * bottomRadius), top + (d1 * topRadius), top + (d0 * topRadius), baseCenter + (d0 * bottomRadius), color);
            if (capTop && topRadius > 0f)
            {
                AddTriangle(top, top + (d0 * topRadius), top + (d1 * topRadius), color);
            }
        }
    }

    /// <summary>
    /// A side profile (points in the y-z plane, going around the outline clockwise seen from +x) extruded
    /// across x from −width/2 to +width/2, with the outline's sides and both caps. Car bodies are built this way.
    /// The caps are fanned from the profile's centroid, so the outline should be star-shaped around it.
    /// </summary>
    public void AddExtrudedProfile(IReadOnlyList<Vector2> profileZy, float width, Color color, float topInset = 0f)
    {
        var n = profileZy.Count;
        var hx = width / 2f;
        var centroid = Vector2.Zero;
        foreach (var p in profileZy)
        {
            centroid += p;
        }
        centroid /= n;
        float Inset(Vector2 p) => topInset <= 0f ? hx : hx - (topInset * Mathf.InverseLerp(centroid.Y, MaxY(profileZy), p.Y));
        Vector3 Right(Vector2 p) => new(Inset(p), p.Y, p.X);
        Vector3 Left(Vector2 p) => new(-Inset(p), p.Y, p.X);
        for (var i = 0; i < n; i++)
        {
            var a = profileZy[i];
            var b = profileZy[(i + 1) % n];
            AddQuad(Left(a), Left(b), Right(b), Right(a), color);
            var c = new Vector3(hx, centroid.Y, centroid.X);
            AddTriangle(c, Right(a), Right(b), color);
            AddTriangle(new Vector3(-hx, centroid.Y, centroid.X), Left(b), Left(a), color);
        }
    }

    public void Append(MeshBuilder other)
    {
        var offset = vertices.Count;
        vertices.AddRange(other.vertices);
        normals.AddRange(other.normals);
        uvs.AddRange(other.uvs);
        colors.AddRange(other.colors);
        foreach (var t in other.triangles)
        {
            triangles.Add(t + offset);
        }
    }

    public Mesh Build(string name = "mesh")
    {
        var mesh = new Mesh(name)
        {
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            UVs = uvs.ToArray(),
            Colors = colors.ToArray(),
            Triangles = triangles.ToArray(),
        };
        mesh.MarkChanged();
        return mesh;
    }

    public void Clear()
    {
        vertices.Clear();
        normals.Clear();
        uvs.Clear();
        colors.Clear();
        triangles.Clear();
    }

    static float MaxY(IReadOnlyList<Vector2> points)
    {
        var max = float.MinValue;
        foreach (var p in points)
        {
            max = MathF.Max(max, p.Y);
        }
        return max;
    }

    // Left-handed frame: a clockwise triangle (seen from the front) has its normal toward the viewer as (b−a)×(c−a).
    static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        return n.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(n);
    }

    Vector3 PlacedNormal(Vector3 n)
    {
        var placed = Vector3.TransformNormal(n, Placement);
        return placed.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(placed);
    }

    void AddVertex(Vector3 p, Vector2 uv, Color color)
    {
        vertices.Add(Vector3.Transform(p, Placement));
        uvs.Add(uv);
        colors.Add(color);
    }
}
