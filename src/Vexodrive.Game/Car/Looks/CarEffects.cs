/*
 * Builds the car's effect objects in code and registers them under fixed resource paths. Register
 * hands the resources one factory method per path, the glow picture as an asset and the five
 * effects as objects. The factories set up particle emitters, billboards or a trail and return the
 * root object. All but SkidTrail colour their sprites through Glow, which looks the picture up by
 * its path, so that registration must be in place before such a factory runs.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;

namespace Vexodrive.Game.Car.Looks;

/// <summary>The car's effect resources: nitro flames, gear-change backfire, tyre smoke, skid marks and brake glow.</summary>
public static class CarEffects
{
    public const string exhaustPath = "Effects/exhaust";
    public const string muzzlePath = "Effects/muzzle";
    public const string skidSmokePath = "Effects/skidSmoke";
    public const string skidTrailPath = "Effects/skidTrail";
    public const string brakeFlarePath = "Effects/brakeFlare";
    public const string glowTexturePath = "Effects/glow";

    public static void Register(App app)
    {
        var resources = app.Resources;
        resources.RegisterAsset(glowTexturePath, GlowTexture);
        resources.RegisterObject(exhaustPath, Exhaust);
        resources.RegisterObject(muzzlePath, Muzzle);
        resources.RegisterObject(skidSmokePath, SkidSmoke);
        resources.RegisterObject(skidTrailPath, SkidTrail);
        resources.RegisterObject(brakeFlarePath, BrakeFlare);
    }

    /// <summary>A soft round glow, white with alpha falling off from the centre.</summary>
    static Texture GlowTexture()
    {
        const int size = 64;
        var t = new Texture(size, size, "glow");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Pixel centres are mapped to -1..1, which keeps the glow symmetric: column 31
                // gives 31.5 / 64 * 2 - 1 = -0.016 and column 32 gives +0.016.
                var dx = ((x + 0.5f) / size * 2f) - 1f;
                var dy = ((y + 0.5f) / size * 2f) - 1f;
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                // Corners lie about 1.39 from the centre, so 1 - d is negative there and the clamp
                // turns it into zero alpha. Squaring steepens the fall-off: halfway out, 0.5
                // becomes 0.25.
                var a = Mathf.Clamp01(1f - d);
                t.SetPixel(x, y, Color.White.WithAlpha(a * a));
            }
        }
        // Without wrapping, samples at one rim do not pick up pixels from the opposite one.
        t.Repeat = false;
        t.MarkChanged();
        return t;
    }

    /// <summary>
    /// Each call makes a new material, so a tint belongs to one effect alone; the picture itself is
    /// white and leaves the colour to the tint and the particles.
    /// </summary>
    static Material Glow(ShaderKind shader, Color color) => new(shader) { Color = color, Texture = App.Current.Resources.Load<Texture>(glowTexturePath) };

    /// <summary>Emitters point backwards out of the pipe; flames ride with the car.</summary>
    static ParticleEffect Emitter(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalRotation = Mathf.Euler(0f, 180f, 0f);
        return go.AddComponent<ParticleEffect>();
    }

    static GameObject Exhaust()
    {
        var root = new GameObject("exhaust");
        var controller = root.AddComponent<ExhaustController>();
        var fire = Emitter(root.Transform, "fire");
        fire.Material = Glow(ShaderKind.Additive, Color.White);
        fire.WorldSpace = false;
        // Rate times lifetime gives the sprites alive at once: 110 * 0.16 is about 18. Lifetime
        // also sets the length of the jet, 8 * 0.16 = 1.28 units at the starting speed.
        fire.EmissionRate = 110f;
        fire.Lifetime = 0.16f;
        fire.StartSpeed = 8f;
        fire.SpreadAngle = 5f;
        fire.StartSize = 0.3f;
        fire.EndSize = 0.1f;
        // Drawn long along their flight, the sprites read as a jet of flame rather than a row of dots.
        fire.VelocityStretch = 0.045f;
        // Blue turns to orange while alpha runs to zero, so a sprite has faded out by the time it
        // is removed.
        fire.StartColor = new Color(0.45f, 0.62f, 1f, 0.95f);
        fire.EndColor = new Color(1f, 0.45f, 0.1f, 0f);
        var core = Emitter(root.Transform, "core");
        core.Material = Glow(ShaderKind.Additive, Color.White);
        core.WorldSpace = false;
        core.EmissionRate = 60f;
        // With a speed of 6 this gives a jet of about 0.42 units, a short pale heart inside the
        // longer fire.
        core.Lifetime = 0.07f;
        core.StartSpeed = 6f;
        core.SpreadAngle = 2f;
        core.StartSize = 0.16f;
        core.EndSize = 0.06f;
        core.VelocityStretch = 0.04f;
        core.StartColor = new Color(0.9f, 0.95f, 1f, 1f);
        core.EndColor = new Color(0.5f, 0.65f, 1f, 0f);
        // The pipe glows while the nitro burns, lighting the bumper around it.
        var glow = new GameObject("glow", root.Transform).AddComponent<Billboard>();
        glow.GameObject.Transform.LocalPosition = new Vector3(0f, 0f, -0.15f);
        glow.Material = Glow(ShaderKind.Additive, new Color(0.45f, 0.6f, 1f, 0.8f));
        glow.Size = new Vector2(1.1f, 1.1f);
        var sparkle = Emitter(root.Transform, "sparkle");
        sparkle.Material = Glow(ShaderKind.Additive, Color.White);
        sparkle.WorldSpace = false;
        sparkle.EmissionRate = 30f;
        sparkle.Lifetime = 0.25f;
        sparkle.StartSpeed = 9f;
        sparkle.SpreadAngle = 14f;
        sparkle.StartSize = 0.06f;
        sparkle.EndSize = 0.02f;
        sparkle.StartColor = new Color(1f, 0.9f, 0.5f);
        sparkle.EndColor = new Color(1f, 0.4f, 0.1f, 0f);
        // The controller's play and stop act on these two fields and its isPlaying reads fire; a
        // field left null is skipped silently.
        controller.fire = fire;
        controller.sparkle = sparkle;
        return root;
    }

    static GameObject Muzzle()
    {
        var root = new GameObject("muzzle");
        var flash = Emitter(root.Transform, "flash");
        flash.Material = Glow(ShaderKind.Additive, Color.White);
        flash.WorldSpace = false;
        flash.Looping = false;
        flash.Duration = 0.05f;
        // With the rate at zero, the burst of ten is the only source of sprites, and without
        // looping it comes once per play. Each sprite lives 0.12 s, so the flash is over almost at
        // once.
        flash.EmissionRate = 0f;
        flash.Burst = 10;
        flash.Lifetime = 0.12f;
        flash.StartSpeed = 5f;
        flash.SpreadAngle = 18f;
        flash.StartSize = 0.4f;
        flash.EndSize = 0.15f;
        flash.StartColor = new Color(1f, 0.75f, 0.3f);
        flash.EndColor = new Color(1f, 0.25f, 0.05f, 0f);
        return root;
    }

    static GameObject SkidSmoke()
    {
        var go = new GameObject("skidSmoke");
        var smoke = go.AddComponent<ParticleEffect>();
        go.Transform.LocalRotation = Mathf.Euler(-60f, 180f, 0f);
        smoke.Material = Glow(ShaderKind.Transparent, Color.White);
        // The smoke waits for a caller to play it instead of starting when the object is enabled.
        smoke.PlayOnEnable = false;
        smoke.EmissionRate = 28f;
        smoke.Lifetime = 1.4f;
        smoke.StartSpeed = 1.2f;
        smoke.SpreadAngle = 35f;
        smoke.StartSize = 0.5f;
        smoke.EndSize = 2.4f;
        // The pull points upwards, so the smoke rises while drag slows its first push.
        smoke.Gravity = new Vector3(0f, 0.6f, 0f);
        smoke.Drag = 1.5f;
        smoke.StartColor = new Color(0.85f, 0.85f, 0.85f, 0.55f);
        smoke.EndColor = new Color(0.9f, 0.9f, 0.9f, 0f);
        // Steady smoke holds about 28 * 1.4 = 39 particles, under this cap. Check the cap again
        // when raising the rate or the lifetime.
        smoke.MaxParticles = 64;
        return go;
    }

    static GameObject SkidTrail()
    {
        var go = new GameObject("skidTrail");
        var trail = go.AddComponent<TrailRenderer>();
        // A new trail lays no mark until its user switches Emitting on.
        trail.Emitting = false;
        trail.Width = 0.24f;
        trail.Lifetime = 5f;
        trail.Material = new Material(ShaderKind.Transparent) { Color = new Color(0.04f, 0.04f, 0.04f, 0.75f) };
        return go;
    }

    static GameObject BrakeFlare()
    {
        var go = new GameObject("brakeFlare");
        var flare = go.AddComponent<Billboard>();
        flare.Material = Glow(ShaderKind.Additive, new Color(1f, 0.12f, 0.08f, 0.9f));
        flare.Size = new Vector2(0.9f, 0.9f);
        return go;
    }
}
