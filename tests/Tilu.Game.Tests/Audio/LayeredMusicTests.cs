/*
 * Checks the layered music player sample by sample: the order and length of its sections, the bar
 * line on which a layer enters or leaves, the silence while a score is still being made, and the
 * variety of ten minutes of output. These tests place themselves in time only by the lengths of
 * the buffers they pass to Read, so a buffer one sample longer or shorter moves the moment being
 * checked. The players share one score from SoundBank, while layer levels are set on each player.
 * The last test reads no music and checks the levels MusicArrangement gives for a distance, a mood
 * and a boss.
 */
using Tilu.Game.Atmosphere;
using Tilu.Game.Audio;
using Tilu.Game.Content.Audio;
using Tilu.Game.Levels;

namespace Tilu.Game.Tests.Audio;

public sealed class LayeredMusicTests
{
    private static readonly MusicScore Score = SoundBank.PlayScore;

    private static LayeredMusic AllLayers()
    {
        var music = new LayeredMusic(Score);
        // The cast relies on the MusicLayer values running from 0 to LayerCount - 1.
        for (int l = 0; l < MusicScore.LayerCount; l++) music.SetLayer((MusicLayer)l, 1f);
        return music;
    }

    [Fact]
    public void The_sections_follow_the_form_each_starting_exactly_where_the_last_ends()
    {
        var music = AllLayers();
        // Two steps past the end check the wrap: step Form.Length expects the section of Form[0]
        // again, while SectionsPlayed keeps counting up.
        for (int step = 0; step < MusicScore.Form.Length + 2; step++)
        {
            int section = MusicScore.Form[step % MusicScore.Form.Length];
            Assert.Equal(section, music.Section);
            // Stopping one sample short must leave the section uncounted, and the single sample
            // read next must complete it, so a section off by one sample in either direction
            // fails.
            music.Read(new float[MusicScore.SectionSamples(section) - 1]);
            Assert.Equal(step, music.SectionsPlayed);
            music.Read(new float[1]);
            Assert.Equal(step + 1, music.SectionsPlayed);
        }
        Assert.True(MusicScore.Form.Distinct().Count() == MusicScore.SectionCount, "every section has its place in the form");
    }

    [Fact]
    public void A_layer_asked_for_mid_bar_comes_in_on_the_next_bar_line_and_is_full_within_a_beat()
    {
        var music = new LayeredMusic(Score);
        music.SetLayer(MusicLayer.Bed, 1f);
        int bar = MusicScore.BarSamples, beat = bar / 4;
        var buffer = new float[bar / 2 + 5];
        music.Read(buffer);
        music.SetLayer(MusicLayer.Beat, 1f);
        // For an even bar length the two reads add up to (bar / 2 + 5) + (bar / 2 - 6) = bar - 1
        // samples, the last position before the bar line, where the layer must still be at zero.
        music.Read(new float[bar / 2 - 5 - 1]);
        Assert.Equal(0f, music.Level(MusicLayer.Beat));
        // One beat more ends beat - 1 samples past the bar line, by which time the fade must be
        // nearly done.
        music.Read(new float[beat]);
        Assert.InRange(music.Level(MusicLayer.Beat), 0.9f, 1f);

        // and leaves the same way
        music.SetLayer(MusicLayer.Beat, 0f);
        // The position is now 2 * bar - 3, just short of the second bar line, so the layer asked
        // to leave must still be near full.
        music.Read(new float[bar - beat - 2]);
        Assert.InRange(music.Level(MusicLayer.Beat), 0.9f, 1f);
        // This crosses the bar line and ends beat - 1 samples after it, mirroring the entry.
        music.Read(new float[beat + 2]);
        Assert.True(music.Level(MusicLayer.Beat) < 0.1f);
    }

    [Fact]
    public void Silent_layers_make_silence_and_two_players_of_one_score_make_the_same_music()
    {
        var quiet = new LayeredMusic(Score);
        var samples = new float[MusicScore.SampleRate];
        quiet.Read(samples);
        Assert.All(samples, x => Assert.Equal(0f, x));

        var a = AllLayers();
        var b = AllLayers();
        var x = new float[3 * MusicScore.SampleRate];
        var y = new float[x.Length];
        a.Read(x);
        // Splitting the same length into 1000 samples and the rest shows that the output does not
        // depend on how the reads are cut.
        b.Read(y.AsSpan(0, 1000));
        b.Read(y.AsSpan(1000));
        Assert.Equal(x, y);
        // The lower bound keeps two silent buffers from passing as the same music.
        Assert.InRange(x.Max(MathF.Abs), 0.1f, MusicScore.Peak + 1e-3f);
    }

