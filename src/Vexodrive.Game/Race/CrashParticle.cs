using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Game.Car.Looks;

namespace Vexodrive.Game.Race;

/// <summary>
/// The impact effects: a crash throws a shower of sparks, tumbling bits of trim, flying glass and a puff of dust;
/// a hit (a scrape or a bump the car drives on from) a smaller spray of sparks and a few bits. Each is made once
/// per race and replayed at every impact, so an impact allocates nothing.
/// </summary>
public static class CrashParticle
{
    public const string resourcePath = "Particles/crashParticle";
    public const string hitResourcePath = "Particles/hitParticle";
    public const string chipTexturePath = "Effects/chip";

    public static void register(App app)
    {
        app.Resources.RegisterAsset(chipTexturePath, chipTexture);
        app.Resources.RegisterObject(resourcePath, () => build("crashParticle", 1f, withGlassAndDust: true));
        app.Resources.RegisterObject(hitResourcePath, () => build("hitParticle", 0.45f, withGlassAndDust: false));
    }

    static GameObject build(string name, float share, bool withGlassAndDust)
    {
        var root = new GameObject(name);
        var sparks = burst(root, "sparks", ShaderKind.Additive, CarEffects.glowTexturePath, count(60, share));
        sparks.Lifetime = 0.5f;
        sparks.StartSpeed = 11f;
        sparks.SpreadAngle = 85f;
        sparks.StartSize = 0.09f;
        sparks.EndSize = 0.03f;
        // Drawn along their flight they read as sparks at a glance, not as dots.
        sparks.VelocityStretch = 0.035f;
        sparks.Gravity = new Vector3(0f, -16f, 0f);
        sparks.StartColor = new Color(1f, 0.95f, 0.7f);
        sparks.EndColor = new Color(1f, 0.4f, 0.05f, 0f);

        var debris = burst(root, "debris", ShaderKind.Transparent, chipTexturePath, count(18, share));
        debris.Lifetime = 1f;
        debris.StartSpeed = 6f;
        debris.SpreadAngle = 70f;
        debris.StartSize = 0.16f;
        debris.EndSize = 0.12f;
        debris.Variance = 0.5f;
        debris.MaxSpin = 900f;
        debris.Gravity = new Vector3(0f, -20f, 0f);
        debris.StartColor = new Color(0.12f, 0.12f, 0.13f, 1f);
        debris.EndColor = new Color(0.2f, 0.2f, 0.21f, 0f);

        if (withGlassAndDust)
        {
            var glass = burst(root, "glass", ShaderKind.Additive, CarEffects.glowTexturePath, 24);
            glass.Lifetime = 0.7f;
            glass.StartSpeed = 6f;
            glass.SpreadAngle = 180f;
            glass.StartSize = 0.1f;
            glass.EndSize = 0.06f;
            glass.MaxSpin = 720f;
            glass.Gravity = new Vector3(0f, -18f, 0f);
            glass.StartColor = new Color(0.75f, 0.9f, 1f, 0.9f);
            glass.EndColor = new Color(0.75f, 0.9f, 1f, 0f);

            var dust = burst(root, "dust", ShaderKind.Transparent, CarEffects.glowTexturePath, 10);
            dust.Lifetime = 1.1f;
            dust.StartSpeed = 1.6f;
            dust.SpreadAngle = 180f;
            dust.StartRadius = 0.4f;
            dust.StartSize = 0.8f;
            dust.EndSize = 3f;
            dust.Drag = 2f;
            dust.Gravity = new Vector3(0f, 0.8f, 0f);
            dust.StartColor = new Color(0.55f, 0.52f, 0.5f, 0.6f);
            dust.EndColor = new Color(0.6f, 0.58f, 0.55f, 0f);
        }
        return root;
    }

    static int count(int full, float share) => Math.Max(1, (int)MathF.Round(full * share));

    /// <summary>A small hard-edged shard: a square with one corner cut, so tumbling bits flicker as they turn.</summary>
    static Texture chipTexture()
    {
        const int size = 16;
        var t = new Texture(size, size, "chip");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var inside = x >= 2 && y >= 2 && x < size - 2 && y < size - 2 && x + y < (size * 3 / 2);
                var shade = 0.75f + (0.25f * (y / (float)size));
                t.SetPixel(x, y, inside ? new Color(shade, shade, shade, 1f) : Color.Clear);
            }
        }
        t.Repeat = false;
        t.MarkChanged();
        return t;
    }

    // Everything rides with the car it is attached to, which goes on moving after the impact.
    static ParticleEffect burst(GameObject root, string name, ShaderKind shader, string texture, int count)
    {
        var effect = new GameObject(name, root.Transform).AddComponent<ParticleEffect>();
        effect.Material = new Material(shader) { Color = Color.White, Texture = App.Current.Resources.Load<Texture>(texture) };
        effect.PlayOnEnable = false;
        effect.Looping = false;
        effect.Duration = 0.05f;
        effect.EmissionRate = 0f;
        effect.Burst = count;
        effect.MaxParticles = count;
        effect.WorldSpace = false;
        return effect;
    }
}
