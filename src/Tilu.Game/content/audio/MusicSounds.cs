using System.Runtime.CompilerServices;
using Tilu.Engine.Audio;
using Tilu.Engine.Maths;

namespace Tilu.Game.Content.Audio;

/// <summary>The looping tracks: the pause and death tracks, the title's, the rising tone layer and the
/// air sound of a jump, plus a one-shot death sting (the play music is a <see cref="MusicScore"/>). Loops
/// are rendered on circular tracks, so notes that ring past the end come round at the start and every
/// loop joins without a click.</summary>
internal static class MusicSounds
{
    /// <summary>The pause track: slow seventh chords with a few bell notes, no beat. 16 s.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Pause()
    {
        int[][] chords = [[48, 60, 64, 67, 71], [45, 57, 60, 64, 67], [41, 57, 60, 64, 65], [43, 55, 59, 62, 64]];
        int[] bells = [88, 83, 84, 79, 81, 76, 79, 74];
        var dry = new Track(16f, circular: true);
        var send = new Track(dry.Length, circular: true);
        for (int c = 0; c < chords.Length; c++)
        {
            float t0 = c * 4f;
            int[] tones = chords[c];
            Instruments.Bass(dry, t0, Dsp.Midi(tones[0]), 0.22f, 3.6f);
            for (int k = 1; k < tones.Length; k++)
                Instruments.Pad(send, t0, Dsp.Midi(tones[k]), 0.09f, 1.2f, 3.4f, 1.4f);
            Instruments.Bell(send, t0 + 0.5f, Dsp.Midi(bells[2 * c]), 0.16f, 4f, 1f, 0.08f, 0.7f, 2.2f);
            Instruments.Bell(send, t0 + 2.5f, Dsp.Midi(bells[2 * c + 1]), 0.12f, 4f, 1f, 0.08f, 0.7f, 2.2f);
        }
        dry.Mix(send, 0.8f);
        new Reverb(0.86f, 0.3f).AddWet(send, dry, 0.7f);
        return ClipFinisher.Loop("pause", dry.Samples, 0.7f);
    }

    /// <summary>The title music: slow and calm, in the play music's key. Bell arpeggios drift over soft
    /// pads and a round bass, eight chords of 4 s, 32 s in all.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Title()
    {
        // C, Em/B, Am, F, C/G, F, Dm7, G; bass note first
        int[][] chords =
        [
            [48, 60, 64, 67], [47, 59, 64, 67], [45, 57, 60, 64], [41, 57, 60, 65],
            [43, 55, 60, 64], [41, 57, 60, 65], [38, 57, 60, 65], [43, 55, 59, 62],
        ];
        // a slow tune over the arpeggios, one or two notes a chord: (chord, beat of 0.75 s, MIDI note)
        float[] tune = [0, 0, 76, 0, 3, 79, 1, 0, 79, 2, 0, 76, 2, 3, 72, 3, 0, 77, 4, 0, 76, 4, 3, 74, 5, 0, 72, 6, 0, 74, 6, 3, 77, 7, 0, 74];
        const float chordLength = 4f, step = 0.5f;
        var dry = new Track(chords.Length * chordLength, circular: true);
        var send = new Track(dry.Length, circular: true);
        for (int c = 0; c < chords.Length; c++)
        {
            float t0 = c * chordLength;
            int[] tones = chords[c];
            Instruments.Bass(dry, t0, Dsp.Midi(tones[0]), 0.2f, chordLength - 0.3f);
            for (int k = 1; k < tones.Length; k++)
                Instruments.Pad(send, t0, Dsp.Midi(tones[k]), 0.06f, 1.4f, chordLength - 1f, 1.6f);
            // up and down the chord an octave higher, in eighths of a slow beat
            for (int e = 0; e < 8; e++)
            {
                int k = e < 4 ? e : 8 - e;
                int note = (k == 0 ? tones[1] : tones[Math.Min(k, tones.Length - 1)]) + 12;
                Instruments.Bell(send, t0 + e * step, Dsp.Midi(note), e == 0 ? 0.07f : 0.05f, 4f, 0.9f, 0.05f, 0.5f, 1.6f);
            }
        }
        for (int i = 0; i < tune.Length; i += 3)
            Instruments.Pluck(send, tune[i] * chordLength + tune[i + 1] * 0.75f, Dsp.Midi((int)tune[i + 2]), 0.22f, 1.4f, 1800f, (uint)(61 + i));
        dry.Mix(send, 0.85f);
        new Reverb(0.88f, 0.3f).AddWet(send, dry, 0.75f);
        return ClipFinisher.Loop("title", dry.Samples, 0.7f);
    }

