using System.Numerics;

namespace Vexodrive.Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleEffect"/>.</summary>
public struct Particle
{
    /// <summary>World position, or local to the effect when it does not simulate in world space.</summary>
    public Vector3 Position;

    public Vector3 Velocity;

    public float Age;

    public float Lifetime;

    /// <summary>This particle's size factor (1 ± the size variance).</summary>
    public float SizeFactor;

    public float Rotation;

    public float AngularVelocity;

    /// <summary>Age as a fraction of the lifetime, 0 to 1.</summary>
    public readonly float Progress => Lifetime <= 0f ? 1f : Age / Lifetime;
}
