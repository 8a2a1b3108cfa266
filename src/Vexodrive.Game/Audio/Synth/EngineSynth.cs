using Vexodrive.Engine.Audio;
using Vexodrive.Engine.Randomness;

namespace Vexodrive.Game.Audio.Synth;

/// <summary>
/// Engine loops. Each is a firing tone built from harmonics, with a half-order rumble for uneven firing,
/// cycle-to-cycle jitter, a burst of combustion noise on every firing and some overdrive; the race plays
/// it faster as the rpm climbs, so the whole sound (whistle included) rises with the revs.
/// </summary>
public static class EngineSynth
{
    const float LoopSeconds = 2f;

    /// <summary>The engines by <c>engineSoundID</c>.</summary>
    public static readonly EngineProfile[] Profiles =
    [
        new(0, "hatch four", 100f, [1f, 0.75f, 0.5f, 0.55f, 0.3f, 0.26f, 0.2f, 0.12f, 0.1f, 0.08f], 0.08f, 0.12f, 0.25f, 1.6f, 3200f),
        new(1, "straight six", 90f, [1f, 0.45f, 0.6f, 0.3f, 0.35f, 0.2f, 0.16f, 0.1f, 0.08f, 0.06f], 0.05f, 0.06f, 0.15f, 1.3f, 2600f),
        new(2, "big-block eight", 62f, [1f, 0.8f, 0.45f, 0.5f, 0.35f, 0.3f, 0.22f, 0.16f, 0.12f, 0.1f, 0.08f, 0.06f], 0.45f, 0.2f, 0.3f, 2.2f, 2000f),
        new(3, "screaming ten", 125f, [1f, 0.6f, 0.7f, 0.5f, 0.45f, 0.4f, 0.3f, 0.25f, 0.2f, 0.15f], 0.1f, 0.08f, 0.2f, 1.8f, 5200f),
        new(4, "turbo four", 95f, [1f, 0.65f, 0.45f, 0.4f, 0.3f, 0.2f, 0.15f, 0.1f], 0.06f, 0.1f, 0.35f, 1.5f, 2800f, 2900f, 0.06f),
        new(5, "grand twelve", 140f, [1f, 0.5f, 0.55f, 0.35f, 0.4f, 0.25f, 0.2f, 0.18f, 0.12f, 0.1f], 0.03f, 0.04f, 0.12f, 1.4f, 4800f),
        new(6, "flat six", 105f, [1f, 0.7f, 0.4f, 0.45f, 0.25f, 0.3f, 0.15f, 0.12f, 0.08f], 0.3f, 0.14f, 0.25f, 1.9f, 3600f),
        new(7, "rotary", 115f, [1f, 0.2f, 0.8f, 0.15f, 0.6f, 0.12f, 0.45f, 0.1f, 0.3f], 0.02f, 0.2f, 0.45f, 2.4f, 4200f, 0f, 0f),
    ];

    public static AudioClip Build(EngineProfile profile)
    {
        var loopFrames = Dsp.Frames(LoopSeconds);
        // Whole cycles of the half order fit the loop, so every partial meets itself at the seam.
        var halfCycles = Math.Max(1, (int)MathF.Round(profile.firingFrequency * 0.5f * LoopSeconds));
        var firing = halfCycles * 2f / LoopSeconds;
        var firingsPerLoop = halfCycles * 2;
        var whistle = MathF.Round(profile.whistleFrequency * LoopSeconds) / LoopSeconds;
        var rng = new RandomGenerator(7919 + profile.id);
        var jitter = new float[firingsPerLoop];
        for (var i = 0; i < jitter.Length; i++)
        {
            jitter[i] = rng.Range(-1f, 1f);
        }
        var total = loopFrames + Dsp.Frames(0.1f);
        var samples = new float[total];
        var noiseBand = Biquad.BandPass(firing * 9f, 0.9f);
        var tone = Biquad.LowPass(profile.cutoff, 0.8f);
        var dcBlock = Biquad.HighPass(25f);
        var harmonicsCount = profile.harmonics.Length;
        for (var i = 0; i < total; i++)
        {
            var t = (double)i / Dsp.Rate;
            var phase = firing * t;
            var cycle = (int)Math.Floor(phase);
            var within = (float)(phase - cycle);
            var a = jitter[cycle % firingsPerLoop];
            var b = jitter[(cycle + 1) % firingsPerLoop];
            var smooth = 0.5f - (0.5f * MathF.Cos(MathF.PI * within));
            var level = 1f + (1.6f * profile.roughness * (a + ((b - a) * smooth)));
            var p = (float)(phase - Math.Floor(phase));
            var sum = 0f;
            for (var k = 0; k < harmonicsCount; k++)
            {
                // A small fixed phase spread per harmonic keeps the wave from a pure sawtooth shape.
                sum += profile.harmonics[k] * MathF.Sin((Dsp.Tau * p * (k + 1)) + (k * 0.7f));
            }
            sum += profile.halfOrder * Dsp.Sine(phase * 0.5) * (1f + (0.5f * a));
            var pulse = MathF.Exp(-7f * within);
            sum += profile.combustionNoise * 4.5f * pulse * noiseBand.Process(rng.Range(-1f, 1f)) * level;
            if (profile.whistleLevel > 0f)
            {
                sum += profile.whistleLevel * 4f * Dsp.Sine(whistle * t);
            }
            var driven = Dsp.SoftClip(profile.drive * sum * level * 0.45f);
            samples[i] = dcBlock.Process(tone.Process(driven));
        }
        return Dsp.LoopClip("engine_" + profile.id, Dsp.Loop(samples, loopFrames), 0.5f);
    }
}
