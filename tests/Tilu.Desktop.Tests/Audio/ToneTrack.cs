/*
 * Turns a recorded WAV file into something a test can assert on. The constructor finds the
 * samples, splits them into channels, notes the peak and has Measure describe each full window as
 * a Slice; Runs then joins neighbouring slices of like frequency into tones with a length. The
 * measuring suits one clean tone at a time, since the frequency comes from counting zero
 * crossings.
 */
using System.Buffers.Binary;

namespace Tilu.Desktop.Tests.Audio;

/// <summary>A stereo 16-bit recording cut into short windows, each measured for loudness per channel and
/// for the frequency of the tone in it (from the spacing of its rising zero crossings).</summary>
internal sealed class ToneTrack
{
    public const float Window = 0.05f;

    public readonly record struct Slice(float Left, float Right, float Frequency)
    {
        public bool Silent => Math.Max(Left, Right) < 0.01f;
    }

    public ToneTrack(string wavPath)
    {
        byte[] bytes = File.ReadAllBytes(wavPath);
        // The chunks begin after the 12-byte RIFF header. Each has a 4-byte name and a 4-byte size
        // before its content, and the sample rate sits 4 bytes into the content of the fmt chunk,
        // hence offset 12 from the chunk's start.
        int data = 12;
        int rate = 44100;
        while (data + 8 <= bytes.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(bytes, data, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(data + 4));
            if (id == "fmt ") rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(data + 12));
            if (id == "data") { data += 8; break; }
            data += 8 + size;
        }
        // A frame is two 16-bit samples, 4 bytes. The count comes from the bytes left in the file,
        // not from the data chunk's size field.
        int frames = (bytes.Length - data) / 4;
        var left = new float[frames];
        var right = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            left[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(data + 4 * i)) / 32768f;
            right[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(data + 4 * i + 2)) / 32768f;
        }
        SampleRate = rate;
        for (int i = 0; i < frames; i++) Peak = MathF.Max(Peak, MathF.Max(MathF.Abs(left[i]), MathF.Abs(right[i])));
        int n = (int)(rate * Window);
        // At 44100 Hz a window is 2205 frames; a shorter remainder at the end is not measured.
        for (int start = 0; start + n <= frames; start += n) Slices.Add(Measure(left, right, start, n, rate));
    }

    public int SampleRate { get; }

    /// <summary>The loudest sample of either channel, 1 = full scale.</summary>
    public float Peak { get; }

    public List<Slice> Slices { get; } = new();

    private static Slice Measure(float[] left, float[] right, int start, int n, int rate)
    {
        double l = 0, r = 0;
        double first = -1, last = -1;
        int crossings = 0;
        for (int i = start; i < start + n; i++)
        {
            l += left[i] * left[i];
            r += right[i] * right[i];
            if (i == start) continue;
            // The channels are summed so that a tone panned to one side is still found.
            float a = left[i - 1] + right[i - 1], b = left[i] + right[i];
            if (a < 0f && b >= 0f)
            {
                // Places the crossing between two samples by a straight line: from a = -1 to b = 3
                // it lies a quarter of a sample after the first. Whole-sample positions would make
                // the frequency coarser.
                double t = i - 1 + a / (a - b);
                if (first < 0) first = t;
                last = t;
                crossings++;
            }
        }
        // Crossings enclose one period fewer than their number: three of them spanning 200 samples
        // at 44100 Hz give 2 / (200 / 44100) = 441 Hz. Fewer than two give 0, which Runs treats
        // like silence.
        float freq = crossings >= 2 ? (float)((crossings - 1) / ((last - first) / rate)) : 0f;
        return new Slice((float)Math.Sqrt(l / n), (float)Math.Sqrt(r / n), freq);
    }

    /// <summary>The recording as runs of one tone: (frequency, seconds), silence as frequency 0, runs
    /// shorter than three windows (the edges between tones) dropped.</summary>
    public List<(float Frequency, float Seconds)> Runs(float tolerance = 0.03f)
    {
        var runs = new List<(float, float, int)>();
        foreach (var s in Slices)
        {
            float f = s.Silent ? 0f : s.Frequency;
            if (runs.Count > 0)
            {
                var (rf, sum, count) = runs[^1];
                float mean = sum / count;
                // A slice joins the run when it lies within the tolerance of the run's mean so
                // far, about 13 Hz at 440 Hz with the default 3 %.
                bool same = (f == 0f && rf == 0f) || (f > 0f && rf > 0f && Math.Abs(f - mean) < tolerance * mean);
                if (same)
                {
                    runs[^1] = (rf, sum + (f == 0f ? 0f : f), count + 1);
                    continue;
                }
            }
            runs.Add((f == 0f ? 0f : 1f, f, 1));
        }
        var result = new List<(float, float)>();
        foreach (var (kind, sum, count) in runs)
        {
            if (count < 3) continue;
            float freq = kind == 0f ? 0f : sum / count;
            // Dropping a short run can leave two stretches of the same tone side by side, so they
            // are joined: 10 windows, a stray one, then 6 more become 0.8 s. The stray window's
            // time is not counted, and the first stretch's frequency stands.
            if (result.Count > 0 && (result[^1].Item1 == 0f) == (freq == 0f) && (freq == 0f || Math.Abs(result[^1].Item1 - freq) < tolerance * freq))
                result[^1] = (result[^1].Item1, result[^1].Item2 + count * Window);
            else result.Add((freq, count * Window));
        }
        return result;
    }
}
