using System.Numerics;
using Vexodrive.Engine.Core;

namespace Vexodrive.Engine.Rendering;

/// <summary>
/// Triangles with positions, normals, texture coordinates and vertex colours. Meshes may change while the
/// game runs (the extra-time strips stretch theirs): call <see cref="MarkChanged"/> and the renderer re-uploads.
/// </summary>
public sealed class Mesh(string name = "mesh")
{
    public string Name { get; set; } = name;

    public Vector3[] Vertices { get; set; } = [];

    public Vector3[] Normals { get; set; } = [];

    public Vector2[] UVs { get; set; } = [];

    /// <summary>Per-vertex colours multiplied with the material colour; empty means white.</summary>
    public Color[] Colors { get; set; } = [];

    /// <summary>Three indices per triangle, clockwise seen from the front in the left-handed world frame.</summary>
    public int[] Triangles { get; set; } = [];

    public int Version { get; private set; }

    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    public void MarkChanged()
    {
        Version++;
        RecalculateBounds();
    }

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }
        var min = Vertices[0];
        var max = Vertices[0];
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    /// <summary>Face normals averaged per vertex (for meshes built without their own).</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[Vertices.Length];
        for (var i = 0; i + 2 < Triangles.Length; i += 3)
        {
            var a = Triangles[i];
            var b = Triangles[i + 1];
            var c = Triangles[i + 2];
            var n = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = normals[i] == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(normals[i]);
        }
        Normals = normals;
    }
}
