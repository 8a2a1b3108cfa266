using System.Numerics;
using Raylib_cs;
using Vexodrive.Engine.Core;
using Color = Vexodrive.Engine.Core.Color;

namespace Vexodrive.Desktop.Rendering;

/// <summary>
/// Quads built on the processor every frame (billboards, particles, trails, blob shadows), streamed into one
/// buffer set on the card and drawn as plain triangles. The arrays are made once; a frame allocates nothing.
/// </summary>
sealed unsafe class DynamicGeometry : IDisposable
{
    const int Capacity = 6 * 8192;
    readonly Vector3[] positions = new Vector3[Capacity];
    readonly Vector2[] uvs = new Vector2[Capacity];
    readonly Color[] colors = new Color[Capacity];
    readonly uint vao;
    readonly VertexStreams streams;
    int start;
    int count;

    public DynamicGeometry()
    {
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        var normals = new Vector3[Capacity];
        Array.Fill(normals, Vector3.UnitY);
        streams = VertexStreams.Load(positions, uvs, normals, colors, Capacity);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Room for this many more quads in the current piece.</summary>
    public bool HasRoom(int quads) => start + count + (6 * quads) <= Capacity;

    /// <summary>Starts a new run of quads (after <see cref="Flush"/>, or at the start of a pass).</summary>
    public void Begin()
    {
        if (start + count > Capacity - 6)
        {
            start = 0;
        }
        else
        {
            start += count;
        }
        count = 0;
    }

    /// <summary>A quad from four corners in order around it, with texture coordinates (0,0)…(1,1) unless given.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color) =>
        Quad(a, b, c, d, color, color, new Vector2(0f, 0f), new Vector2(1f, 1f));

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color near, Color far, Vector2 uvMin, Vector2 uvMax)
    {
        if (start + count + 6 > Capacity)
        {
            return;
        }
        var i = start + count;
        Put(i, a, new Vector2(uvMin.X, uvMin.Y), near);
        Put(i + 1, b, new Vector2(uvMax.X, uvMin.Y), near);
        Put(i + 2, c, new Vector2(uvMax.X, uvMax.Y), far);
        Put(i + 3, a, new Vector2(uvMin.X, uvMin.Y), near);
        Put(i + 4, c, new Vector2(uvMax.X, uvMax.Y), far);
        Put(i + 5, d, new Vector2(uvMin.X, uvMax.Y), far);
        count += 6;
    }

    /// <summary>Sends the quads since <see cref="Begin"/> to the card and draws them with the bound program.</summary>
    public void Flush()
    {
        if (count == 0)
        {
            return;
        }
        fixed (Vector3* p = &positions[start])
        {
            Rlgl.UpdateVertexBuffer(streams.Positions, p, count * sizeof(Vector3), start * sizeof(Vector3));
        }
        fixed (Vector2* p = &uvs[start])
        {
            Rlgl.UpdateVertexBuffer(streams.Uvs, p, count * sizeof(Vector2), start * sizeof(Vector2));
        }
        fixed (Color* p = &colors[start])
        {
            Rlgl.UpdateVertexBuffer(streams.Colors, p, count * sizeof(Color), start * sizeof(Color));
        }
        Rlgl.EnableVertexArray(vao);
        Rlgl.DrawVertexArray(start, count);
        Rlgl.DisableVertexArray();
        Begin();
    }

    public void Dispose()
    {
        streams.Unload();
        Rlgl.UnloadVertexArray(vao);
    }

    void Put(int i, Vector3 p, Vector2 uv, Color c)
    {
        positions[i] = p;
        uvs[i] = uv;
        colors[i] = c;
    }
}
