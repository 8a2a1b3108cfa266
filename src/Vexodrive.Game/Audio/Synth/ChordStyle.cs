namespace Vexodrive.Game.Audio.Synth;

/// <summary>How a music track plays its chords.</summary>
public enum ChordStyle
{
    /// <summary>Held detuned saws, soft attack.</summary>
    Pad,

    /// <summary>Short bright hits.</summary>
    Stab,

    /// <summary>An electric piano: bell-tinged and decaying.</summary>
    Keys,
}
