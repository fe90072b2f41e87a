using System.Numerics;

namespace Tilu.Game.Atmosphere;

/// <summary>One colour mood of the run: the sky, the colour below the horizon and the fog, and what
/// the sky's light touches besides: the key light, the ambient light, the glow of the crystals and
/// the mist, the mist's own hue, and the stars and the aurora of the night sky; and how the music sounds under it.</summary>
public sealed class MoodConfiguration
{
    public string name = "";
    public float atmoThick = 1f;
    public float exposure = 1f;
    public Vector4 sky;
    public Vector4 ground;
    public Vector4 fog;

    /// <summary>Colour of the key light (its intensity stays the light's own).</summary>
    public Vector4 light = Vector4.One;

    public Vector4 ambient = new(0.35f, 0.35f, 0.45f, 1f);

    /// <summary>Tint of the light the crystals and the mist give off by themselves.</summary>
    public Vector4 glow = Vector4.One;

    /// <summary>The hue of the killing mist's glow: its murky body, its glowing fringe, the wisps and the motes
    /// take this colour where their look has <see cref="DefaultMist"/>, the sickly green of a mood that sets none.</summary>
    public Vector4 mist = DefaultMist;

    public static readonly Vector4 DefaultMist = new(0.3f, 1f, 0.55f, 1f);

    /// <summary>How bright the stars shine, 0..1.</summary>
    public float stars;

    /// <summary>How strong the aurora's curtains are, 0..1.</summary>
    public float aurora;

    /// <summary>How much of the sky heavy clouds cover, 0..1.</summary>
    public float clouds;

    /// <summary>How brightly the moon shines, 1 at full.</summary>
    public float moon = 1f;

    /// <summary>How much of the music's beat plays under this mood, 0..1 (once the run has one).</summary>
    public float musicBeat = 1f;

    /// <summary>How much of the crystal arpeggios play, 0..1 (once the run has them).</summary>
    public float musicSparkle = 1f;

    /// <summary>How much of the slow far bells of the dark moods play, 0..1.</summary>
    public float musicNight;

    /// <summary>How much of the driving low pulses play without a boss, 0..1 (with one they play in full).</summary>
    public float musicDrive;
}
