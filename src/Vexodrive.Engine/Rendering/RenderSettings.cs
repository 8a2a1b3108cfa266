/*
 * Holds plain scene state that other code sets and reads back; nothing here draws or signals a
 * change. RenderWorld owns one instance and takes its ambient colour from here when no light
 * probes exist. The global values sit in one dictionary per type, written and read by name.
 */
using System.Numerics;
using Vexodrive.Engine.Core;

namespace Vexodrive.Engine.Rendering;

/// <summary>Scene-wide lighting, fog and sky, plus global shader values every material can read.</summary>
public sealed class RenderSettings
{
    /// <summary>
    /// Names match by exact case, and the same name can hold a float, a colour and a texture
    /// independently.
    /// </summary>
    readonly Dictionary<string, float> globalFloats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> globalColors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture> globalTextures = new(StringComparer.Ordinal);

    /// <summary>Direction the sunlight travels (world space).</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));

    public Color LightColor { get; set; } = new(1f, 0.97f, 0.9f);

    public float LightIntensity { get; set; } = 1f;

    /// <summary>
    /// As soon as one light probe is registered, RenderWorld.SampleLighting blends only the probes
    /// and ignores this colour.
    /// </summary>
    public Color AmbientColor { get; set; } = new(0.45f, 0.5f, 0.6f);

    public bool FogEnabled { get; set; } = true;

    public Color FogColor { get; set; } = new(0.75f, 0.82f, 0.9f);

    public float FogStart { get; set; } = 60f;

    public float FogEnd { get; set; } = 320f;

    /// <summary>Sky dome colours from the horizon up to the top.</summary>
    public Color SkyHorizonColor { get; set; } = new(0.8f, 0.87f, 0.95f);

    public Color SkyTopColor { get; set; } = new(0.3f, 0.5f, 0.85f);

    public void SetGlobalFloat(string name, float value) => globalFloats[name] = value;

    /// <summary>
    /// The fallback applies only to a name never set: a stored 0 comes back as 0.
    /// </summary>
    public float GetGlobalFloat(string name, float fallback = 0f) => globalFloats.TryGetValue(name, out var v) ? v : fallback;

    public void SetGlobalColor(string name, Color value) => globalColors[name] = value;

    public Color GetGlobalColor(string name, Color fallback) => globalColors.TryGetValue(name, out var v) ? v : fallback;

    public void SetGlobalTexture(string name, Texture? value)
    {
        if (value == null)
        {
            // Removing on null keeps nulls out of the dictionary, so a cleared name reads like one
            // never set.
            globalTextures.Remove(name);
        }
        else
        {
            globalTextures[name] = value;
        }
    }

    public Texture? GetGlobalTexture(string name) => globalTextures.TryGetValue(name, out var t) ? t : null;
}
