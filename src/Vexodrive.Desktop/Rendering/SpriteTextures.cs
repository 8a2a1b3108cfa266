using Vexodrive.Engine.Core;
using EngineTexture = Vexodrive.Engine.Rendering.Texture;

namespace Vexodrive.Desktop.Rendering;

/// <summary>The renderer's own pictures for effects that bring none: a soft round sprite and a blob shadow.</summary>
static class SpriteTextures
{
    /// <summary>White fading to transparent from the centre, with the given falloff exponent.</summary>
    public static EngineTexture RadialFalloff(string name, int size, float power)
    {
        var texture = new EngineTexture(size, size, name) { Repeat = false };
        var half = (size - 1) * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x - half) / half;
                var dy = (y - half) / half;
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                var a = MathF.Pow(Mathf.Clamp01(1f - d), power);
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        }
        texture.MarkChanged();
        return texture;
    }
}
