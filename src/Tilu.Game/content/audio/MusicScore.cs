using System.Runtime.CompilerServices;

namespace Tilu.Game.Content.Audio;

/// <summary>The play music as a score: four sections of four or eight bars in C at 120 beats a minute, each made of
/// the same <see cref="MusicLayer"/>s, played one after another in a fixed form. Each layer of each section
/// is rendered once, with the ring of its last notes and its room carried on past the section's end, so a
/// section's tail sounds on under the start of the next. The layers are kept as 16-bit samples: the score is
/// about seven minutes of sound.</summary>
public sealed class MusicScore
{
    public const float Beat = 0.5f;
    public const float Bar = 4 * Beat;

    /// <summary>How long a section sounds on after its end (the last notes' ring and the room).</summary>
    public const float TailSeconds = 3f;

    /// <summary>The loudest moment of all the layers together over any section and its tail.</summary>
    public const float Peak = 0.8f;

    public static readonly int LayerCount = Enum.GetValues<MusicLayer>().Length;

    private static readonly Section[] Sections =
    [
        // A: bright and busy. C, A minor, F, G, twice.
        new("A", [48, 45, 41, 43, 48, 45, 41, 43],
            [[60, 64, 67], [60, 64, 69], [60, 65, 69], [59, 62, 67], [60, 64, 67], [60, 64, 69], [60, 65, 69], [59, 62, 67]],
            [
                0, 76, 1, 1, 79, 0.5f, 1.5f, 81, 0.5f, 2, 79, 1, 3, 76, 0.5f, 3.5f, 74, 0.5f,
                4, 72, 1, 5, 76, 0.5f, 5.5f, 81, 1.5f, 7, 79, 0.5f, 7.5f, 76, 0.5f,
                8, 77, 1, 9, 81, 0.5f, 9.5f, 84, 1, 10.5f, 81, 0.5f, 11, 79, 0.5f, 11.5f, 77, 0.5f,
                12, 74, 1, 13, 79, 0.5f, 13.5f, 83, 0.5f, 14, 86, 1.5f, 15.5f, 83, 0.5f,
                16, 84, 1, 17, 79, 0.5f, 17.5f, 76, 0.5f, 18, 79, 1, 19, 84, 0.5f, 19.5f, 86, 0.5f,
                20, 88, 1.5f, 21.5f, 86, 0.5f, 22, 84, 1, 23, 81, 1,
                24, 81, 0.5f, 24.5f, 84, 0.5f, 25, 81, 1, 26, 79, 0.5f, 26.5f, 77, 0.5f, 27, 76, 0.5f, 27.5f, 77, 0.5f,
                28, 79, 1.5f, 29.5f, 77, 0.5f, 30, 74, 1, 31, 71, 0.5f, 31.5f, 74, 0.5f,
            ], 0.36f, 3200f, 7, FullBeat: true),
        // B: calmer and lower, climbing back. F, G, E minor, A minor, D minor, G, C, C.
        new("B", [41, 43, 40, 45, 38, 43, 48, 48],
            [[60, 65, 69], [59, 62, 67], [59, 64, 67], [60, 64, 69], [62, 65, 69], [59, 62, 67], [60, 64, 67], [60, 64, 67]],
            [
                0, 77, 1.5f, 1.5f, 76, 0.5f, 2, 74, 1, 3, 72, 1,
                4, 74, 1.5f, 5.5f, 72, 0.5f, 6, 71, 1, 7, 67, 1,
                8, 71, 1, 9, 72, 0.5f, 9.5f, 74, 0.5f, 10, 76, 2,
                12, 72, 1, 13, 76, 1, 14, 81, 2,
                16, 77, 1, 17, 76, 0.5f, 17.5f, 74, 0.5f, 18, 72, 1, 19, 69, 1,
                20, 71, 1, 21, 74, 1, 22, 79, 2,
                24, 76, 1, 25, 79, 1, 26, 84, 1.5f, 27.5f, 83, 0.5f,
                28, 84, 3, 31, 79, 0.5f, 31.5f, 76, 0.5f,
            ], 0.33f, 2600f, 301, FullBeat: false, SparkleFrom: 8),
        // C: the minor turn, syncopated. A minor, F, C, G, A minor, F, G, G.
        new("C", [45, 41, 48, 43, 45, 41, 43, 43],
            [[57, 60, 64], [57, 60, 65], [55, 60, 64], [55, 59, 62], [57, 60, 64], [57, 60, 65], [55, 59, 62], [55, 59, 62]],
            [
                0, 76, 1.5f, 1.5f, 74, 0.5f, 2, 72, 1, 3, 69, 1,
                4, 72, 1, 5, 77, 1, 6, 76, 1, 7, 72, 1,
                8, 79, 1.5f, 9.5f, 76, 0.5f, 10, 74, 1, 11, 72, 0.5f, 11.5f, 74, 0.5f,
                12, 74, 2, 14, 71, 1, 15, 74, 1,
                16, 76, 1, 17, 79, 0.5f, 17.5f, 81, 0.5f, 18, 79, 1, 19, 76, 1,
                20, 77, 1, 21, 76, 0.5f, 21.5f, 74, 0.5f, 22, 72, 1, 23, 69, 1,
                24, 71, 1, 25, 74, 1, 26, 79, 1.5f, 27.5f, 77, 0.5f,
                28, 74, 2, 30, 71, 1, 31, 67, 1,
            ], 0.34f, 2900f, 613, FullBeat: true, SparkleFrom: 2),
        // D: wide and slow, a breath before A comes round. F, E minor, D minor, C, F, G, A minor, G.
        new("D", [41, 40, 38, 43],
            [[57, 60, 65], [55, 59, 64], [57, 62, 65], [55, 59, 62]],
            [0, 72, 3, 3, 74, 1, 4, 76, 2, 6, 74, 2, 8, 72, 3, 11, 71, 1, 12, 71, 2, 14, 74, 2],
            0.3f, 2200f, 907, FullBeat: false, SparkleFrom: 0),
    ];

