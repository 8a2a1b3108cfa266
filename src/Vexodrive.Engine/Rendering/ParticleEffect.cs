using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Randomness;
using Vexodrive.Engine.Timing;

namespace Vexodrive.Engine.Rendering;

/// <summary>
/// Camera-facing sprites emitted from its object's position into a cone around its +z axis, moved by their
/// speed and gravity and faded from the start colour to the end colour (crash sparks, tyre smoke, exhaust
/// flames, menu confetti). Simulated after the updates on the race clock (or in real time), with the cosmetic
/// random, so effects never change a race.
/// </summary>
public sealed class ParticleEffect : Component
{
    Particle[] particles = new Particle[128];
    float emitCarry;
    float playTime;

    /// <summary>Most particles alive at once; emitting more than this drops the newest.</summary>
    public int MaxParticles
    {
        get => particles.Length;
        set
        {
            var size = Math.Max(1, value);
            if (size != particles.Length)
            {
                Array.Resize(ref particles, size);
                Count = Math.Min(Count, size);
            }
        }
    }

    public Material Material { get; set; } = new(ShaderKind.Transparent);

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 20f;

    /// <summary>A looping effect emits until stopped; otherwise it stops emitting after <see cref="Duration"/>.</summary>
    public bool Looping { get; set; } = true;

    public float Duration { get; set; } = 1f;

    /// <summary>Particles emitted at once each time it is played.</summary>
    public int Burst { get; set; }

    public bool PlayOnEnable { get; set; } = true;

    public float Lifetime { get; set; } = 1f;

    /// <summary>Fraction by which lifetime, speed and size may vary (0 to 1).</summary>
    public float Variance { get; set; } = 0.25f;

    public float StartSpeed { get; set; } = 2f;

    /// <summary>Half-angle in degrees of the emission cone about the object's +z axis (180 emits in every direction).</summary>
    public float SpreadAngle { get; set; } = 20f;

    /// <summary>Radius of the sphere particles start in, around the object's position.</summary>
    public float StartRadius { get; set; }

    public float StartSize { get; set; } = 0.5f;

    public float EndSize { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>World acceleration (negative y makes sparks fall, positive y makes smoke rise).</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Fraction of the speed lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Most spin in degrees per second a particle may get (either way).</summary>
    public float MaxSpin { get; set; }

    /// <summary>
    /// Seconds of its own travel a particle is drawn long, trailing back along its motion (wind streaks, flame
    /// jets); 0 draws round sprites.
    /// </summary>
    public float VelocityStretch { get; set; }

    /// <summary>On: particles stay where they were emitted as the object moves (smoke). Off: they move with it.</summary>
    public bool WorldSpace { get; set; } = true;

    /// <summary>Run on real time, so the effect plays on while the race clock stands still (menus).</summary>
    public bool UnscaledTime { get; set; }

    public bool Visible { get; set; } = true;

    public bool IsPlaying { get; private set; }

    /// <summary>Playing, or particles still alive.</summary>
    public bool IsAlive => IsPlaying || Count > 0;

    public int Count { get; private set; }

    /// <summary>The live particles, oldest first.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, Count);

    /// <summary>Starts emitting (again from the start of its duration) and emits the burst.</summary>
    public void Play()
    {
        IsPlaying = true;
        playTime = 0f;
        emitCarry = 0f;
        Emit(Burst);
    }

    /// <summary>Stops emitting; live particles finish unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear() => Count = 0;

    /// <summary>Emits particles now, playing or not.</summary>
    public void Emit(int count)
    {
        var random = App.Current.CosmeticRandom;
        var origin = WorldSpace ? Transform.Position : Vector3.Zero;
        var rotation = WorldSpace ? Transform.Rotation : Quaternion.Identity;
        var cosSpread = MathF.Cos(Mathf.Clamp(SpreadAngle, 0f, 180f) * Mathf.Deg2Rad);
        for (var i = 0; i < count && Count < particles.Length; i++)
        {
            // A uniform direction inside the cone about +z.
            var z = random.Range(cosSpread, 1f);
            var angle = random.Range(0f, MathF.Tau);
            var ring = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
            var direction = Vector3.Transform(new Vector3(ring * MathF.Cos(angle), ring * MathF.Sin(angle), z), rotation);
            var offset = StartRadius > 0f ? RandomInSphere(random) * StartRadius : Vector3.Zero;
            ref var p = ref particles[Count++];
            p.Position = origin + Vector3.Transform(offset, rotation);
            p.Velocity = direction * StartSpeed * Vary(random);
            p.Age = 0f;
            p.Lifetime = MathF.Max(0.01f, Lifetime * Vary(random));
            p.SizeFactor = Vary(random);
            p.Rotation = random.Range(0f, 360f);
            p.AngularVelocity = MaxSpin == 0f ? 0f : random.Range(-MaxSpin, MaxSpin);
        }
    }

    /// <summary>
    /// Emits one particle at a position and velocity of the caller's choosing (in the effect's own frame when it
    /// does not simulate in world space), for shapes the cone does not give; dropped when the effect is full.
    /// </summary>
    public void Emit(Vector3 position, Vector3 velocity, float lifetime)
    {
        if (Count >= particles.Length)
        {
            return;
        }
        ref var p = ref particles[Count++];
        p.Position = position;
        p.Velocity = velocity;
        p.Age = 0f;
        p.Lifetime = MathF.Max(0.01f, lifetime);
        p.SizeFactor = 1f;
        p.Rotation = 0f;
        p.AngularVelocity = 0f;
    }

    /// <summary>Size of a particle now, in world units before the object's scale (local-space effects).</summary>
    public float SizeOf(in Particle p) => Mathf.LerpUnclamped(StartSize, EndSize, p.Progress) * p.SizeFactor;

    public Color ColorOf(in Particle p) => Color.Lerp(StartColor, EndColor, p.Progress);

    /// <summary>Advances every particle by <paramref name="dt"/> seconds and emits what the rate asks for.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }
        var drag = Drag > 0f ? MathF.Max(0f, 1f - (Drag * dt)) : 1f;
        var gravity = WorldSpace ? Gravity : Vector3.Transform(Gravity, Quaternion.Inverse(Transform.Rotation));
        var write = 0;
        for (var i = 0; i < Count; i++)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }
            p.Velocity = (p.Velocity + (gravity * dt)) * drag;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            particles[write++] = p;
        }
        Count = write;
        if (!IsPlaying)
        {
            return;
        }
        playTime += dt;
        emitCarry += EmissionRate * dt;
        var whole = (int)emitCarry;
        emitCarry -= whole;
        Emit(whole);
        if (!Looping && playTime >= Duration)
        {
            IsPlaying = false;
        }
    }

    protected internal override void OnEnable()
    {
        App.Current.Rendering.Add(this);
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        App.Current.Rendering.Remove(this);
        Stop(clear: true);
    }

    protected internal override void LateUpdate() => Simulate(UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    float Vary(RandomGenerator random) =>
        Variance <= 0f ? 1f : random.Range(1f - Mathf.Clamp01(Variance), 1f + Mathf.Clamp01(Variance));

    static Vector3 RandomInSphere(RandomGenerator random)
    {
        for (var i = 0; i < 8; i++)
        {
            var v = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (v.LengthSquared() <= 1f)
            {
                return v;
            }
        }
        return Vector3.Zero;
    }
}
