/*
 * Turns step patterns into finished music loops and holds the game's ready-made tracks. Render
 * walks the bars and their sixteen steps, reads one character per part and calls a voice method
 * for each hit, passing it a start frame. Every voice adds its samples through Write, which wraps
 * past the end, so the mix is complete only after the last step. Only then is the whole loop
 * soft-clipped and wrapped as a looping clip. Snares and hats share one random generator, so
 * changing the order or number of their hits changes the noise of those that follow.
 */
using Vexodrive.Engine.Audio;
using Vexodrive.Engine.Randomness;

namespace Vexodrive.Game.Audio.Synth;

/// <summary>
/// Renders a <see cref="MusicTrack"/> into a seamless loop: every note is written modulo the loop length,
/// so whatever rings past the last bar lands on the first.
/// </summary>
public static class MusicSynth
{
    /// <summary>
    /// Sixteenth notes in a bar of four beats. Render indexes the part strings up to this count, so
    /// each needs at least 16 characters; only the arpeggio has its length checked.
    /// </summary>
    const int Steps = 16;

    /// <summary>
    /// Chords and bass roots are MIDI note numbers, one entry per bar, so both lists need the same
    /// number of bars. Eight bars at 128 bpm make a 15 s loop, and the arpeggio joins at bar index
    /// 4, the second half.
    /// </summary>
    public static readonly MusicTrack NightRun = new(
        "race_night_run", 128f,
        [[57, 60, 64], [53, 57, 60], [55, 60, 64], [55, 59, 62], [57, 60, 64], [53, 57, 60], [55, 60, 64], [52, 56, 59]],
        [33, 29, 36, 31, 33, 29, 36, 28],
        "r-r-o-r-r-r-f-o-",
        "x...x...x...x...",
        "....x.......x..g",
        "..x...x...x...o.",
        "x---------------",
        ChordStyle.Pad,
        "x.xx.xx.x.xx.xx.", 4);

    public static readonly MusicTrack Overdrive = new(
        "race_overdrive", 140f,
        [[52, 55, 59], [52, 55, 60], [50, 55, 59], [50, 54, 57], [52, 55, 59], [52, 55, 60], [50, 55, 59], [51, 54, 59]],
        [28, 36, 31, 38, 28, 36, 31, 35],
        "r.rr..r.r.rr..o.",
        "x.....x...x.....",
        "....x..g....x..x",
        "xxxxxxxxxxxxxxox",
        "x..x..x...x..x..",
        ChordStyle.Stab,
        "x.x.x.x.x.x.x.x.", 4);

    /// <summary>
    /// The only full snare hit is on step 8, the middle of the bar, with a ghost on step 15, so the
    /// beat feels half as fast as the tempo.
    /// </summary>
    public static readonly MusicTrack Skyline = new(
        "race_skyline", 118f,
        [[50, 53, 57], [50, 53, 58], [48, 53, 57], [48, 52, 55], [50, 53, 57], [50, 53, 58], [48, 53, 57], [48, 52, 55]],
        [38, 34, 29, 36, 38, 34, 29, 36],
        "r-----r-o-..r-f-",
        "x.....x.x.......",
        "........x......g",
        "x.x.x.x.x.x.x.xo",
        "x-------x-------",
        ChordStyle.Keys,
        "x..x..x.x..x..x.", 4);

    /// <summary>
    /// The chords have four notes and the arpeggio three hits a bar, so it plays the lower three
    /// tones and does not reach the octave jump.
    /// </summary>
    public static readonly MusicTrack GarageLounge = new(
        "menu_garage_lounge", 96f,
        [[48, 52, 55, 59], [45, 48, 52, 55], [50, 53, 57, 60], [47, 50, 53, 55], [48, 52, 55, 59], [45, 48, 52, 55], [50, 53, 57, 60], [47, 50, 53, 55]],
        [36, 33, 38, 31, 36, 33, 38, 31],
        "r---f---o---f---",
        "x.........x.....",
        "....g.......x...",
        "x.x.x.x.x.x.x.x.",
        "x-----x---x-----",
        ChordStyle.Keys,
        "....x.....x.x...", 4, 0.3f);

    /// <summary>
    /// Four bars, about 7.9 s. With no starting bar given, the arpeggio plays from the first one.
    /// </summary>
    public static readonly MusicTrack PrizeSpin = new(
        "minigame_prize_spin", 122f,
        [[53, 57, 60], [52, 55, 60], [50, 53, 57], [50, 53, 58]],
        [29, 36, 38, 34],
        "r...o.r.r...o.r.",
        "x.......x.......",
        "....x.......x...",
        "..x...x...x...x.",
        "..x...x...x...x.",
        ChordStyle.Stab,
        "x.x.x.x.x.xxx.x.");

