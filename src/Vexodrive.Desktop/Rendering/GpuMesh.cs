/*
 * Turns an engine mesh into vertex arrays on the card and draws them. Upload fills in missing
 * attributes, rewrites the triangles as 16-bit indices and then takes one of three ways: overwrite
 * the one existing piece, replace it, or cut a large mesh up with Split. Draw only binds and
 * issues the pieces, so the caller must have a shader and its uniforms in place first. The
 * attribute and index arrays are kept between uploads and reused while the counts stay the same.
 * All of it needs the OpenGL context to be current.
 */
using System.Numerics;
using Raylib_cs;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Color = Vexodrive.Engine.Core.Color;
using Mesh = Vexodrive.Engine.Rendering.Mesh;

namespace Vexodrive.Desktop.Rendering;

/// <summary>
/// A mesh on the graphics card: positions, normals, texture coordinates and float colours in their own buffers,
/// 16-bit indices (raylib's element type), so meshes with more vertices are split into several pieces. The
/// triangles are stored reversed: the engine winds clockwise, OpenGL takes counter-clockwise as the front.
/// A re-upload with the same counts writes into the existing buffers without allocating.
/// </summary>
sealed unsafe class GpuMesh : IDisposable
{
    /// <summary>
    /// With 65535 vertices the highest index is 65534, which still fits a ushort.
    /// </summary>
    const int MaxPieceVertices = 65535;
    Piece[] pieces = [];
    /// <summary>
    /// These three point either at the mesh's own arrays or at the padded copies below, depending
    /// on what Filled returned, so they must only be read here.
    /// </summary>
    Vector3[] normals = [];
    Vector2[] uvs = [];
    Color[] colors = [];
    /// <summary>
    /// Scratch arrays for meshes with incomplete attributes, replaced only when the vertex count
    /// changes.
    /// </summary>
    Vector3[] ownNormals = [];
    Vector2[] ownUvs = [];
    Color[] ownColors = [];
    ushort[] indices = [];

    /// <summary>
    /// The mesh version last uploaded; GpuResources compares it with the mesh's current one to
    /// decide whether to call Upload.
    /// </summary>
    public int Version { get; private set; } = -1;

    public int LastUsedFrame { get; set; }

    /// <summary>
    /// Counts of the source mesh, not of the pieces: a vertex shared by two pieces is stored twice
    /// on the card but counted once here.
    /// </summary>
    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public void Upload(Mesh mesh)
    {
        Version = mesh.Version;
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        var count = vertices.Length;
        // An incomplete last triangle is dropped: 10 indices become 9.
        var indexCount = triangles.Length - (triangles.Length % 3);
        if (count <= MaxPieceVertices)
        {
            // Has to be worked out before the counts are overwritten below. An empty mesh leaves
            // no piece, so it never takes the update path.
            var sameShape = pieces.Length == 1 && count == VertexCount && indexCount == IndexCount;
            FillAttributes(mesh, count);
            if (indices.Length != indexCount)
            {
                indices = new ushort[indexCount];
            }
            for (var i = 0; i < indexCount; i += 3)
            {
                // Corners (0, 1, 2) are stored as (0, 2, 1), which turns the winding and keeps the
                // first corner.
                indices[i] = Index(triangles[i], count);
                indices[i + 1] = Index(triangles[i + 2], count);
                indices[i + 2] = Index(triangles[i + 1], count);
            }
            VertexCount = count;
            IndexCount = indexCount;
            if (sameShape)
            {
                pieces[0].Update(vertices, normals, uvs, colors, indices);
                return;
            }
            Release();
            // Without vertices or whole triangles there is no piece, and Draw then issues nothing.
            pieces = count == 0 || indexCount == 0 ? [] : [Piece.Create(vertices, normals, uvs, colors, indices, count)];
            return;
        }
        Release();
        VertexCount = count;
        IndexCount = indexCount;
        // Must run before Split, which reads the filled normals, uvs and colors.
        FillAttributes(mesh, count);
        pieces = Split(vertices, triangles, indexCount);
    }

    public void Draw()
    {
        for (var i = 0; i < pieces.Length; i++)
        {
            Rlgl.EnableVertexArray(pieces[i].Vao);
            // With the vertex array bound, the null pointer means the start of its own element
            // buffer.
            Rlgl.DrawVertexArrayElements(0, pieces[i].IndexCount, null);
        }
        Rlgl.DisableVertexArray();
    }

    public void Dispose() => Release();

    /// <summary>
    /// A bad index falls back to vertex 0, so the card does not read past the buffers. The unsigned
    /// comparison catches negatives too: -1 becomes 4294967295, which is not below count.
    /// </summary>
    static ushort Index(int i, int count) => (ushort)((uint)i < (uint)count ? i : 0);

    void FillAttributes(Mesh mesh, int count)
    {
        normals = Filled(mesh.Normals, ref ownNormals, count, Vector3.UnitY);
        uvs = Filled(mesh.UVs, ref ownUvs, count, Vector2.Zero);
        colors = Filled(mesh.Colors, ref ownColors, count, Color.White);
    }