    /// <summary>The order the sections come in: a long form, so ten minutes of play do not sound like one
    /// loop (12 sections, 168 s, before it comes round).</summary>
    public static readonly int[] Form = [0, 1, 0, 2, 1, 3, 2, 0, 3, 1, 2, 3];

    private readonly short[][][] _layers;

    private MusicScore(short[][][] layers, float scale)
    {
        _layers = layers;
        Scale = scale;
    }

    public static int SampleRate => Dsp.SampleRate;

    public static int SectionCount => Sections.Length;

    public static int BarSamples => Dsp.Samples(Bar);

    /// <summary>How long a section is, in samples.</summary>
    public static int SectionSamples(int section) => Sections[section].Bars * BarSamples;

    /// <summary>A section's samples with its tail.</summary>
    public static int LayerSamples(int section) => SectionSamples(section) + Dsp.Samples(TailSeconds);

    public static string SectionName(int section) => Sections[section].Name;

    /// <summary>What a stored sample is multiplied by.</summary>
    public float Scale { get; }

    /// <summary>One layer of one section as stored (times <see cref="Scale"/> for the sound).</summary>
    public ReadOnlySpan<short> Layer(int section, MusicLayer layer) => _layers[section][(int)layer];

    /// <summary>Renders every layer of every section, the sections side by side on worker threads; each is a
    /// pure function of its notes, so the score is the same whatever the timing.</summary>
    public static MusicScore Build()
    {
        var rendered = new float[Sections.Length][][];
        Parallel.For(0, Sections.Length, s => rendered[s] = Render(Sections[s]));
        float peak = 0f;
        foreach (var layers in rendered)
        {
            for (int i = 0; i < layers[0].Length; i++)
            {
                float sum = 0f;
                foreach (var layer in layers) sum += layer[i];
                peak = MathF.Max(peak, MathF.Abs(sum));
            }
        }
        float toShort = Peak / peak * short.MaxValue;
        var stored = new short[Sections.Length][][];
        for (int s = 0; s < rendered.Length; s++)
        {
            stored[s] = new short[LayerCount][];
            for (int l = 0; l < LayerCount; l++)
            {
                var source = rendered[s][l];
                var target = stored[s][l] = new short[source.Length];
                for (int i = 0; i < source.Length; i++) target[i] = (short)MathF.Round(Math.Clamp(source[i] * toShort, -short.MaxValue, short.MaxValue));
            }
        }
        return new MusicScore(stored, 1f / short.MaxValue);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[][] Render(Section section)
    {
        var layers = new float[LayerCount][];
        for (int l = 0; l < LayerCount; l++)
        {
            int length = section.Bars * BarSamples + Dsp.Samples(TailSeconds);
            var dry = new Track(length, circular: false);
            var send = new Track(length, circular: false);
            Play(section, (MusicLayer)l, dry, send);
            dry.Mix(send, 1f);
            new Reverb(0.82f, 0.35f).AddWet(send, dry, 0.55f);
            // the mean stays in: a filter would smear the tail into the next section's start
            layers[l] = dry.Samples;
        }
        return layers;
    }

    private static void Play(Section section, MusicLayer layer, Track dry, Track send)
    {
        for (int c = 0; c < section.Bars; c++)
        {
            float t0 = c * Bar;
            int[] chord = section.Chords[c];
            float root = Dsp.Midi(section.Roots[c]);
            uint seed = (uint)section.TuneSeed * 16u + (uint)c * 8u;
            switch (layer)
            {
                case MusicLayer.Bed:
                    foreach (int note in chord) Instruments.Pad(send, t0, Dsp.Midi(note), 0.1f, 0.25f, Bar - 0.1f, 0.45f);
                    Instruments.Bass(dry, t0, root, 0.34f, 1.4f * Beat);
                    Instruments.Bass(dry, t0 + 1.5f * Beat, root, 0.24f, 0.4f * Beat);
                    Instruments.Bass(dry, t0 + 2f * Beat, root * 1.4983f, 0.28f, 0.9f * Beat);
                    Instruments.Bass(dry, t0 + 3f * Beat, root * 2f, 0.22f, 0.8f * Beat);
                    break;
                case MusicLayer.Beat:
                    for (int b = 0; b < 4; b++)
                    {
                        float at = t0 + b * Beat;
                        if (b == 0 || (section.FullBeat && b == 2)) Instruments.Kick(dry, at, 0.42f);
                        else if (b % 2 == 1) Instruments.Snap(send, at, section.FullBeat ? 0.13f : 0.1f, seed + (uint)b + 1u);
                        Instruments.Shaker(dry, at, 0.035f, 200u + seed + (uint)b);
                        Instruments.Shaker(dry, at + 0.5f * Beat, 0.06f, 400u + seed + (uint)b);
                    }
                    break;
                case MusicLayer.Sparkle:
                    // root, third, fifth, third: quarters, then eighths from the section's own bar on
                    int step = c < section.SparkleFrom ? 2 : 1;
                    for (int e = 0; e < 8; e += step)
                    {
                        int note = chord[e % 4 == 3 ? 1 : e % 4] + 24;
                        Instruments.Bell(send, t0 + e * 0.5f * Beat, Dsp.Midi(note), 0.05f, 4f, 1.1f, 0.04f, 0.2f, 0.6f);
                    }
                    break;
                case MusicLayer.Night:
                    Instruments.Bell(send, t0, Dsp.Midi(chord[2] + 12), 0.09f, 3f, 0.8f, 0.1f, 0.9f, 2.4f);
                    Instruments.Bell(send, t0 + 2.5f * Beat, Dsp.Midi(chord[1] + 24), 0.06f, 3f, 0.8f, 0.1f, 0.9f, 2.4f);
                    break;
                case MusicLayer.Boss:
                    for (int e = 0; e < 8; e++)
                    {
                        float at = t0 + e * 0.5f * Beat;
                        Instruments.Bass(dry, at, e % 4 == 3 ? root * 1.4983f : root, e % 2 == 0 ? 0.22f : 0.14f, 0.35f * Beat);
                        if (e % 2 == 1) Instruments.Kick(dry, at, 0.18f);
                    }
                    break;
                case MusicLayer.Tune:
                    break;
            }
        }
        if (layer != MusicLayer.Tune) return;
        var melody = section.Melody;
        for (int i = 0; i < melody.Length; i += 3)
            Instruments.Pluck(send, melody[i] * Beat, Dsp.Midi((int)melody[i + 1]), section.TuneAmp, melody[i + 2] * Beat * 0.95f, section.TuneTone, (uint)section.TuneSeed + (uint)i);
    }

    /// <summary>One section: its bass notes and chords bar by bar, and its tune as (beat, MIDI note, beats
    /// held) triples.</summary>
    private sealed record Section(string Name, int[] Roots, int[][] Chords, float[] Melody, float TuneAmp, float TuneTone, int TuneSeed, bool FullBeat, int SparkleFrom = 4)
    {
        public int Bars => Roots.Length;
    }
}