    public static AudioClip Render(MusicTrack track)
    {
        // Four steps make a beat: at 128 bpm a step lasts 60 / 128 / 4 = 0.117 s.
        var step = 60f / track.bpm / 4f;
        var bars = track.chords.Length;
        // The buffer holds exactly the bars and no tail, since ringing notes wrap to the start.
        var loop = new float[Dsp.Frames(bars * Steps * step)];
        // The seed comes from the track itself, so it is the same on each render. For
        // "race_night_run" at 128 bpm it is 14 * 131 + 128 = 1962.
        var rng = new RandomGenerator(track.name.Length * 131 + (int)track.bpm);
        for (var bar = 0; bar < bars; bar++)
        {
            var chord = track.chords[bar];
            // Restarting here makes the arpeggio begin each bar on the first tone of that bar's
            // chord.
            var arpIndex = 0;
            for (var s = 0; s < Steps; s++)
            {
                // The time is computed from the step number instead of being summed, so rounding
                // does not build up over the loop.
                var at = ((bar * Steps) + s) * step;
                if ((s & 1) == 1)
                {
                    // Swing delays the odd steps by a fraction of a step: 0.3 at 96 bpm is about
                    // 0.047 s.
                    at += track.swing * step;
                }
                var start = Dsp.Frames(at);
                switch (track.kick[s])
                {
                    case 'x': Kick(loop, start, 1f); break;
                    case 'g': Kick(loop, start, 0.5f); break;
                }
                switch (track.snare[s])
                {
                    case 'x': Snare(loop, start, 0.55f, rng); break;
                    case 'g': Snare(loop, start, 0.2f, rng); break;
                }
                switch (track.hats[s])
                {
                    // Closed hats on the four beats are quieter than those between them.
                    case 'x': Hat(loop, start, (s & 3) == 0 ? 0.1f : 0.16f, 0.022f, rng); break;
                    case 'o': Hat(loop, start, 0.14f, 0.16f, rng); break;
                }
                // Rests and holds both give -1 and start no note; a hold has already been counted
                // in the length of the note before it.
                var bassNote = track.bass[s] switch
                {
                    'r' => track.bassRoots[bar],
                    'o' => track.bassRoots[bar] + 12,
                    'f' => track.bassRoots[bar] + 7,
                    _ => -1,
                };
                if (bassNote >= 0)
                {
                    Bass(loop, start, Held(track.bass, s) * step, Dsp.Midi(bassNote));
                }
                if (track.chordHits[s] == 'x')
                {
                    Chord(loop, start, Held(track.chordHits, s) * step, chord, track.chordStyle);
                }
                if (track.arp.Length == Steps && bar >= track.arpFromBar && track.arp[s] == 'x')
                {
                    // Once the chord's tones are used up the line moves an octave higher, then
                    // back. With three tones, hits 0 to 2 play 12 semitones above the chord, hits
                    // 3 to 5 play 24 above and hits 6 to 8 play 12 again.
                    var octave = arpIndex / chord.Length;
                    var note = chord[arpIndex % chord.Length] + 12 + (12 * (octave % 2));
                    Arp(loop, start, Dsp.Midi(note));
                    arpIndex++;
                }
            }
        }
        // Clipping acts on the sum of the voices, so it has to wait until the last one, including
        // wrapped tails, has been written.
        for (var i = 0; i < loop.Length; i++)
        {
            loop[i] = Dsp.SoftClip(loop[i] * 1.1f);
        }
        return Dsp.LoopClip(track.name, loop, 0.5f);
    }

    /// <summary>Steps a note lasts: itself plus the holds after it.</summary>
    static int Held(string part, int s)
    {
        var length = 1;
        // The count stops at the bar line, so a hold at the start of the next bar does not extend
        // a note. In "r-----r-" the first note lasts 6 steps.
        while (s + length < Steps && part[s + length] == '-')
        {
            length++;
        }
        return length;
    }

    static void Kick(float[] loop, int start, float level)
    {
        var length = Dsp.Frames(0.4f);
        double phase = 0;
        for (var i = 0; i < length; i++)
        {
            var t = (float)i / Dsp.Rate;
            // The pitch drops from 156 Hz towards 46 Hz and is about 86 Hz after 0.03 s. The phase
            // is summed because the frequency keeps changing.
            phase += (46f + (110f * MathF.Exp(-t / 0.03f))) / Dsp.Rate;
            // A ramp from 0.3 to zero over the first 90 samples adds the beater's attack.
            var click = i < 90 ? (1f - (i / 90f)) * 0.3f : 0f;
            Write(loop, start + i, ((Dsp.Sine(phase) * MathF.Exp(-t / 0.16f)) + click) * level);
        }
    }

    static void Snare(float[] loop, int start, float level, RandomGenerator rng)
    {
        var length = Dsp.Frames(0.3f);
        var rattle = Biquad.HighPass(1500f);
        var tone = Biquad.LowPass(9000f);
        for (var i = 0; i < length; i++)
        {
            var t = (float)i / Dsp.Rate;
            // The drum tone fades faster than the noise below, 0.05 s against 0.09 s, so the tail
            // is mostly rattle.
            var body = Dsp.Sine(185f * t) * MathF.Exp(-t / 0.05f) * 0.6f;
            var noise = tone.Process(rattle.Process(rng.Range(-1f, 1f))) * MathF.Exp(-t / 0.09f);
            Write(loop, start + i, (body + noise) * level);
        }
    }

