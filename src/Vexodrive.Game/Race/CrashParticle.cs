/*
 * Builds the crash effect from three particle bursts under one root object. register() hands
 * build() to the app's resources under resourcePath, so code that needs the effect loads it by
 * that path. build() gets each layer from burst(), which sets what the layers share, and then
 * gives it its own motion, size and colour. Nothing plays by itself: whoever holds the object has
 * to start the effects.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Game.Car.Looks;

namespace Vexodrive.Game.Race;

/// <summary>The crash effect: a burst of sparks, flying glass and a puff of dust, played once per impact.</summary>
public static class CrashParticle
{
    public const string resourcePath = "Particles/crashParticle";

    public static void register(App app) => app.Resources.RegisterObject(resourcePath, build);

    static GameObject build()
    {
        var root = new GameObject("crashParticle");
        var sparks = burst(root, "sparks", ShaderKind.Additive, count: 40);
        sparks.Lifetime = 0.45f;
        sparks.StartSpeed = 9f;
        sparks.SpreadAngle = 80f;
        sparks.StartSize = 0.16f;
        sparks.EndSize = 0.04f;
        sparks.Gravity = new Vector3(0f, -14f, 0f);
        sparks.StartColor = new Color(1f, 0.92f, 0.55f);
        sparks.EndColor = new Color(1f, 0.35f, 0.05f, 0f);

        var glass = burst(root, "glass", ShaderKind.Additive, count: 24);
        glass.Lifetime = 0.7f;
        glass.StartSpeed = 6f;
        glass.SpreadAngle = 180f;
        glass.StartSize = 0.1f;
        glass.EndSize = 0.06f;
        glass.MaxSpin = 720f;
        glass.Gravity = new Vector3(0f, -18f, 0f);
        glass.StartColor = new Color(0.75f, 0.9f, 1f, 0.9f);
        glass.EndColor = new Color(0.75f, 0.9f, 1f, 0f);

        // Unlike the other layers, dust swells from 0.8 to 3, is slowed by drag and has an upward
        // gravity, so it spreads and drifts up while sparks and glass fall.
        var dust = burst(root, "dust", ShaderKind.Transparent, count: 10);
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
        return root;
    }

    // Everything rides with the car it is attached to, which goes on moving after the impact.
    static ParticleEffect burst(GameObject root, string name, ShaderKind shader, int count)
    {
        // Loads the glow texture through App.Current, so an app must be current when this runs.
        var effect = new GameObject(name, root.Transform).AddComponent<ParticleEffect>();
        effect.Material = new Material(shader) { Color = Color.White, Texture = App.Current.Resources.Load<Texture>(CarEffects.glowTexturePath) };
        effect.PlayOnEnable = false;
        effect.Looping = false;
        effect.Duration = 0.05f;
        // With no steady emission, the particles come from the burst alone. MaxParticles equals
        // the burst, so it fits exactly; raise both together.
        effect.EmissionRate = 0f;
        effect.Burst = count;
        effect.MaxParticles = count;
        effect.WorldSpace = false;
        return effect;
    }
}
