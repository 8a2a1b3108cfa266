using Raylib_cs;
using Vexodrive.Engine.Rendering;
using EngineRenderTexture = Vexodrive.Engine.Rendering.RenderTexture;
using EngineTexture = Vexodrive.Engine.Rendering.Texture;
using Mesh = Vexodrive.Engine.Rendering.Mesh;

namespace Vexodrive.Desktop.Rendering;

/// <summary>
/// The graphics-card copies of the engine's meshes, textures and render targets, uploaded again only when an
/// object's version moves, and released a while after the last frame that used them.
/// </summary>
sealed unsafe class GpuResources : IDisposable
{
    const int KeepFrames = 600;
    readonly Dictionary<Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<EngineTexture, TextureEntry> textures = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<EngineRenderTexture, TargetEntry> targets = new(ReferenceEqualityComparer.Instance);
    // Room for a scene's worth at once, so that the sweep in the middle of a race does not grow it.
    readonly List<object> expired = new(256);

    public int Frame { get; set; }

    public GpuMesh Mesh(Mesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            meshes[mesh] = gpu;
        }
        if (gpu.Version != mesh.Version)
        {
            gpu.Upload(mesh);
        }
        gpu.LastUsedFrame = Frame;
        return gpu;
    }

    /// <summary>
    /// Keeps a mesh that is not drawn this frame from being released; one not on the card yet (or changed since)
    /// is uploaded while <paramref name="uploads"/> lasts, and takes one from it.
    /// </summary>
    public void Keep(Mesh mesh, ref int uploads)
    {
        if (meshes.TryGetValue(mesh, out var gpu) && gpu.Version == mesh.Version)
        {
            gpu.LastUsedFrame = Frame;
        }
        else if (uploads > 0)
        {
            uploads--;
            Mesh(mesh);
        }
    }

    /// <summary>
    /// The texture's id on the card; render targets give their colour picture (rows bottom up). Only the 3-D scene
    /// asks for <paramref name="inWorld"/>: a repeating world texture seen at a slant gets its mipmaps then, while
    /// the interface's pictures, drawn flat at about their size, never pay for them.
    /// </summary>
    public uint Texture(EngineTexture texture, out bool bottomUp, bool inWorld = false)
    {
        if (texture is EngineRenderTexture rt)
        {
            bottomUp = true;
            return Target(rt).Texture.Id;
        }
        bottomUp = false;
        if (!textures.TryGetValue(texture, out var entry))
        {
            entry = new TextureEntry { Version = int.MinValue };
        }
        var wantsMipmaps = entry.Gpu.Mipmaps > 1 || (inWorld && texture.Filtered && texture.Repeat);
        if (entry.Version != texture.Version || wantsMipmaps != entry.Gpu.Mipmaps > 1)
        {
            if (entry.Version == int.MinValue)
            {
                entry.Gpu = Load(texture, wantsMipmaps);
            }
            else if (wantsMipmaps)
            {
                // The driver's own mipmap pass compiles a program of its own on a software rasterizer, which took
                // a few hundred milliseconds on a scene's first frame; the levels are made here instead.
                Raylib.UnloadTexture(entry.Gpu);
                entry.Gpu = Load(texture, mipmaps: true);
            }
            else
            {
                fixed (byte* p = texture.Pixels)
                {
                    Raylib.UpdateTexture(entry.Gpu, p);
                }
            }
            entry.Version = texture.Version;
        }
        entry.LastUsed = Frame;
        textures[texture] = entry;
        return entry.Gpu.Id;
    }

    public RenderTexture2D Target(EngineRenderTexture rt)
    {
        if (!targets.TryGetValue(rt, out var entry))
        {
            entry = new TargetEntry { Gpu = Raylib.LoadRenderTexture(rt.Width, rt.Height) };
            Raylib.SetTextureFilter(entry.Gpu.Texture, rt.Filtered ? TextureFilter.Bilinear : TextureFilter.Point);
            Raylib.SetTextureWrap(entry.Gpu.Texture, TextureWrap.Clamp);
        }
        entry.LastUsed = Frame;
        targets[rt] = entry;
        return entry.Gpu;
    }

    /// <summary>Frees what has not been drawn for a while (destroyed objects, finished scenes).</summary>
    public void ReleaseUnused()
    {
        expired.Clear();
        foreach (var (mesh, gpu) in meshes)
        {
            if (Frame - gpu.LastUsedFrame > KeepFrames)
            {
                expired.Add(mesh);
            }
        }
        foreach (var (texture, entry) in textures)
        {
            if (Frame - entry.LastUsed > KeepFrames)
            {
                expired.Add(texture);
            }
        }
        foreach (var (rt, entry) in targets)
        {
            if (Frame - entry.LastUsed > KeepFrames)
            {
                expired.Add(rt);
            }
        }
        foreach (var key in expired)
        {
            Release(key);
        }
        expired.Clear();
    }

    public void Dispose()
    {
        foreach (var gpu in meshes.Values)
        {
            gpu.Dispose();
        }
        foreach (var entry in textures.Values)
        {
            Raylib.UnloadTexture(entry.Gpu);
        }
        foreach (var entry in targets.Values)
        {
            Raylib.UnloadRenderTexture(entry.Gpu);
        }
        meshes.Clear();
        textures.Clear();
        targets.Clear();
    }

    static Texture2D Load(EngineTexture texture, bool mipmaps)
    {
        var (pixels, levels) = mipmaps ? MipChain.Build(texture.Pixels, texture.Width, texture.Height) : (texture.Pixels, 1);
        Texture2D gpu;
        fixed (byte* p = pixels)
        {
            var id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, levels);
            gpu = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        Raylib.SetTextureFilter(gpu, !texture.Filtered ? TextureFilter.Point : levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    void Release(object key)
    {
        switch (key)
        {
            case Mesh m when meshes.Remove(m, out var gpu):
                gpu.Dispose();
                break;
            case EngineRenderTexture rt when targets.Remove(rt, out var target):
                Raylib.UnloadRenderTexture(target.Gpu);
                break;
            case EngineTexture t when textures.Remove(t, out var entry):
                Raylib.UnloadTexture(entry.Gpu);
                break;
        }
    }

    struct TextureEntry
    {
        public Texture2D Gpu;
        public int Version;
        public int LastUsed;
    }

    struct TargetEntry
    {
        public RenderTexture2D Gpu;
        public int LastUsed;
    }
}
