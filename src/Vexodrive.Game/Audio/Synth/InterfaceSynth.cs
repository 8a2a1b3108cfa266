/*
 * Renders short interface sounds into sample arrays by formula, so no recordings are loaded. Each
 * public method sizes a buffer in seconds, mixes voices into it and hands it to Dsp.Clip with a
 * name and a level. The simplest sounds compute their samples inline; the others build on Bell,
 * Chip, Brass, Knock and AddCoin, which add to what the buffer already holds and stop at its end.
 * No state outlives a call: filters and random generators are created inside it, with fixed seeds
 * except in Sparkle, which takes its seed from the caller.
 */
using Vexodrive.Engine.Audio;
using Vexodrive.Engine.Randomness;

namespace Vexodrive.Game.Audio.Synth;

/// <summary>Menu and screen sounds: clicks, popups, garage tools, coins, prize jingles and timer pulses.</summary>
public static class InterfaceSynth
{
    public static AudioClip Click()
    {
        // The length is in seconds and is converted to frames once, so the buffer and the loop
        // agree.
        var n = Dsp.Frames(0.05f);
        var samples = new float[n];
        var rng = new RandomGenerator(5101);
        var snap = Biquad.HighPass(3000f);
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Dsp.Rate;
            samples[i] = (Dsp.Sine(1750f * t) * Dsp.Pluck(t, 0.0005f, 0.008f))
                + (snap.Process(rng.Range(-1f, 1f)) * Dsp.Pluck(t, 0.0002f, 0.002f) * 0.6f);
        }
        return Dsp.Clip("ui_click", samples, 0.5f);
    }

    /// <summary>A soft rising blip, as a panel springs open.</summary>
    public static AudioClip Popup()
    {
        var n = Dsp.Frames(0.22f);
        var samples = new float[n];
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Dsp.Rate;
            // The pitch climbs from 480 Hz to 1000 Hz in the first 0.08 s and then stays there; at
            // 0.04 s it is 740 Hz.
            var f = 480f + (520f * MathF.Min(1f, t / 0.08f));
            // Phase is summed in cycles because the pitch moves. Multiplying the current pitch by
            // t instead would bend the sweep away from the intended frequencies.
            phase += f / Dsp.Rate;
            samples[i] = ((Dsp.Sine(phase) * 0.8f) + (Dsp.Sine(phase * 2) * 0.25f)) * Dsp.Pluck(t, 0.006f, 0.07f);
        }
        return Dsp.Clip("ui_popup", samples, 0.5f);
    }

    /// <summary>The till: a metallic clack and two bright bell notes.</summary>
    public static AudioClip Purchase()
    {
        var samples = new float[Dsp.Frames(0.9f)];
        var rng = new RandomGenerator(5102);
        var clack = Biquad.BandPass(2600f, 1.5f);
        // The clack fills only the first 0.06 s, so its tail overlaps the first bell, which starts
        // at 0.05 s.
        for (var i = 0; i < Dsp.Frames(0.06f); i++)
        {
            var t = (float)i / Dsp.Rate;
            samples[i] += clack.Process(rng.Range(-1f, 1f)) * Dsp.Pluck(t, 0.0005f, 0.012f) * 1.4f;
        }
        Bell(samples, 0.05f, Dsp.Midi(88), 0.25f, 0.7f);
        // This note asks for 0.45 * 7 = 3.15 s, but Bell cuts it to the 0.76 s left in the buffer.
        Bell(samples, 0.14f, Dsp.Midi(95), 0.45f, 0.8f);
        return Dsp.Clip("ui_purchase", samples, 0.6f);
    }

    /// <summary>A spray can: the ball rattles twice, then the paint hisses out.</summary>
    public static AudioClip Spray()
    {
        const float seconds = 0.6f;
        var samples = new float[Dsp.Frames(seconds)];
        var rng = new RandomGenerator(5103);
        for (var r = 0; r < 2; r++)
        {
            // Both knocks draw from one generator, so the second continues the noise sequence
            // instead of repeating the first.
            Knock(samples, r * 0.045f, 2100f, 0.006f, 0.5f, rng);
        }
        var hiss = Biquad.HighPass(5000f);
        var shape = Biquad.LowPass(11000f);
        for (var i = Dsp.Frames(0.1f); i < samples.Length; i++)
        {
            // Time restarts at zero where the hiss begins, because the gate shapes the hiss alone,
            // over its own 0.5 s.
            var t = ((float)i / Dsp.Rate) - 0.1f;
            samples[i] += shape.Process(hiss.Process(rng.Range(-1f, 1f))) * Dsp.Gate(t, seconds - 0.1f, 0.03f, 0.15f) * 0.9f;
        }
        return Dsp.Clip("ui_spray", samples, 0.45f);
    }

    /// <summary>A ratchet wrench turning: a run of sharp pawl clicks.</summary>
    public static AudioClip Wrench()
    {
        var samples = new float[Dsp.Frames(0.45f)];
        var rng = new RandomGenerator(5104);
        for (var c = 0; c < 6; c++)
        {
            // Each click is lower and quieter than the one before: from 3100 Hz at level 0.9 to
            // 2800 Hz at level 0.65 on the sixth. A knock lasts 0.04 s, so it ends before the next
            // begins 0.055 s later.
            Knock(samples, c * 0.055f, 3100f - (c * 60f), 0.005f, 0.9f - (c * 0.05f), rng);
            Bell(samples, c * 0.055f, 1250f, 0.015f, 0.3f);
        }
        return Dsp.Clip("ui_wrench", samples, 0.5f);
    }

    /// <summary>A decal peeled off its backing and patted down.</summary>
    public static AudioClip Sticker()
    {
        const float peel = 0.22f;
        var samples = new float[Dsp.Frames(0.38f)];
        var rng = new RandomGenerator(5105);
        var band = new Biquad();
        for (var i = 0; i < Dsp.Frames(peel); i++)
        {
            var t = (float)i / Dsp.Rate;
            // The filter is retuned every 32 samples rather than on each one, which saves work.
            // Index 0 passes the test too, so the band is set before the first sample is
            // processed.
            if ((i & 31) == 0)
            {
                // The centre slides from 4500 Hz down towards 1300 Hz over the peel, passing 2900
                // Hz halfway.
                band.SetBandPass(4500f - (3200f * (t / peel)), 2f);
            }
            // About a quarter of the samples carry noise and the rest are silent, which gives
            // separate crackles rather than a steady hiss.
            var crackle = rng.Value < 0.25f ? rng.Range(-1f, 1f) : 0f;
            samples[i] += band.Process(crackle) * Dsp.Gate(t, peel, 0.02f, 0.05f) * 2f;
        }
        // The pat starts 0.04 s after the peel ends, at 0.26 s, and has the remaining 0.12 s of
        // the buffer.
        var start = Dsp.Frames(peel + 0.04f);
        var pat = Biquad.LowPass(500f);
        for (var i = start; i < samples.Length; i++)
        {
            var t = (float)(i - start) / Dsp.Rate;
            samples[i] += ((pat.Process(rng.Range(-1f, 1f)) * 3f) + Dsp.Sine(160f * t)) * Dsp.Pluck(t, 0.001f, 0.025f) * 0.7f;
        }
        return Dsp.Clip("ui_sticker", samples, 0.5f);
    }

    /// <summary>The wheel's peg ticking past: a dry wooden knock.</summary>
    public static AudioClip Tick()
    {
        var samples = new float[Dsp.Frames(0.06f)];
        // Seven decays would be 0.084 s, so Bell cuts this tone at the end of the 0.06 s buffer.
        Bell(samples, 0f, 1150f, 0.012f, 0.9f);
        Bell(samples, 0f, 2480f, 0.006f, 0.4f);
        return Dsp.Clip("ui_minigametick", samples, 0.5f);
    }

    /// <summary>The time-attack warning pulse: a short electronic double beep.</summary>
    public static AudioClip Clock()
    {
        var samples = new float[Dsp.Frames(0.3f)];
        for (var b = 0; b < 2; b++)
        {
            // The beeps start at 0 s and 0.13 s and last 0.09 s, so the second ends near 0.22 s.
            // Nothing limits the index here, so longer or later beeps need a longer buffer.
            var start = Dsp.Frames(b * 0.13f);
            var length = Dsp.Frames(0.09f);
            double phase = 0;
            for (var i = 0; i < length; i++)
            {
                var t = (float)i / Dsp.Rate;
                phase += 1046.5f / Dsp.Rate;
                samples[start + i] += Dsp.Harmonics(phase, 1046.5f, 5, 1.5f) * Dsp.Gate(t, 0.09f, 0.004f, 0.03f) * (b == 0 ? 1f : 0.8f);
            }
        }
        return Dsp.Clip("ui_clock", samples, 0.55f);
    }

    /// <summary>One coin: the two-note bright ping counters make.</summary>
    public static AudioClip Coin(string name, float transpose)
    {
        var samples = new float[Dsp.Frames(0.35f)];
        AddCoin(samples, 0f, transpose, 1f);
        return Dsp.Clip(name, samples, 0.45f);
    }

    /// <summary>A pile of coins counted out, faster and higher towards the end.</summary>
    public static AudioClip CoinRun()
    {
        const float seconds = 1.8f;
        var samples = new float[Dsp.Frames(seconds)];
        var when = 0f;
        var step = 0.11f;
        var coin = 0;
        // Stopping 0.35 s before the end leaves the last coin as much room as a single Coin clip
        // has.
        while (when < seconds - 0.35f)
        {
            // Pitch cycles through three half-semitone offsets on top of a rise of 1.5 semitones
            // per second, and every second coin is louder. The coin at 0.11 s is raised by 0.5 +
            // 0.165 = 0.665 semitones and plays at level 1.
            AddCoin(samples, when, (coin % 3) * 0.5f + (when * 1.5f), 0.8f + (0.2f * (coin % 2)));
            when += step;
            // The gap shrinks by 5% per coin, 0.11 s then 0.1045 s, but not below 0.06 s.
            step = MathF.Max(0.06f, step * 0.95f);
            coin++;
        }
        return Dsp.Clip("coin_counting_long", samples, 0.5f);
    }

    /// <summary>A jingle of bell notes (semitones from middle C, with their start times), ending on an optional held chord.</summary>
    public static AudioClip Jingle(string name, float seconds, (float Note, float At)[] notes, float[] finalChord, float chordAt, bool square)
    {
        var samples = new float[Dsp.Frames(seconds)];
        foreach (var (note, at) in notes)
        {
            if (square)
            {
                Chip(samples, at, Dsp.Midi(60 + note), 0.16f, 0.6f);
            }
            else
            {
                Bell(samples, at, Dsp.Midi(60 + note), 0.35f, 0.7f);
            }
        }
        // An empty array leaves the chord out; null would throw.
        foreach (var note in finalChord)
        {
            // The chord is held until 0.05 s before the end: in a 2 s jingle with the chord at 1.2
            // s it lasts 0.75 s.
            Brass(samples, chordAt, Dsp.Midi(60 + note), seconds - chordAt - 0.05f, 0.4f);
        }
        return Dsp.Clip(name, samples, 0.6f);
    }

    /// <summary>Glittering high pings scattered over a stretch of a clip (prize and high-score celebrations).</summary>
    public static AudioClip Sparkle(AudioClip clip, int seed, float from, float to, int count)
    {
        var rng = new RandomGenerator(seed);
        // Working on a copy leaves the source clip unchanged for other users.
        var samples = (float[])clip.Samples.Clone();
        for (var s = 0; s < count; s++)
        {
            // Arguments are evaluated left to right, so each ping draws its time, pitch and level
            // in that order. Reordering them changes the result for a given seed.
            Bell(samples, rng.Range(from, to), rng.Range(2400f, 5200f), 0.05f, rng.Range(0.1f, 0.25f));
        }
        return Dsp.Clip(clip.Name, samples, 0.6f);
    }

    /// <summary>A struck bell-like tone: the fundamental with the slightly stretched partials of a small chime.</summary>
    internal static void Bell(float[] samples, float at, float frequency, float decay, float level)
    {
        var start = Dsp.Frames(at);
        // A note that starts beyond the buffer gets a negative length and writes nothing. Only the
        // far end is limited, so the start must not be negative.
        var length = Math.Min(samples.Length - start, Dsp.Frames(decay * 7f));
        for (var i = 0; i < length; i++)
        {
            var t = (float)i / Dsp.Rate;
            // The two overtones have faster decays of their own, so the tone is bright when struck
            // and then purer. With a decay of 0.25 s their time constants are 0.1 s and 0.05 s.
            var body = Dsp.Sine(frequency * t) + (0.35f * Dsp.Sine(frequency * 2.76f * t) * MathF.Exp(-t / (decay * 0.4f)))
                + (0.15f * Dsp.Sine(frequency * 5.4f * t) * MathF.Exp(-t / (decay * 0.2f)));
            samples[start + i] += body * Dsp.Pluck(t, 0.0015f, decay) * level;
        }
    }

    /// <summary>
    /// The square-wave voice of Jingle: a pulse wave whose low-pass follows the note at six times
    /// its frequency, so high and low notes keep a similar colour.
    /// </summary>
    static void Chip(float[] samples, float at, float frequency, float decay, float level)
    {
        var start = Dsp.Frames(at);
        var length = Math.Min(samples.Length - start, Dsp.Frames(decay * 6f));
        var increment = frequency / Dsp.Rate;
        var soften = Biquad.LowPass(frequency * 6f);
        for (var i = 0; i < length; i++)
        {
            var t = (float)i / Dsp.Rate;
            samples[start + i] += soften.Process(Dsp.Pulse(frequency * (double)t, increment, 0.3f)) * Dsp.Pluck(t, 0.002f, decay) * level * 0.5f;
        }
    }

    /// <summary>
    /// A sustained voice for closing chords. A zero or negative duration makes the loop run no
    /// times, so nothing is added.
    /// </summary>
    static void Brass(float[] samples, float at, float frequency, float seconds, float level)
    {
        var start = Dsp.Frames(at);
        var length = Math.Min(samples.Length - start, Dsp.Frames(seconds));
        double phase = 0;
        for (var i = 0; i < length; i++)
        {
            var t = (float)i / Dsp.Rate;
            // The vibrato swings the pitch by 0.4% at 5.5 Hz and fades in over the first third of
            // a second, so the attack is steady.
            var vibrato = 1f + (0.004f * MathF.Sin(Dsp.Tau * 5.5f * t) * MathF.Min(1f, t * 3f));
            phase += frequency * vibrato / Dsp.Rate;
            var tone = Dsp.Harmonics(phase, frequency, 10, 1.1f);
            samples[start + i] += tone * Dsp.Gate(t, seconds, 0.04f, seconds * 0.5f) * level * 0.5f;
        }
    }

    static void AddCoin(float[] samples, float at, float transpose, float level)
    {
        // Transpose is in semitones: 12 doubles both frequencies and 0 leaves them as written.
        var ratio = MathF.Pow(2f, transpose / 12f);
        Bell(samples, at, 987.8f * ratio, 0.03f, level * 0.8f);
        Bell(samples, at + 0.06f, 1318.5f * ratio, 0.12f, level);
    }

    /// <summary>
    /// A burst of band-passed noise. The filter is new for each knock, so no ringing carries over,
    /// while the caller's generator advances and makes successive knocks differ.
    /// </summary>
    static void Knock(float[] samples, float at, float centre, float decay, float level, RandomGenerator rng)
    {
        var start = Dsp.Frames(at);
        var length = Math.Min(samples.Length - start, Dsp.Frames(decay * 8f));
        var band = Biquad.BandPass(centre, 2.5f);
        for (var i = 0; i < length; i++)
        {
            var t = (float)i / Dsp.Rate;
            samples[start + i] += band.Process(rng.Range(-1f, 1f)) * Dsp.Pluck(t, 0.0003f, decay) * level * 3f;
        }
    }
}
