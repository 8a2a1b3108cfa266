using Vexodrive.Engine.Audio;
using Vexodrive.Engine.Randomness;

namespace Vexodrive.Game.Audio.Synth;

/// <summary>Air and metal: the whoosh of a car passed close, body hits and full crashes.</summary>
public static class ImpactSynth
{
    // Partials of a struck steel panel, relative to its lowest mode.
    static readonly float[] PanelModes = [1f, 1.47f, 2.09f, 2.56f, 3.39f, 4.1f, 5.23f];

    /// <summary>
    /// A car rushing past: noise through a band that sweeps up as it nears and down as it leaves, with its
    /// engine drone falling in pitch.
    /// </summary>
    public static AudioClip Whoosh(string name, int seed, float seconds, float peakAt, float brightness)
    {
        var rng = new RandomGenerator(seed);
        var n = Dsp.Frames(seconds);
        var samples = new float[n];
        var air = new Biquad();
        var body = Biquad.LowPass(400f);
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Dsp.Rate;
            var x = t / seconds;
            var near = x < peakAt ? x / peakAt : 1f - ((x - peakAt) / (1f - peakAt));
            var hump = near * near * (3f - (2f * near));
            if ((i & 31) == 0)
            {
                air.SetBandPass(250f + (brightness * hump), 0.9f);
            }
            var white = rng.Range(-1f, 1f);
            var doppler = x < peakAt ? 1.12f : 0.88f;
            phase += 95f * doppler / Dsp.Rate;
            var drone = Dsp.Harmonics(phase, 95f * doppler, 5, 1.2f) * 0.15f;
            samples[i] = ((air.Process(white) * 1.6f) + (body.Process(white) * 0.6f) + drone) * hump;
        }
        return Dsp.Clip(name, samples, 0.7f);
    }

    /// <summary>A lighter knock of panel on panel: a thump, a scrape of noise and the ringing modes of the metal.</summary>
    public static AudioClip Hit(string name, int seed, float panel, float seconds)
    {
        var rng = new RandomGenerator(seed);
        var n = Dsp.Frames(seconds);
        var samples = new float[n];
        AddPanel(samples, 0, panel, 0.12f, 0.9f, rng);
        var scrape = Biquad.BandPass(2200f, 0.8f);
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Dsp.Rate;
            samples[i] += (scrape.Process(rng.Range(-1f, 1f)) * Dsp.Pluck(t, 0.001f, 0.035f) * 1.5f)
                + (Dsp.Sine(110f * t) * Dsp.Pluck(t, 0.002f, 0.05f));
        }
        return Dsp.Clip(name, Soften(samples), 0.8f);
    }

    /// <summary>A full crash: a low boom, crunching metal in several blows, then glass and debris settling.</summary>
    public static AudioClip Crash(string name, int seed, float seconds)
    {
        var rng = new RandomGenerator(seed);
        var n = Dsp.Frames(seconds);
        var samples = new float[n];
        var crunch = Biquad.LowPass(1600f);
        double boom = 0;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Dsp.Rate;
            boom += (45f + (60f * MathF.Exp(-t / 0.06f))) / Dsp.Rate;
            samples[i] = (Dsp.Sine(boom) * Dsp.Pluck(t, 0.003f, 0.3f) * 1.4f)
                + (crunch.Process(rng.Range(-1f, 1f)) * Dsp.Pluck(t, 0.002f, 0.22f) * 2.5f);
        }
        var blows = 3 + rng.Range(0, 2);
        for (var b = 0; b < blows; b++)
        {
            var at = Dsp.Frames(b * rng.Range(0.05f, 0.09f));
            AddPanel(samples, at, rng.Range(180f, 420f), rng.Range(0.15f, 0.35f), 1f - (b * 0.15f), rng);
        }
        // Glass and small parts landing: short bright pings thinning out over the tail.
        var pings = 26;
        for (var g = 0; g < pings; g++)
        {
            var when = 0.08f + (MathF.Pow(rng.Value, 1.6f) * (seconds - 0.3f));
            var start = Dsp.Frames(when);
            var f = rng.Range(2800f, 7200f);
            var level = rng.Range(0.08f, 0.25f) * (1f - (when / seconds));
            var ring = Dsp.Frames(0.06f);
            for (var i = 0; i < ring && start + i < n; i++)
            {
                var t = (float)i / Dsp.Rate;
                samples[start + i] += Dsp.Sine(f * t) * Dsp.Pluck(t, 0.0005f, 0.012f) * level;
            }
        }
        var rattle = Biquad.BandPass(900f, 0.7f);
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Dsp.Rate;
            var grains = rng.Value < 0.004f * (1f - (t / seconds)) ? rng.Range(-1f, 1f) * 6f : 0f;
            samples[i] = Dsp.SoftClip((samples[i] + rattle.Process(grains)) * 1.3f);
        }
        return Dsp.Clip(name, samples, 0.9f);
    }

    static void AddPanel(float[] samples, int start, float panel, float decay, float level, RandomGenerator rng)
    {
        for (var m = 0; m < PanelModes.Length; m++)
        {
            var f = panel * PanelModes[m] * rng.Range(0.98f, 1.02f);
            var d = decay / (1f + (m * 0.45f));
            var a = level / (1f + (m * 0.6f));
            var length = Math.Min(samples.Length - start, Dsp.Frames(d * 6f));
            for (var i = 0; i < length; i++)
            {
                var t = (float)i / Dsp.Rate;
                samples[start + i] += Dsp.Sine(f * t) * Dsp.Pluck(t, 0.0008f, d) * a;
            }
        }
    }

    // Takes the harsh top off the summed partials.
    static float[] Soften(float[] samples)
    {
        var lp = Biquad.LowPass(6000f);
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = lp.Process(samples[i]);
        }
        return samples;
    }
}