    [Fact]
    public void Music_still_being_made_is_silence_and_then_starts_at_the_top()
    {
        var making = new TaskCompletionSource<MusicScore>();
        var music = new LayeredMusic(making.Task);
        music.SetLayer(MusicLayer.Bed, 1f);
        var early = new float[4096];
        music.Read(early);
        Assert.All(early, x => Assert.Equal(0f, x));
        making.SetResult(Score);
        var late = new float[4096];
        // The late buffer must equal a fresh player's first one, so the wait may not advance the
        // position, and the layer level asked for during it must still hold.
        music.Read(late);
        var fresh = new float[4096];
        var reference = new LayeredMusic(Score);
        reference.SetLayer(MusicLayer.Bed, 1f);
        reference.Read(fresh);
        Assert.Equal(fresh, late);
    }

    /// <summary>Ten minutes of the music with every layer in: its loudness envelope (the level of each bar)
    /// must not come back after 32 s, as one 32 s loop would (an autocorrelation of 1 there). A steady beat
    /// makes any finer envelope repeat after every whole bar; the music's form is in its bars.</summary>
    [Fact]
    public void Ten_minutes_do_not_sound_like_one_loop()
    {
        var music = AllLayers();
        // Windows of exactly one bar, read from the start, stay aligned with the bar lines, so
        // each value is the level of one whole bar.
        int window = MusicScore.BarSamples; // 2 s
        int windows = 10 * 60 / 2;
        var envelope = new double[windows];
        var buffer = new float[window];
        for (int w = 0; w < windows; w++)
        {
            music.Read(buffer);
            double sum = 0;
            foreach (float x in buffer) sum += x * x;
            envelope[w] = Math.Sqrt(sum / window);
        }
        // Lags count windows of 2 s, so 32 s is lag 16; the list of lags in seconds is halved for
        // the same reason and serves only the failure message.
        double Correlation(int lag) => Autocorrelation(envelope, lag);
        var lags = new[] { 8, 16, 32, 48, 64, 96, 128 }.Select(s => $"{s} s: {Correlation(s / 2):F2}").ToList();
        Assert.True(Correlation(16) < 0.4, "the envelope repeats after 32 s; " + string.Join(", ", lags));
        Assert.True(Correlation(8) < 0.4, "the envelope repeats after 16 s; " + string.Join(", ", lags));

        // the measure sees a loop: the first 32 s over and over comes back whole after 32 s
        var loop = new double[windows];
        // Sixteen windows of 2 s make the 32 s loop; without this check a broken measure that
        // always came out low would let the assertions above pass.
        for (int w = 0; w < windows; w++) loop[w] = envelope[w % 16];
        Assert.True(Autocorrelation(loop, 16) > 0.99);
    }

    /// <summary>
    /// Correlates the envelope with itself shifted by lag, over the n pairs that overlap: 300
    /// windows at lag 16 give 284 pairs. Each side has its own mean removed, so the result lies
    /// between -1 and 1 whatever the loudness. The lag must be below the length, and a flat
    /// envelope gives 0 / 0, a NaN that fails the threshold comparisons.
    /// </summary>
    private static double Autocorrelation(double[] envelope, int lag)
    {
        int windows = envelope.Length;
        {
            int n = windows - lag;
            double ma = 0, mb = 0;
            for (int i = 0; i < n; i++)
            {
                ma += envelope[i];
                mb += envelope[i + lag];
            }
            ma /= n;
            mb /= n;
            double ab = 0, aa = 0, bb = 0;
            for (int i = 0; i < n; i++)
            {
                double a = envelope[i] - ma, b = envelope[i + lag] - mb;
                ab += a * b;
                aa += a * a;
                bb += b * b;
            }
            return ab / Math.Sqrt(aa * bb);
        }
    }

    [Fact]
    public void The_run_brings_the_layers_in_and_the_mood_says_how_much()
    {
        var moods = L1Moods.Create();
        MoodConfiguration day = moods[1], night = moods[3];
        (MusicLayer Layer, float Distance, MoodConfiguration? Mood, bool Boss, float Level)[] cases =
        [
            (MusicLayer.Bed, 0f, day, false, 1f),
            (MusicLayer.Tune, 0f, day, false, 1f),
            (MusicLayer.Beat, 5f, day, false, 0f),
            (MusicLayer.Beat, 25f, day, false, 1f),
            (MusicLayer.Beat, 160f, night, false, night.musicBeat),
            (MusicLayer.Beat, 5f, day, true, 1f),
            (MusicLayer.Sparkle, 30f, day, false, 0f),
            (MusicLayer.Sparkle, 60f, day, false, 1f),
            (MusicLayer.Sparkle, 160f, night, false, 0f),
            (MusicLayer.Night, 60f, day, false, 0f),
            (MusicLayer.Night, 160f, night, false, 1f),
            (MusicLayer.Boss, 60f, day, false, 0f),
            (MusicLayer.Boss, 100f, day, true, 1f),
            (MusicLayer.Beat, 25f, null, false, 1f),
        ];
        // Levels are compared exactly, so a case moved to a distance where a layer is only partly
        // in needs that partial value.
        foreach (var (layer, distance, mood, boss, level) in cases)
            Assert.True(level == MusicArrangement.LevelOf(layer, distance, mood, boss), $"{layer} at {distance} under {mood?.name ?? "no mood"}{(boss ? " with a boss" : "")}");
    }
}
