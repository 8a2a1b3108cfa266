namespace Vexodrive.Engine.Rendering;

/// <summary>
/// A picture a camera renders into (car pictures, the number plate). The renderer fills
/// <see cref="Texture.Pixels"/> after drawing when <see cref="ReadBack"/> is set, so headless code can
/// read it too.
/// </summary>
public sealed class RenderTexture(int width, int height, string name = "render texture") : Texture(width, height, name)
{
    /// <summary>Copy the rendered picture back into <see cref="Texture.Pixels"/> after each render.</summary>
    public bool ReadBack { get; set; }
}