    /// <summary>
    /// Closed and open hats are the same voice; only decay and level differ. A decay of 0.022 s
    /// rings for 0.13 s and one of 0.16 s for 0.96 s, over later hits.
    /// </summary>
    static void Hat(float[] loop, int start, float level, float decay, RandomGenerator rng)
    {
        var length = Dsp.Frames(decay * 6f);
        var metal = Biquad.HighPass(7000f);
        for (var i = 0; i < length; i++)
        {
            var t = (float)i / Dsp.Rate;
            Write(loop, start + i, metal.Process(rng.Range(-1f, 1f)) * Dsp.Pluck(t, 0.0005f, decay) * level);
        }
    }

    static void Bass(float[] loop, int start, float seconds, float frequency)
    {
        // The extra 0.05 s lets the note fade after its last step, overlapping the next one.
        var length = Dsp.Frames(seconds + 0.05f);
        var filter = new Biquad();
        var increment = frequency / Dsp.Rate;
        for (var i = 0; i < length; i++)
        {
            var t = (float)i / Dsp.Rate;
            if ((i & 31) == 0)
            {
                // The cutoff falls from 1560 Hz towards 260 Hz, giving each note a bright start.
                // It is updated every 32 samples, beginning with the first.
                filter.SetLowPass(260f + (1300f * MathF.Exp(-t / 0.07f)), 1.3f);
            }
            var phase = frequency * (double)t;
            var wave = (Dsp.Saw(phase, increment) * 0.7f) + Dsp.Sine(phase);
            Write(loop, start + i, filter.Process(wave) * Dsp.Gate(t, seconds + 0.05f, 0.004f, 0.06f) * 0.42f);
        }
    }

    static void Chord(float[] loop, int start, float seconds, int[] notes, ChordStyle style)
    {
        // The tail is how long the chord sounds beyond its held steps. Any style other than Pad
        // and Stab is treated as Keys, here and in the switch below.
        var (tail, level) = style switch
        {
            ChordStyle.Pad => (0.35f, 0.07f),
            ChordStyle.Stab => (0.05f, 0.08f),
            _ => (0.4f, 0.16f),
        };
        var length = Dsp.Frames(seconds + tail);
        foreach (var note in notes)
        {
            var f = Dsp.Midi(note);
            // Each note gets its own filter, because a filter remembers past samples and sharing
            // one would mix the notes' histories.
            var soften = Biquad.LowPass(style == ChordStyle.Pad ? 1700f : 2600f, 0.8f);
            for (var i = 0; i < length; i++)
            {
                var t = (float)i / Dsp.Rate;
                float wave;
                float env;
                switch (style)
                {
                    case ChordStyle.Pad:
                        // Two saws tuned 0.4% up and down drift against each other; at 220 Hz they
                        // beat about 1.8 times a second.
                        wave = Dsp.Saw(f * 1.004f * (double)t, f / Dsp.Rate) + Dsp.Saw(f * 0.996f * (double)t, f / Dsp.Rate);
                        env = Dsp.Gate(t, seconds + tail, 0.09f, tail + 0.1f);
                        break;
                    case ChordStyle.Stab:
                        wave = Dsp.Saw(f * 1.003f * (double)t, f / Dsp.Rate) + Dsp.Pulse(f * 0.997f * (double)t, f / Dsp.Rate, 0.4f);
                        env = Dsp.Pluck(t, 0.003f, 0.09f) * Dsp.Gate(t, seconds + tail, 0.001f, tail);
                        break;
                    default:
                        // The partial at seven times the pitch dies within a fraction of a second
                        // and leaves a soft sine tone.
                        wave = Dsp.Sine(f * t) + (0.3f * Dsp.Sine(f * 2f * t)) + (0.25f * Dsp.Sine(f * 7f * t) * MathF.Exp(-t / 0.03f));
                        env = Dsp.Pluck(t, 0.002f, 0.45f) * Dsp.Gate(t, seconds + tail, 0.001f, tail);
                        break;
                }
                Write(loop, start + i, soften.Process(wave) * env * level);
            }
        }
    }

    static void Arp(float[] loop, int start, float frequency)
    {
        // The length is fixed and ignores the step, so quick arpeggio notes overlap.
        var length = Dsp.Frames(0.35f);
        var soften = Biquad.LowPass(frequency * 5f);
        var increment = frequency / Dsp.Rate;
        for (var i = 0; i < length; i++)
        {
            var t = (float)i / Dsp.Rate;
            var wave = Dsp.Pulse(frequency * (double)t, increment, 0.25f);
            Write(loop, start + i, soften.Process(wave) * Dsp.Pluck(t, 0.002f, 0.09f) * 0.09f);
        }
    }

    /// <summary>
    /// A frame past the end lands at the start: in a loop of 1000 frames, index 1020 adds to frame
    /// 20. The index must not be negative.
    /// </summary>
    static void Write(float[] loop, int index, float value) => loop[index % loop.Length] += value;
}
