using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;

namespace Vexodrive.Game.World;

/// <summary>
/// A theme's light, fog and sky. The scenery's baked light lives in its vertex colours, so this is all
/// that has to be installed in the scene when the theme starts.
/// </summary>
public sealed class ThemeLighting
{
    public Vector3 sunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));

    public Color sunColor = new(1f, 0.97f, 0.9f);

    public float sunIntensity = 1f;

    public Color ambientColor = new(0.45f, 0.5f, 0.6f);

    public Color fogColor = new(0.75f, 0.82f, 0.9f);

    public float fogStart = 60f;

    public float fogEnd = 320f;

    public Color skyHorizonColor = new(0.8f, 0.87f, 0.95f);

    public Color skyTopColor = new(0.3f, 0.5f, 0.85f);

    public void apply(RenderSettings settings)
    {
        settings.LightDirection = Vector3.Normalize(sunDirection);
        settings.LightColor = sunColor;
        settings.LightIntensity = sunIntensity;
        settings.AmbientColor = ambientColor;
        settings.FogEnabled = true;
        settings.FogColor = fogColor;
        settings.FogStart = fogStart;
        settings.FogEnd = fogEnd;
        settings.SkyHorizonColor = skyHorizonColor;
        settings.SkyTopColor = skyTopColor;
    }
}
