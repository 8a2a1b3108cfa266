using Vexodrive.Engine.Audio;
using Vexodrive.Engine.Randomness;

namespace Vexodrive.Game.Audio.Synth;

/// <summary>Sounds of cars on the road: horns, tire squeal, backfire and nitro.</summary>
public static class CarSynth
{
    /// <summary>A car horn: two (or three) buzzy tones together, with a little droop as the air gets going.</summary>
    public static AudioClip Horn(string name, float[] tones, float seconds, float rolloff, float droop)
    {
        var n = Dsp.Frames(seconds);
        var samples = new float[n];
        var phases = new double[tones.Length];
        var body = Biquad.BandPass(tones[0] * 2.5f, 0.7f);
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Dsp.Rate;
            var bend = 1f - (droop * MathF.Exp(-t / 0.05f));
            var vibrato = 1f + (0.004f * MathF.Sin(Dsp.Tau * 6f * t));
            var sum = 0f;
            for (var v = 0; v < tones.Length; v++)
            {
                var f = tones[v] * bend * vibrato;
                phases[v] += f / Dsp.Rate;
                sum += Dsp.Harmonics(phases[v], f, 18, rolloff);
            }
            var env = Dsp.Gate(t, seconds, 0.012f, 0.05f);
            var x = Dsp.SoftClip(sum * 0.6f);
            samples[i] = ((x * 0.7f) + (body.Process(x) * 0.8f)) * env;
        }
        return Dsp.Clip(name, samples, 0.75f);
    }

    /// <summary>
    /// Rubber squeal: a stick-slip tone whose pitch wanders, over a band of tire hiss. Made as a loop when
    /// <paramref name="loop"/> (the brake channel holds it for as long as the car brakes).
    /// </summary>
    public static AudioClip Squeal(string name, int seed, float centre, float seconds, bool loop)
    {
        var rng = new RandomGenerator(seed);
        var loopFrames = Dsp.Frames(seconds);
        var n = loop ? loopFrames + Dsp.Frames(0.15f) : loopFrames;
        var samples = new float[n];
        var wander = Biquad.LowPass(6f);
        var hiss = Biquad.BandPass(centre * 2.2f, 1.4f);
        var voice = Biquad.BandPass(centre, 4f);
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Dsp.Rate;
            var drift = wander.Process(rng.Range(-1f, 1f)) * 40f;
            var f = centre * (1f + (0.06f * MathF.Sin(Dsp.Tau * 5.3f * t)) + (0.03f * MathF.Sin(Dsp.Tau * 11.7f * t)) + drift);
            phase += f / Dsp.Rate;
            var chatter = 0.75f + (0.25f * MathF.Sin(Dsp.Tau * 23f * t));
            var tone = Dsp.Harmonics(phase, f, 4, 1.6f) * chatter;
            var noise = hiss.Process(rng.Range(-1f, 1f));
            var x = (tone * 0.55f) + voice.Process(tone) + (noise * 1.1f);
            var env = loop ? 1f : Dsp.Gate(t, seconds, 0.04f, seconds * 0.45f);
            samples[i] = x * env;
        }
        return loop ? Dsp.LoopClip(name, Dsp.Loop(samples, loopFrames), 0.6f) : Dsp.Clip(name, samples, 0.6f);
    }

    /// <summary>An exhaust backfire: one or two sharp pops with a low thump under them.</summary>
    public static AudioClip Backfire(string name, int seed, int pops)
    {
        var rng = new RandomGenerator(seed);
        var seconds = 0.22f + (0.09f * pops);
        var n = Dsp.Frames(seconds);
        var samples = new float[n];
        for (var p = 0; p < pops; p++)
        {
            var start = Dsp.Frames(p * rng.Range(0.07f, 0.1f));
            var dull = Biquad.LowPass(rng.Range(700f, 1100f));
            var gain = p == 0 ? 1f : 0.7f;
            double phase = 0;
            for (var i = start; i < n; i++)
            {
                var t = (float)(i - start) / Dsp.Rate;
                phase += (55f + (70f * MathF.Exp(-t / 0.02f))) / Dsp.Rate;
                var crack = dull.Process(rng.Range(-1f, 1f)) * Dsp.Pluck(t, 0.001f, 0.025f) * 2.2f;
                var thump = Dsp.Sine(phase) * Dsp.Pluck(t, 0.002f, 0.06f);
                samples[i] += Dsp.SoftClip((crack + thump) * 1.5f) * gain;
            }
        }
        return Dsp.Clip(name, samples, 0.8f);
    }

    /// <summary>
    /// Nitro kicking in: a chest-deep punch as it lights (a sine dropping from 90 to 38 Hz, the part a player
    /// feels more than hears), a soft boom and a rising rush of gas.
    /// </summary>
    public static AudioClip NitroStart()
    {
        var rng = new RandomGenerator(4401);
        const float seconds = 0.9f;
        var n = Dsp.Frames(seconds);
        var samples = new float[n];
        var rush = new Biquad();
        var rumble = Biquad.LowPass(180f);
        double punchPhase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Dsp.Rate;
            if ((i & 31) == 0)
            {
                rush.SetBandPass(250f + (1800f * MathF.Min(1f, t / 0.45f)), 1.2f);
            }
            var white = rng.Range(-1f, 1f);
            var swell = Dsp.Gate(t, seconds, 0.35f, 0.3f);
            var boom = rumble.Process(white) * 5f * Dsp.Pluck(t - 0.05f, 0.03f, 0.18f);
            punchPhase += (38f + (52f * MathF.Exp(-t / 0.09f))) / Dsp.Rate;
            var punch = Dsp.SoftClip(Dsp.Sine(punchPhase) * 1.8f) * Dsp.Pluck(t, 0.008f, 0.32f) * 1.3f;
            samples[i] = (rush.Process(white) * swell * 1.4f) + boom + punch;
        }
        return Dsp.Clip("nitro_start", samples, 0.8f);
    }

    /// <summary>The nitro burning: a roar of low noise with a high hiss on top, fluttering a little.</summary>
    public static AudioClip NitroLoop()
    {
        var rng = new RandomGenerator(4402);
        var loopFrames = Dsp.Frames(2f);
        var n = loopFrames + Dsp.Frames(0.2f);
        var samples = new float[n];
        var roar = Biquad.LowPass(650f, 0.9f);
        var hiss = Biquad.BandPass(4200f, 0.8f);
        var flutter = Biquad.LowPass(9f);
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Dsp.Rate;
            var white = rng.Range(-1f, 1f);
            var wobble = 1f + (flutter.Process(rng.Range(-1f, 1f)) * 6f) + (0.12f * MathF.Sin(Dsp.Tau * 7f * t));
            // A low throb under the roar, at a whole number of cycles per loop so the seam stays smooth.
            var throb = Dsp.Sine(46.0 * t) * (0.75f + (0.25f * Dsp.Sine(8.0 * t)));
            samples[i] = (((roar.Process(white) * 2.2f) + (hiss.Process(white) * 0.6f)) * wobble) + (throb * 0.55f);
        }
        return Dsp.LoopClip("nitro_loop", Dsp.Loop(samples, loopFrames), 0.5f);
    }

    /// <summary>The nitro running out: a falling hiss of released pressure.</summary>
    public static AudioClip NitroEnd()
    {
        var rng = new RandomGenerator(4403);
        const float seconds = 0.9f;
        var n = Dsp.Frames(seconds);
        var samples = new float[n];
        var release = new Biquad();
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Dsp.Rate;
            if ((i & 31) == 0)
            {
                release.SetBandPass(5200f - (3800f * (t / seconds)), 1.1f);
            }
            samples[i] = release.Process(rng.Range(-1f, 1f)) * Dsp.Pluck(t, 0.01f, 0.28f);
        }
        return Dsp.Clip("nitro_end", samples, 0.55f);
    }
}
