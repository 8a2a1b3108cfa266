using System.Numerics;
using Vexodrive.Engine.Core;

namespace Vexodrive.Engine.Rendering;

/// <summary>
/// How a surface is drawn: the renderer's program for it (<see cref="Kind"/>, said by whoever makes the material;
/// the renderer reads nothing from the name), the shader's name as the looks know it (the opponent's car swaps
/// "Car" for "Opponent" in it), a colour, an optional texture and named values the program reads. Values read by
/// name: "_TintColor" (multiplies the colour), "_PaintColor" and "_DecalTex" (car paint), "_Reflectivity" (car
/// paint, 0–1); global ones: "_OpponentOpacity", "_ReflectionTex".
/// </summary>
public sealed class Material(ShaderKind kind = ShaderKind.Lit, string? shader = null)
{
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture> textures = new(StringComparer.Ordinal);

    public ShaderKind Kind { get; set; } = kind;

    public string Shader { get; set; } = shader ?? kind.ToString().ToLowerInvariant();

    public Color Color { get; set; } = Color.White;

    public Texture? Texture { get; set; }

    public Vector2 TextureScale { get; set; } = Vector2.One;

    public Vector2 TextureOffset { get; set; }

    /// <summary>Light the surface gives off on its own (lamps, brake lights).</summary>
    public Color Emission { get; set; } = Color.Black;

    public bool DoubleSided { get; set; }

    public void SetFloat(string name, float value) => floats[name] = value;

    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out var v) ? v : fallback;

    public void SetColor(string name, Color value) => colors[name] = value;

    public Color GetColor(string name, Color fallback) => colors.TryGetValue(name, out var v) ? v : fallback;

    public void SetTexture(string name, Texture? value)
    {
        if (value == null)
        {
            textures.Remove(name);
        }
        else
        {
            textures[name] = value;
        }
    }

    public Texture? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;

    public Material Clone()
    {
        var copy = new Material(Kind, Shader)
        {
            Color = Color,
            Texture = Texture,
            TextureScale = TextureScale,
            TextureOffset = TextureOffset,
            Emission = Emission,
            DoubleSided = DoubleSided,
        };
        foreach (var (k, v) in floats)
        {
            copy.floats[k] = v;
        }
        foreach (var (k, v) in colors)
        {
            copy.colors[k] = v;
        }
        foreach (var (k, v) in textures)
        {
            copy.textures[k] = v;
        }
        return copy;
    }
}