    /// <summary>The death track: the sting's falling line over a slow A minor to F, loop of 8 s.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip DeathLoop()
    {
        var dry = new Track(8f, circular: true);
        var send = new Track(dry.Length, circular: true);
        FallingLine(send, 0.1f);
        int[][] chords = [[45, 57, 60, 64], [41, 57, 60, 65]];
        for (int c = 0; c < chords.Length; c++)
        {
            int[] tones = chords[c];
            Instruments.Bass(dry, c * 4f, Dsp.Midi(tones[0]), 0.2f, 3.7f);
            for (int k = 1; k < tones.Length; k++)
                Instruments.Pad(send, c * 4f, Dsp.Midi(tones[k]), 0.08f, 0.9f, 3.3f, 1.3f);
        }
        dry.Mix(send, 0.8f);
        new Reverb(0.86f, 0.3f).AddWet(send, dry, 0.7f);
        return ClipFinisher.Loop("death", dry.Samples, 0.7f);
    }

    /// <summary>A short falling phrase that ends on a low minor chord: the moment of a death. About 2.6 s.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip DeathSting()
    {
        var track = new Track(2.9f, circular: false);
        FallingLine(track, 0f);
        int[] chord = [57, 60, 64];
        foreach (int note in chord)
            Instruments.Pad(track, 0.9f, Dsp.Midi(note), 0.12f, 0.05f, 0.6f, 1.3f);
        Instruments.Bass(track, 0.9f, Dsp.Midi(45), 0.3f, 1.2f);
        var dry = new Track(track.Length, circular: false);
        dry.Mix(track, 1f);
        new Reverb(0.8f, 0.35f).AddWet(dry, track, 0.5f);
        return ClipFinisher.Effect("death-sting", track, 0.8f);
    }

    private static void FallingLine(Track track, float start)
    {
        int[] line = [79, 76, 72, 69];
        for (int k = 0; k < line.Length; k++)
            Instruments.Pluck(track, start + 0.22f * k, Dsp.Midi(line[k]), 0.4f, k == line.Length - 1 ? 0.9f : 0.22f, 2400f, (uint)(31 + k));
    }

    /// <summary>The tone layer: an endlessly rising Shepard tone, one octave every 16 s. The lowest
    /// partial is tuned so every partial's phase comes round whole at the loop's end, where each one
    /// has risen onto the next.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip ShepardTone()
    {
        const double period = 16.0;
        const int partials = 10;
        int length = (int)(period * Dsp.SampleRate);
        // cycles of the lowest partial over one period = f × T / ln 2; a whole number makes the join exact
        double cyclesLowest = Math.Round(20.0 * period / Math.Log(2));
        double lowest = cyclesLowest * Math.Log(2) / period;
        double centre = Math.Log2(lowest) + partials / 2.0;
        var samples = new float[length];
        var sine = Wavetable.Sine;
        var weights = new float[partials];
        const int block = 64;
        double growth = Math.Pow(2, 1.0 / length), g = 1;
        for (int i = 0; i < length; i++)
        {
            if (i % block == 0)
            {
                // the loudness of a partial follows a bell curve over its octave; it moves slowly enough
                // to be set once per block
                for (int p = 0; p < partials; p++)
                {
                    double octave = p + (i + block * 0.5) / length;
                    double d = (octave + Math.Log2(lowest) - centre) / 1.6;
                    weights[p] = (float)Math.Exp(-d * d);
                }
            }
            // A gliding partial's phase grows as 2^(t/T) − 1. As a fixed-point phase the whole cycles fall
            // away by themselves, and partial p, 2^p times the lowest, is the lowest's phase shifted by p.
            uint lowestPhase = (uint)(long)((g - 1) * cyclesLowest * 4294967296.0);
            float sum = 0f;
            for (int p = 0; p < partials; p++)
                if (weights[p] > 1e-4f) sum += weights[p] * sine.At(lowestPhase << p);
            samples[i] = sum;
            g *= growth;
        }
        return ClipFinisher.Loop("shepard-tone", samples, 0.6f);
    }

    /// <summary>The air sound of a jump: wind in two drifting bands, a 3 s loop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Air()
    {
        int loop = Dsp.Samples(3f), fade = Dsp.Samples(0.4f);
        var rendered = new float[loop + fade];
        var noise = new WhiteNoise(97);
        var low = new StateVariableFilter();
        var high = new StateVariableFilter();
        float drift = 0f;
        for (int i = 0; i < rendered.Length; i++)
        {
            if (i % 16 == 0)
            {
                // two slow drifts that both come round whole in the 3 s of the loop
                float t = i * Dsp.Dt;
                drift = Mathx.Sin(2f * MathF.PI * t / 3f) * 0.5f + Mathx.Sin(2f * MathF.PI * t * 2f / 3f + 1f) * 0.3f;
                low.Tune(650f * (1f + 0.35f * drift), 1.6f);
                high.Tune(2100f * (1f - 0.25f * drift), 2.2f);
            }
            float x = noise.Next();
            low.Process(x);
            high.Process(x);
            rendered[i] = low.Band * (0.8f + 0.2f * drift) + high.Band * 0.3f;
        }
        return ClipFinisher.Loop("air", ClipFinisher.CrossFadeLoop(rendered, loop, fade), 0.5f);
    }
}
