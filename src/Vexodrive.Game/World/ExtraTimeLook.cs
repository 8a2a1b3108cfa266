using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;

namespace Vexodrive.Game.World;

/// <summary>
/// The strips' look: a see-through green band with bright chevrons pointing down the road and solid rails
/// along both sides, readable from every camera view and in every theme's light.
/// </summary>
public static class ExtraTimeLook
{
    /// <summary>Across the strip, a texture coordinate inside the solid side rail (the end caps use it).</summary>
    public const float railU = 0.03f;

    const int textureSize = 64;
    const float railWidth = 0.07f;
    const float chevronThickness = 0.22f;
    const float chevronSlope = 0.9f;

    static readonly Color baseColour = new(0.1f, 0.85f, 0.35f, 0.6f);
    static readonly Color chevronColour = new(0.8f, 1f, 0.8f, 1f);
    static readonly Color railColour = new(0.9f, 1f, 0.9f, 1f);

    /// <summary>One material for every strip of the scene.</summary>
    public static Material createMaterial() => new(ShaderKind.Transparent)
    {
        Color = new Color(0.7f, 1f, 0.75f, 1f),
        Texture = createTexture(),
        DoubleSided = true,
    };

    /// <summary>One repeat of the pattern: u across the strip, v along it (4 units of road).</summary>
    public static Texture createTexture()
    {
        var texture = new Texture(textureSize, textureSize, "extra time") { Repeat = true };
        for (var y = 0; y < textureSize; y++)
        {
            for (var x = 0; x < textureSize; x++)
            {
                var u = (x + 0.5f) / textureSize;
                var v = (y + 0.5f) / textureSize;
                texture.SetPixel(x, y, colourAt(u, v));
            }
        }
        return texture;
    }

    static Color colourAt(float u, float v)
    {
        if (u < railWidth || u > 1f - railWidth)
        {
            return railColour;
        }
        // The arms trail behind the tip at the middle of the strip; the tip leads towards larger v.
        var behindTip = MathF.Abs(u - 0.5f) * chevronSlope;
        var phase = v + behindTip;
        phase -= MathF.Floor(phase);
        return phase < chevronThickness ? chevronColour : baseColour;
    }
}
