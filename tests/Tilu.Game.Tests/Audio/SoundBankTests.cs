using Tilu.Engine.Audio;
using Tilu.Game.Content.Audio;

namespace Tilu.Game.Tests.Audio;

public sealed class SoundBankTests
{
    private static readonly AudioClip[] Loops =
        [SoundBank.ShepardTone, SoundBank.TitleMusic, SoundBank.PauseMusic, SoundBank.DeathMusic, SoundBank.Air];

    public static TheoryData<string> AllClips()
    {
        var data = new TheoryData<string>();
        foreach (var clip in SoundBank.All) data.Add(clip.Name);
        return data;
    }

    public static TheoryData<string> OneShots()
    {
        var data = new TheoryData<string>();
        foreach (var clip in SoundBank.All)
            if (Array.IndexOf(Loops, clip) < 0) data.Add(clip.Name);
        return data;
    }

    public static TheoryData<string> LoopNames()
    {
        var data = new TheoryData<string>();
        foreach (var clip in Loops) data.Add(clip.Name);
        return data;
    }

    private static AudioClip Named(string name)
    {
        foreach (var clip in SoundBank.All)
            if (clip.Name == name) return clip;
        throw new ArgumentException(name);
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void Every_clip_is_audible_and_peaks_at_or_below_0_9(string name)
    {
        var s = Named(name).Samples;
        Assert.NotEmpty(s);
        float peak = 0f;
        foreach (float x in s)
        {
            Assert.True(float.IsFinite(x));
            peak = MathF.Max(peak, MathF.Abs(x));
        }
        Assert.InRange(peak, 0.1f, 0.9f);
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void A_one_shot_starts_and_ends_in_silence(string name)
    {
        var s = Named(name).Samples;
        Assert.True(MathF.Abs(s[0]) < 1e-3f && MathF.Abs(s[1]) < 1e-3f, $"{name} starts at {s[0]}, {s[1]}");
        Assert.True(MathF.Abs(s[^1]) < 1e-3f && MathF.Abs(s[^2]) < 1e-3f, $"{name} ends at {s[^2]}, {s[^1]}");
    }

    /// <summary>The bend of the waveform where the end meets the start is measured against the loop's own
    /// bends: a click would stand out far above the 99th percentile.</summary>
    [Theory]
    [MemberData(nameof(LoopNames))]
    public void A_loop_joins_no_rougher_than_it_runs(string name)
    {
        var s = Named(name).Samples;
        int n = s.Length;
        // The second difference of three neighbouring samples, zero on a straight line. The
        // indices wrap round, and n is added before the remainder because C# keeps the sign: for i
        // = 0 the left neighbour becomes n - 1 rather than -1.
        float Bend(int i) => MathF.Abs(s[(i + 1) % n] - 2f * s[i] + s[(i - 1 + n) % n]);
        var bends = new float[n];
        for (int i = 0; i < n; i++) bends[i] = Bend(i);
        // Only the bends at the first and last sample reach across the join. They must be read
        // before the sort, which destroys the link between index and position.
        float atJoin = MathF.Max(bends[0], bends[n - 1]);
        Array.Sort(bends);
        Assert.True(atJoin <= bends[(int)(n * 0.99)], $"{name}: bend {atJoin} at the join, 99th percentile {bends[(int)(n * 0.99)]}");
    }

    public static TheoryData<string, float> PitchedEffects => new()
    {
        { "jump-takeoff", Dsp.Root },
        { "landing", Dsp.Root * 4f },
        { "throw", Dsp.Root * 2f },
        { "hit-bug", Dsp.Root * 2f },
        { "hit-wall", Dsp.Root * 4f },
        { "pickup", Dsp.Root * 2f },
    };

    /// <summary>The owners' pitch ratios only make a scale if the tone of each clip sits on the root note
    /// (or an octave of it): there must be far more energy on that note than a semitone either side.</summary>
    [Theory]
    [MemberData(nameof(PitchedEffects))]
    public void A_pitched_effect_rings_on_the_root_note(string name, float note)
    {
        var clip = Named(name);
        // An equal-tempered semitone is a ratio of about 1.0595, so multiplying goes one up and
        // dividing goes one down.
        float semitone = MathF.Pow(2f, 1f / 12f);
        double on = Power(clip, note);
        Assert.True(on > 4 * Power(clip, note * semitone), $"{name}: no more energy on {note} Hz than a semitone above");
        Assert.True(on > 4 * Power(clip, note / semitone), $"{name}: no more energy on {note} Hz than a semitone below");
    }

    /// <summary>Every clip against the fingerprint stored beside this file: its length and the loudness of
    /// each of 32 stretches, quantised coarsely enough that a last bit of an exponential or a power on
    /// another machine cannot move them, finely enough that any change to a sound does. A sound changed on
    /// purpose is fingerprinted again with TILU_WRITE_SOUND_FINGERPRINTS=1 and the new file committed.</summary>
    [Fact]
    public void The_sounds_come_out_as_their_stored_fingerprints()
    {
        string path = Path.Combine(SourceFolder(), FingerprintFile);
        var now = new List<string>();
        foreach (var clip in SoundBank.All) now.Add(Fingerprint(clip));
        if (Environment.GetEnvironmentVariable("TILU_WRITE_SOUND_FINGERPRINTS") == "1")
        {
            File.WriteAllLines(path, now);
            return;
        }
        var stored = File.ReadAllLines(path);
        Assert.Equal(stored.Length, now.Count);
        for (int i = 0; i < now.Count; i++)
            Assert.True(Close(stored[i], now[i]), $"the sound has changed:\n stored {stored[i]}\n now    {now[i]}");
    }

    private const string FingerprintFile = "sound-fingerprints.txt";

    private static string SourceFolder([System.Runtime.CompilerServices.CallerFilePath] string file = "") => Path.GetDirectoryName(file)!;

    /// <summary>"name samples rms₀ … rms₃₁", each loudness in ten-thousandths of full scale.</summary>
    private static string Fingerprint(AudioClip clip)
    {
        var s = clip.Samples;
        var parts = new List<string> { clip.Name, s.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        for (int b = 0; b < 32; b++)
        {
            int from = (int)((long)s.Length * b / 32), to = (int)((long)s.Length * (b + 1) / 32);
            double sum = 0;
            for (int i = from; i < to; i++) sum += (double)s[i] * s[i];
            double rms = to > from ? Math.Sqrt(sum / (to - from)) : 0;
            parts.Add(Math.Round(rms * 10000).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return string.Join(' ', parts);
    }

    /// <summary>Same name and length, every loudness within one step of its stored value (a value right on a
    /// rounding edge may fall either side of it).</summary>
    private static bool Close(string stored, string now)
    {
        var a = stored.Split(' ');
        var b = now.Split(' ');
        if (a.Length != b.Length || a[0] != b[0] || a[1] != b[1]) return false;
        for (int i = 2; i < a.Length; i++)
            if (Math.Abs(int.Parse(a[i], System.Globalization.CultureInfo.InvariantCulture) - int.Parse(b[i], System.Globalization.CultureInfo.InvariantCulture)) > 1) return false;
        return true;
    }

    /// <summary>Energy at one frequency over the whole clip (Goertzel).</summary>
    private static double Power(AudioClip clip, double freq)
    {
        double w = 2 * Math.PI * freq / clip.SampleRate, c = 2 * Math.Cos(w);
        double s1 = 0, s2 = 0;
        foreach (float x in clip.Samples)
        {
            // The two previous states carry the whole recurrence, so no table is needed. The
            // result is not divided by the clip's length, so it only compares frequencies within
            // one clip.
            double s0 = x + c * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        return s1 * s1 + s2 * s2 - c * s1 * s2;
    }
}
