/*
 * Creates and frees the GPU buffers for positions, texture coordinates, normals and colours. Load
 * must run while the target vertex array is bound, since the attribute setup is recorded there.
 * The struct holds just buffer ids, so copies refer to the same buffers and Unload should be
 * called on one of them only.
 */
using System.Numerics;
using Raylib_cs;
using Color = Vexodrive.Engine.Core.Color;

namespace Vexodrive.Desktop.Rendering;

/// <summary>The four vertex buffers of one vertex array, at the attribute slots the surface shaders read.</summary>
readonly struct VertexStreams
{
    const int GlFloat = 0x1406;

    public uint Positions { get; init; }
    public uint Uvs { get; init; }
    public uint Normals { get; init; }
    public uint Colors { get; init; }

    /// <summary>Uploads the first <paramref name="count"/> vertices of each stream into the bound vertex array.</summary>
    public static unsafe VertexStreams Load(Vector3[] positions, Vector2[] uvs, Vector3[] normals, Color[] colors, int count)
    {
        // Each array needs at least count elements, as the upload reads through raw pointers
        // without bounds checks. With count 4, positions take 4 * 12 = 48 bytes and texture
        // coordinates 32.
        fixed (Vector3* pp = positions)
        fixed (Vector2* pu = uvs)
        fixed (Vector3* pn = normals)
        fixed (Color* pc = colors)
        {
            return new VertexStreams
            {
                Positions = Attribute(0, 3, pp, count * sizeof(Vector3)),
                Uvs = Attribute(1, 2, pu, count * sizeof(Vector2)),
                Normals = Attribute(2, 3, pn, count * sizeof(Vector3)),
                Colors = Attribute(3, 4, pc, count * sizeof(Color)),
            };
        }
    }

    public void Unload()
    {
        Rlgl.UnloadVertexBuffer(Positions);
        Rlgl.UnloadVertexBuffer(Uvs);
        Rlgl.UnloadVertexBuffer(Normals);
        Rlgl.UnloadVertexBuffer(Colors);
    }

    static unsafe uint Attribute(uint index, int size, void* data, int bytes)
    {
        // Loading leaves the new buffer bound, and the attribute call then ties the slot to it, so
        // this order matters. Stride 0 means tightly packed elements.
        var id = Rlgl.LoadVertexBuffer(data, bytes, true);
        Rlgl.SetVertexAttribute(index, size, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(index);
        return id;
    }
}
