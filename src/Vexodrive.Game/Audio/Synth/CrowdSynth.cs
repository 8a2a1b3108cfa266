/*
 * Renders two crowd clips through Build, which sums the voices into one buffer and filters that
 * into a second with breath noise and a swell. Claps and whistles are added after this, so neither
 * the formants nor the swell shape them, and Dsp.Clip then scales the mix to its peak. One seeded
 * generator feeds the steps in turn, so adding, removing or reordering a draw changes what follows
 * it.
 */
using Vexodrive.Engine.Audio;
using Vexodrive.Engine.Randomness;

namespace Vexodrive.Game.Audio.Synth;

/// <summary>
/// An audience: many voices (buzzy tones at scattered pitches through the formants of an open vowel),
/// breath noise, hand claps and, for a win, whistles.
/// </summary>
public static class CrowdSynth
{
    const int Voices = 28;

    public static AudioClip Cheer() => Build("audience_win", 9101, 3.2f, win: true);

    public static AudioClip Groan() => Build("audience_lose", 9102, 2.6f, win: false);

    static AudioClip Build(string name, int seed, float seconds, bool win)
    {
        var rng = new RandomGenerator(seed);
        var n = Dsp.Frames(seconds);
        var voices = new float[n];
        for (var v = 0; v < Voices; v++)
        {
            AddVoice(voices, rng, seconds, win);
        }
        // "ah" for the cheer, sliding to a darker "oh" for the groan.
        var f1 = Biquad.BandPass(750f, 3f);
        var f2 = Biquad.BandPass(1200f, 4f);
        var f3 = Biquad.BandPass(2600f, 5f);
        var breath = Biquad.BandPass(1500f, 0.6f);
        var samples = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Dsp.Rate;
            // Retuning every 64 samples saves work. The slide completes at two thirds of the clip,
            // about 1.73 s of 2.6 s, with f1 at 500 Hz and f2 at 850 Hz.
            if (!win && (i & 63) == 0)
            {
                var dark = MathF.Min(1f, t / seconds * 1.5f);
                f1.SetBandPass(750f - (250f * dark), 3f);
                f2.SetBandPass(1200f - (350f * dark), 4f);
            }
            var x = voices[i];
            var swell = win ? Dsp.Gate(t, seconds, 0.25f, 1.2f) : Dsp.Gate(t, seconds, 0.35f, 1.4f);
            samples[i] = ((f1.Process(x) * 1.2f) + (f2.Process(x) * 0.8f) + (f3.Process(x) * 0.35f) + (breath.Process(rng.Range(-1f, 1f)) * 0.35f)) * swell;
        }
        var claps = win ? 90 : 14;
        for (var c = 0; c < claps; c++)
        {
            // Starting at least 0.3 s before the end leaves room for the 0.05 s clap.
            AddClap(samples, rng, rng.Range(win ? 0.15f : 0.8f, seconds - 0.3f), win ? 0.35f : 0.2f);
        }
        if (win)
        {
            for (var w = 0; w < 3; w++)
            {
                // The latest start is 1.2 s before the end, so the 0.9 s whistle fits.
                AddWhistle(samples, rng.Range(0.2f, seconds - 1.2f), rng.Range(2200f, 2900f), rng.Value < 0.5f);
            }
        }
        return Dsp.Clip(name, samples, 0.7f);
    }

    static void AddVoice(float[] voices, RandomGenerator rng, float seconds, bool win)
    {
        var n = voices.Length;
        var pitch = rng.Value < 0.6f ? rng.Range(110f, 190f) : rng.Range(200f, 340f);
        var start = rng.Range(0f, win ? 0.4f : 0.5f);
        // The start is at most 0.5 s, less than half of either clip, so the lower bound stays
        // below the upper one and the voice ends within the clip.
        var length = rng.Range(seconds * 0.5f, seconds - start);
        var rate = rng.Range(4.5f, 6.5f);
        var level = rng.Range(0.5f, 1f);
        double phase = 0;
        var from = Dsp.Frames(start);
        var to = Math.Min(n, from + Dsp.Frames(length));
        for (var i = from; i < to; i++)
        {
            var t = (float)(i - from) / Dsp.Rate;
            // A cheering voice climbs 8% in its first 0.25 s; a groaning one falls from 1.25 to
            // 0.9 times its pitch, so 200 Hz goes from 250 to 180 Hz, before vibrato.
            var contour = win
                ? 1f + (0.08f * MathF.Min(1f, t * 4f)) + (0.02f * MathF.Sin(Dsp.Tau * rate * t))
                : 1.25f - (0.35f * MathF.Min(1f, t / length)) + (0.015f * MathF.Sin(Dsp.Tau * rate * t));
            var f = pitch * contour;
            // Summing increments keeps the wave continuous while f changes; computing f * t would
            // make the phase jump.
            phase += f / Dsp.Rate;
            voices[i] += Dsp.Saw(phase, f / Dsp.Rate) * Dsp.Gate(t, length, 0.12f, length * 0.4f) * level * 0.25f;
        }
    }

    static void AddClap(float[] samples, RandomGenerator rng, float at, float level)
    {
        var start = Dsp.Frames(at);
        // Cuts the burst at the buffer end; a start past it gives a negative length and the loop
        // does nothing.
        var length = Math.Min(samples.Length - start, Dsp.Frames(0.05f));
        var band = Biquad.BandPass(rng.Range(900f, 2200f), 1.2f);
        for (var i = 0; i < length; i++)
        {
            var t = (float)i / Dsp.Rate;
            samples[start + i] += band.Process(rng.Range(-1f, 1f)) * Dsp.Pluck(t, 0.0005f, 0.008f) * level * 3f;
        }
    }

    static void AddWhistle(float[] samples, float at, float frequency, bool rising)
    {
        const float seconds = 0.9f;
        var start = Dsp.Frames(at);
        var length = Math.Min(samples.Length - start, Dsp.Frames(seconds));
        double phase = 0;
        for (var i = 0; i < length; i++)
        {
            var t = (float)i / Dsp.Rate;
            // Rising goes from 0.85 to 1.1 times the frequency in 0.35 s and then holds; falling
            // drops from 1.1 to 0.8 over the whole whistle.
            var glide = rising ? 0.85f + (0.25f * MathF.Min(1f, t / 0.35f)) : 1.1f - (0.3f * (t / seconds));
            phase += frequency * glide / Dsp.Rate;
            samples[start + i] += Dsp.Sine(phase) * Dsp.Gate(t, seconds, 0.05f, 0.25f) * 0.12f;
        }
    }
}
