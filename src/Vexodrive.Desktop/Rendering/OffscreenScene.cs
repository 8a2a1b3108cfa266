using Raylib_cs;

namespace Vexodrive.Desktop.Rendering;

/// <summary>
/// The window's 3-D picture drawn into a picture of its own, then copied onto the window: at a render scale
/// below one the picture is smaller and stretched on the way (a software rasterizer's cost is its pixels), and at
/// the top quality level edges are smoothed at a fraction of what multisampling costs such a driver. Smoothing
/// runs at the picture's own size, so a smaller picture is cheaper to smooth too; only the stretch runs at the
/// window's. The interface is drawn afterwards, straight onto the window at its full size.
/// </summary>
sealed class OffscreenScene : IDisposable
{
    readonly Shader smoothing;
    readonly int texelLocation;
    RenderTexture2D target;
    RenderTexture2D smoothed;
    bool hasTarget;
    bool hasSmoothed;

    public OffscreenScene()
    {
        smoothing = Raylib.LoadShaderFromMemory(null, ShaderSources.EdgeSmoothingFragment);
        texelLocation = Raylib.GetShaderLocation(smoothing, "texel");
    }

    /// <summary>Starts drawing the scene off screen at this size.</summary>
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

    /// <summary>Copies the scene onto the whole window, smoothing its edges or not.</summary>
    public void End(int windowWidth, int windowHeight, bool smoothEdges)
    {
        Raylib.EndTextureMode();
        var width = target.Texture.Width;
        var height = target.Texture.Height;
        var picture = target;
        var stretched = width != windowWidth || height != windowHeight;
        if (smoothEdges && stretched)
        {
            // Only a smaller picture that is smoothed needs a second one, of its size.
            if (!hasSmoothed)
            {
                smoothed = Raylib.LoadRenderTexture(width, height);
                Raylib.SetTextureFilter(smoothed.Texture, TextureFilter.Bilinear);
                hasSmoothed = true;
            }
            Raylib.BeginTextureMode(smoothed);
            Smooth(target, width, height);
            Raylib.EndTextureMode();
            picture = smoothed;
        }
        else if (smoothEdges)
        {
            Smooth(target, width, height);
            return;
        }
        // Render pictures keep their rows bottom up: a negative height turns them the right way round.
        Raylib.DrawTexturePro(picture.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, windowWidth, windowHeight),
            System.Numerics.Vector2.Zero, 0f, Color.White);
    }

    /// <summary>Draws the picture one to one through the smoothing pass.</summary>
    void Smooth(RenderTexture2D picture, int width, int height)
    {
        Raylib.SetShaderValue(smoothing, texelLocation, new System.Numerics.Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(smoothing);
        Raylib.DrawTextureRec(picture.Texture, new Rectangle(0, 0, width, -height), System.Numerics.Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadShader(smoothing);
    }

    void Release()
    {
        if (hasTarget)
        {
            Raylib.UnloadRenderTexture(target);
            hasTarget = false;
        }
        if (hasSmoothed)
        {
            Raylib.UnloadRenderTexture(smoothed);
            hasSmoothed = false;
        }
    }
}
