using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Car;
using Vexodrive.Game.Car.Looks;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.World;

/// <summary>
/// The sense of speed on the race camera's lens, on top of the views and their blends: the view widens as the car
/// goes faster and kicks wider while the nitro burns, wind streaks rush past at high speed (a burst of them when the
/// nitro lights), and the lens trembles lightly near the top speed. The player's speed-effects setting turns it all
/// off. The streaks are one effect made with the camera, so a race allocates nothing for them.
/// </summary>
public sealed class SpeedEffects : Component
{
    /// <summary>Below this speed the car does not feel fast yet; at <see cref="fullAtSpeed"/> it feels flat out.</summary>
    public const float feltFromSpeed = 70f;
    public const float fullAtSpeed = 230f;

    /// <summary>Degrees the view opens at full speed, and the extra the nitro kicks it open by.</summary>
    public const float widestWidening = 8f;
    public const float nitroWidening = 6f;

    public const int nitroBurst = 40;

    const float amountEasing = 2.5f;
    const float kickRise = 8f;
    const float kickFall = 1.6f;
    const int streakCapacity = 256;
    const float streaksFrom = 0.3f;
    const float mostStreaksPerSecond = 240f;

    /// <summary>The share of the streaks the lowest quality level draws: they are blended over the picture, which a slow machine pays for by the pixel.</summary>
    public const float lowQualityStreakShare = 0.5f;
    const float streakNear = 4f;
    const float streakFar = 26f;
    const float shakeFrom = 0.55f;
    const float shakeDegrees = 0.18f;

    public CameraController rig = null!;
    public ParticleEffect streaks = null!;

    /// <summary>Degrees the lens is opened beyond the view's own this frame.</summary>
    public float widening;

    /// <summary>How fast the race feels now, 0 to 1, eased.</summary>
    public float amount;

    /// <summary>The nitro's kick, 0 to 1: quick to rise when it lights, slow to settle when it ends.</summary>
    public float kick;

    float streakCarry;
    float shakeClock;
    bool wasNitro;

    /// <summary>Puts the effects on the race camera's lens, with the streak effect they emit into.</summary>
    public static SpeedEffects attach(GameObject lens, CameraController rig)
    {
        var effects = lens.AddComponent<SpeedEffects>();
        effects.rig = rig;
        var streaks = new GameObject("WindStreaks", lens.Transform).AddComponent<ParticleEffect>();
        streaks.Material = new Material(ShaderKind.Additive) { Texture = App.Current.Resources.Load<Texture>(CarEffects.glowTexturePath) };
        streaks.PlayOnEnable = false;
        streaks.EmissionRate = 0f;
        streaks.MaxParticles = streakCapacity;
        // They ride with the lens: the air they show rushes past the camera, not past the road.
        streaks.WorldSpace = false;
        streaks.VelocityStretch = 0.1f;
        streaks.StartSize = 0.16f;
        streaks.EndSize = 0.12f;
        effects.streaks = streaks;
        return effects;
    }

    /// <summary>How fast a speed feels, 0 below <see cref="feltFromSpeed"/> to 1 at <see cref="fullAtSpeed"/>, eased in.</summary>
    public static float feel(float speed)
    {
        var t = Mathf.Clamp01((speed - feltFromSpeed) / (fullAtSpeed - feltFromSpeed));
        return t * t * (3f - (2f * t));
    }

    protected override void LateUpdate()
    {
        var dt = Time.DeltaTime;
        var car = CarController.player;
        var racing = RaceValues.gameStatus is GameStatus.INGAME or GameStatus.STARTING;
        var on = racing && car != null && car.carStatus != CarStatus.CRASHED && DataController.instance.speedEffects;
        var nitro = on && RaceValues.isNitroActive;
        if (dt > 0f)
        {
            var target = on ? feel(car!.currentSpeed) : 0f;
            amount = Mathf.Lerp(amount, target, 1f - MathF.Exp(-amountEasing * dt));
            kick = nitro ? Mathf.MoveTowards(kick, 1f, kickRise * dt) : Mathf.MoveTowards(kick, 0f, kickFall * dt);
        }
        var streakShare = DataController.instance.qualityLevel == 0 ? lowQualityStreakShare : 1f;
        if (nitro && !wasNitro)
        {
            emitStreaks((int)(nitroBurst * streakShare), 0.45f);
        }
        wasNitro = nitro;
        widening = (amount * widestWidening) + (smooth(kick) * nitroWidening);
        rig.applyLens();
        tremble(dt);
        if (on && dt > 0f)
        {
            var share = Mathf.Clamp01((amount - streaksFrom) / (1f - streaksFrom));
            streakCarry += ((share * share) + (kick * 0.6f)) * mostStreaksPerSecond * streakShare * dt;
            var whole = (int)streakCarry;
            streakCarry -= whole;
            emitStreaks(whole, 0.6f);
        }
        // Brighter the faster, so they fade in as the speed builds rather than pop up.
        streaks.StartColor = new Color(0.9f, 0.95f, 1f, 0.2f + (0.5f * MathF.Max(amount, kick)));
        streaks.EndColor = new Color(0.9f, 0.95f, 1f, 0f);
    }

    static float smooth(float t) => t * t * (3f - (2f * t));

    /// <summary>A light, quick tremble of the lens near the top speed and under nitro; its own sum of waves, no random.</summary>
    void tremble(float dt)
    {
        var level = Mathf.Clamp01((amount - shakeFrom) / (1f - shakeFrom)) + (kick * 0.5f);
        shakeClock += dt;
        if (level <= 0f)
        {
            Transform.LocalRotation = Quaternion.Identity;
            return;
        }
        var t = shakeClock;
        var pitch = (MathF.Sin(t * 47f) + (0.6f * MathF.Sin((t * 29.3f) + 1.7f))) * 0.625f;
        var yaw = (MathF.Sin((t * 41.1f) + 0.6f) + (0.5f * MathF.Sin((t * 17.9f) + 2.9f))) * 0.667f;
        Transform.LocalRotation = Mathf.Euler(pitch * shakeDegrees * level, yaw * shakeDegrees * 0.6f * level, 0f);
    }

    /// <summary>
    /// Streaks ahead of the lens in a ring about its axis, clear of the middle of the view where the car and the
    /// road are, flying back past the camera as fast as the camera goes along the road.
    /// </summary>
    void emitStreaks(int count, float innerShare)
    {
        if (count <= 0)
        {
            return;
        }
        var random = App.Current.CosmeticRandom;
        var speed = MathF.Max(rig.cameraSpeed, 20f);
        // The air stands still along the road: in the lens's own frame it comes from straight ahead of the car.
        var wind = Vector3.Transform(new Vector3(0f, 0f, -speed), Quaternion.Inverse(Transform.Rotation));
        var tan = MathF.Tan((rig.cam?.FieldOfView ?? 60f) * 0.5f * Mathf.Deg2Rad);
        var aspect = MathF.Max(1f, Screen.Aspect);
        for (var i = 0; i < count; i++)
        {
            var depth = random.Range(streakNear, streakFar);
            var (sin, cos) = MathF.SinCos(random.Range(0f, MathF.Tau));
            var reach = depth * tan * random.Range(innerShare, 1.3f);
            var position = new Vector3(cos * reach * aspect, sin * reach, depth);
            var lifetime = depth / speed;
            streaks.Emit(position, wind, lifetime);
        }
    }
}
