using System.Numerics;
using Vexodrive.Engine.Core;

namespace Vexodrive.Engine.Rendering;

/// <summary>
/// How a surface is drawn: a shader chosen by name, a colour, an optional texture and named values the
/// shader reads (paint colour, decal texture, opacity, …). The renderer picks its program by the words in the
/// name, ignoring case: "opponent", "additive" (or "flare", "glow"), "transparent" (or "fade", "glass",
/// "smoke"), "car" or "paint", "unlit"; anything else is lit. So "CarPaint" and its "OpponentPaint" variant
/// both work. Values read by name: "_TintColor" (multiplies the colour), "_PaintColor" and "_DecalTex" (car
/// paint), "_Reflectivity" (car paint, 0–1); global ones: "_OpponentOpacity", "_ReflectionTex".
/// </summary>
public sealed class Material(string shader = Material.LitShader)
{
    /// <summary>Lit by the sun and ambient term, fogged.</summary>
    public const string LitShader = "lit";

    /// <summary>No lighting (sky, emissive lamps, flares), still fogged.</summary>
    public const string UnlitShader = "unlit";

    /// <summary>Lit, with paint colour and decal texture (player and opponent cars).</summary>
    public const string CarPaintShader = "carpaint";

    /// <summary>Alpha-blended and unlit (glass, smoke).</summary>
    public const string TransparentShader = "transparent";

    /// <summary>Added onto what lies behind (flares, glows, sparks).</summary>
    public const string AdditiveShader = "additive";

    /// <summary>Car paint faded by the global "_OpponentOpacity" (the replayed opponent's car).</summary>
    public const string OpponentShader = "opponent";

    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture> textures = new(StringComparer.Ordinal);

    public string Shader { get; set; } = shader;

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
        var copy = new Material(Shader)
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
