using Raylib_cs;

namespace Vexodrive.Desktop.Rendering;

/// <summary>
/// Smooth edges for the top quality level at a fraction of what multisampling costs a software rasterizer: the
/// window's 3-D picture is drawn into a picture of its own, then copied to the window through a pass that
/// blends across the steps it finds in brightness. The interface is drawn afterwards, straight onto the window.
/// </summary>
sealed class EdgeSmoothing : IDisposable
{
    readonly Shader shader;
    readonly int texelLocation;
    RenderTexture2D target;
    bool hasTarget;

    public EdgeSmoothing()
    {
        shader = Raylib.LoadShaderFromMemory(null, ShaderSources.EdgeSmoothingFragment);
        texelLocation = Raylib.GetShaderLocation(shader, "texel");
    }

    /// <summary>Starts drawing the scene off screen, at the window's size.</summary>
    public void Begin(int width, int height)
    {
        if (!hasTarget || target.Texture.Width != width || target.Texture.Height != height)
        {
            Release();
            target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            hasTarget = true;
        }
        Raylib.BeginTextureMode(target);
    }

    /// <summary>Copies the smoothed scene onto the window.</summary>
    public void End()
    {
        Raylib.EndTextureMode();
        var width = target.Texture.Width;
        var height = target.Texture.Height;
        Raylib.SetShaderValue(shader, texelLocation, new System.Numerics.Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(shader);
        // Render pictures keep their rows bottom up: a negative height turns them the right way round.
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, width, -height), System.Numerics.Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadShader(shader);
    }

    void Release()
    {
        if (hasTarget)
        {
            Raylib.UnloadRenderTexture(target);
            hasTarget = false;
        }
    }
}
