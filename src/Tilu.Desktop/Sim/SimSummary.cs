using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tilu.Desktop.Sim;

/// <summary>The outcome of a headless run, printed as one JSON object.</summary>
public sealed record SimSummary
{
    public long Frames { get; init; }
    public int Seed { get; init; }
    public float Distance { get; init; }
    public int Score { get; init; }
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

    public ulong StateHash { get; init; }

    /// <summary>The state hash as the summary prints it: 16 lower-case hex digits.</summary>
    public string StateHashText => StateHash.ToString("x16", CultureInfo.InvariantCulture);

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
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }
}
