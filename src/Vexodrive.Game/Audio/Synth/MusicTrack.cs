namespace Vexodrive.Game.Audio.Synth;

/// <summary>
/// A looping track written as one bar of sixteen steps per part, repeated over the bars of its chord list.
/// Drum parts: 'x' hit, 'g' ghost (quiet) hit, 'o' open hi-hat. Bass: 'r' root, 'o' octave, 'f' fifth,
/// '-' holds the note before. Chords: 'x' hit, '-' hold. Arpeggio: 'x' the next chord tone up.
/// '.' is a rest everywhere.
/// </summary>
public sealed record MusicTrack(
    string name,
    float bpm,
    int[][] chords,
    int[] bassRoots,
    string bass,
    string kick,
    string snare,
    string hats,
    string chordHits,
    ChordStyle chordStyle,
    string arp = "",
    int arpFromBar = 0,
    float swing = 0f);
