using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tilu.Headless;

/// <summary>The outcome of a headless run, printed as one JSON object.</summary>
public sealed record SimSummary
{
    public long Frames { get; init; }
    public int Seed { get; init; }
    public float Distance { get; init; }
    public int Score { get; init; }

    /// <summary>The highest score any frame of the level showed: a run that ended in a game over and a
    /// restart, or went back to the title, still counts with the best it reached.</summary>
    public int BestScore { get; init; }

    public int Kills { get; init; }
    public int BossKills { get; init; }
    public int Deaths { get; init; }
    public int Restarts { get; init; }
    public int Jumps { get; init; }
    public int Throws { get; init; }
    public int PowerUps { get; init; }
    public int Strikes { get; init; }
    public int MaxActiveEnemies { get; init; }

    /// <summary>Wall-clock milliseconds per frame over the whole run (trace and recording included).</summary>
    public double MsPerFrame { get; init; }

    /// <summary>Wall-clock milliseconds of the slowest step after the first second of game frames (the
    /// JIT and the first loads are behind by then), and the frame it was; 0 when the run was shorter.</summary>
    public double SlowestStepMs { get; init; }
    public long SlowestStepFrame { get; init; }

    /// <summary>Managed bytes allocated per frame over the second half of the run; null when no frame
    /// of the second half ran.</summary>
    public double? AllocatedBytesPerFrame { get; init; }

    /// <summary>Garbage collections of each generation during the run.</summary>
    public int Gen0 { get; init; }
    public int Gen1 { get; init; }
    public int Gen2 { get; init; }

    /// <summary>The play hash of the final state: whether a recording still replays is judged by it.</summary>
    public ulong StateHash { get; init; }

    /// <summary>The hash of the whole final state, the interface and what is drawn included.</summary>
    public ulong LookHash { get; init; }

    /// <summary>How long each run lasted, in real seconds from its start (the level's or a restart's)
    /// to its game over; a run still going when the frames ran out counts with the time it had.</summary>
    public IReadOnlyList<double> RunSeconds { get; init; } = Array.Empty<double>();

    /// <summary>How far each run of <see cref="RunSeconds"/> got.</summary>
    public IReadOnlyList<float> RunDistances { get; init; } = Array.Empty<float>();

    /// <summary>The median of <see cref="RunSeconds"/> (0 when no run began).</summary>
    public double MedianRunSeconds => Median(RunSeconds);

    /// <summary>The state hash as the summary prints it: 16 lower-case hex digits.</summary>
    public string StateHashText => StateHash.ToString("x16", CultureInfo.InvariantCulture);

    public string LookHashText => LookHash.ToString("x16", CultureInfo.InvariantCulture);

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteNumber("frames", Frames);
            w.WriteNumber("seed", Seed);
            SimJson.WriteNumber(w, "distance", Distance);
            w.WriteNumber("score", Score);
            w.WriteNumber("bestScore", BestScore);
            w.WriteNumber("kills", Kills);
            w.WriteNumber("bossKills", BossKills);
            w.WriteNumber("deaths", Deaths);
            w.WriteNumber("restarts", Restarts);
            w.WriteNumber("jumps", Jumps);
            w.WriteNumber("throws", Throws);
            w.WriteNumber("powerups", PowerUps);
            w.WriteNumber("strikes", Strikes);
            w.WriteNumber("maxActiveEnemies", MaxActiveEnemies);
            w.WriteNumber("msPerFrame", Math.Round(MsPerFrame, 6));
            w.WriteNumber("slowestStepMs", Math.Round(SlowestStepMs, 3));
            w.WriteNumber("slowestStepFrame", SlowestStepFrame);
            if (AllocatedBytesPerFrame is double allocated) w.WriteNumber("allocatedBytesPerFrame", Math.Round(allocated, 3));
            else w.WriteNull("allocatedBytesPerFrame");
            w.WriteNumber("gen0", Gen0);
            w.WriteNumber("gen1", Gen1);
            w.WriteNumber("gen2", Gen2);
            w.WriteString("stateHash", StateHashText);
            w.WriteString("lookHash", LookHashText);
            w.WriteStartArray("runSeconds");
            foreach (double r in RunSeconds) w.WriteNumberValue(Math.Round(r, 3));
            w.WriteEndArray();
            w.WriteNumber("medianRunSeconds", Math.Round(MedianRunSeconds, 3));
            w.WriteStartArray("runDistances");
            foreach (float d in RunDistances) w.WriteNumberValue(Math.Round(d, 2));
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }

    private static double Median(IReadOnlyList<double> values)
    {
        if (values.Count == 0) return 0;
        var sorted = new double[values.Count];
        for (int i = 0; i < sorted.Length; i++) sorted[i] = values[i];
        Array.Sort(sorted);
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : 0.5 * (sorted[mid - 1] + sorted[mid]);
    }
}