    /// <summary>The mesh's own array when complete, else a copy of it padded with the fallback.</summary>
    static T[] Filled<T>(T[] source, ref T[] scratch, int count, T fallback)
    {
        if (source.Length == count)
        {
            return source;
        }
        if (scratch.Length != count)
        {
            scratch = new T[count];
        }
        // A longer source is cut to count and a shorter one padded: 3 normals for 5 vertices give
        // 3 copies and 2 fallbacks.
        var copy = Math.Min(source.Length, count);
        Array.Copy(source, scratch, copy);
        Array.Fill(scratch, fallback, copy, count - copy);
        return scratch;
    }

    /// <summary>
    /// Walks the triangles and gives each vertex a piece-local number the first time it is used, so
    /// a piece holds just the vertices its triangles need.
    /// </summary>
    Piece[] Split(Vector3[] vertices, int[] triangles, int indexCount)
    {
        var result = new List<Piece>();
        // Source vertex to its number in the current piece, -1 while it is not in it.
        var map = new int[vertices.Length];
        Array.Fill(map, -1);
        var used = new List<int>();
        var local = new List<ushort>();
        void Flush()
        {
            if (local.Count == 0)
            {
                return;
            }
            var n = used.Count;
            var p = new Vector3[n];
            var nn = new Vector3[n];
            var uv = new Vector2[n];
            var c = new Color[n];
            for (var i = 0; i < n; i++)
            {
                var src = used[i];
                p[i] = vertices[src];
                nn[i] = normals[src];
                uv[i] = uvs[src];
                c[i] = colors[src];
                // Clearing just the entries this piece used readies the map for the next one
                // without a pass over the whole array.
                map[src] = -1;
            }
            result.Add(Piece.Create(p, nn, uv, c, local.ToArray(), n));
            used.Clear();
            local.Clear();
        }
        for (var t = 0; t < indexCount; t += 3)
        {
            // A triangle adds at most three vertices, so checking for three beforehand keeps it
            // whole in one piece: at 65532 used it still fits, at 65533 a new piece starts.
            if (used.Count + 3 > MaxPieceVertices)
            {
                Flush();
            }
            foreach (var corner in (ReadOnlySpan<int>)[triangles[t], triangles[t + 2], triangles[t + 1]])
            {
                var src = (uint)corner < (uint)vertices.Length ? corner : 0;
                if (map[src] < 0)
                {
                    map[src] = used.Count;
                    used.Add(src);
                }
                local.Add((ushort)map[src]);
            }
        }
        Flush();
        return result.ToArray();
    }

    /// <summary>
    /// Emptying the list makes a second call harmless and lets Upload build new pieces afterwards.
    /// </summary>
    void Release()
    {
        foreach (var p in pieces)
        {
            p.Unload();
        }
        pieces = [];
    }

    readonly struct Piece
    {
        public uint Vao { get; init; }
        public VertexStreams Streams { get; init; }
        public uint Elements { get; init; }
        public int IndexCount { get; init; }

        public static Piece Create(Vector3[] p, Vector3[] n, Vector2[] uv, Color[] c, ushort[] indices, int count)
        {
            var vao = Rlgl.LoadVertexArray();
            // The vertex array has to be bound while the buffers are made, since it records the
            // attribute layout and the element buffer.
            Rlgl.EnableVertexArray(vao);
            var streams = VertexStreams.Load(p, uv, n, c, count);
            uint elements;
            fixed (ushort* pi = indices)
            {
                elements = Rlgl.LoadVertexBufferElement(pi, indices.Length * sizeof(ushort), true);
            }
            Rlgl.DisableVertexArray();
            return new Piece
            {
                Vao = vao,
                Streams = streams,
                Elements = elements,
                IndexCount = indices.Length,
            };
        }

        /// <summary>
        /// Overwrites the buffers from their start, so the arrays must have the lengths given to
        /// Create; Upload checks this with sameShape.
        /// </summary>
        public void Update(Vector3[] p, Vector3[] n, Vector2[] uv, Color[] c, ushort[] indices)
        {
            fixed (Vector3* pp = p)
            {
                Rlgl.UpdateVertexBuffer(Streams.Positions, pp, p.Length * sizeof(Vector3), 0);
            }
            fixed (Vector3* pn = n)
            {
                Rlgl.UpdateVertexBuffer(Streams.Normals, pn, n.Length * sizeof(Vector3), 0);
            }
            fixed (Vector2* pu = uv)
            {
                Rlgl.UpdateVertexBuffer(Streams.Uvs, pu, uv.Length * sizeof(Vector2), 0);
            }
            fixed (Color* pc = c)
            {
                Rlgl.UpdateVertexBuffer(Streams.Colors, pc, c.Length * sizeof(Color), 0);
            }
            // The element buffer binding belongs to the bound vertex array, so this piece's own is
            // bound before its indices are written.
            Rlgl.EnableVertexArray(Vao);
            fixed (ushort* pi = indices)
            {
                Rlgl.UpdateVertexBufferElements(Elements, pi, indices.Length * sizeof(ushort), 0);
            }
            Rlgl.DisableVertexArray();
        }

        public void Unload()
        {
            Streams.Unload();
            Rlgl.UnloadVertexBuffer(Elements);
            Rlgl.UnloadVertexArray(Vao);
        }
    }
}
