namespace Vexodrive.Game.Audio.Synth;

/// <summary>
/// The character of one engine sound: its firing frequency at pitch 1 (the race doubles it towards the
/// top rpm), the strength of each harmonic, and how rough, noisy and driven it is.
/// </summary>
public sealed record EngineProfile(
    int id,
    string name,
    float firingFrequency,
    float[] harmonics,
    float halfOrder,
    float roughness,
    float combustionNoise,
    float drive,
    float cutoff,
    float whistleFrequency = 0f,
    float whistleLevel = 0f);
