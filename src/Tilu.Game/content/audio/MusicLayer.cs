namespace Tilu.Game.Content.Audio;

/// <summary>The parts of the play music that come and go with the run. Every section of the score has each
/// of them, in the same key and tempo, so any mix of layers over any section sounds as one band.</summary>
public enum MusicLayer
{
    /// <summary>Soft chords and the round bass: always there.</summary>
    Bed,

    /// <summary>Kick, snaps and shaker.</summary>
    Beat,

    /// <summary>The plucked tune.</summary>
    Tune,

    /// <summary>Crystal arpeggios two octaves up.</summary>
    Sparkle,

    /// <summary>Slow, far bells over the chords, for the dark moods.</summary>
    Night,

    /// <summary>Driving low pulses and toms while the boss is about.</summary>
    Boss,
}
