/*
 * Turns a ScoresReport into JSON in memory and then writes it to the output as text with a line
 * end. Because the object is built whole first, an error while building it leaves the output
 * untouched. Times go through RecordsDatabase.Stamp, not the shorter form ScoresTable prints.
 */
using System.Text.Json;
using Tilu.Game.Platform;

namespace Tilu.Desktop.Scores;

/// <summary>The scores as one JSON object: the best score, the leaderboard entries, each achievement with
/// whether and when it was earned, and the latest runs.</summary>
internal static class ScoresJson
{
    public static void Write(ScoresReport report, TextWriter output)
    {
        using var stream = new MemoryStream();
        // The writer buffers, so its block must end, flushing it into the stream, before the bytes
        // are read below.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteNumber("bestScore", report.BestScore);
            w.WriteStartArray("leaderboard");
            for (int i = 0; i < report.Leaderboard.Count; i++)
            {
                var e = report.Leaderboard[i];
                w.WriteStartObject();
                // The rank is the place in the list, counted from 1, so equal scores still get
                // different ranks.
                w.WriteNumber("rank", i + 1);
                w.WriteNumber("score", e.Score);
                w.WriteString("reached", RecordsDatabase.Stamp(e.Reached));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("achievements");
            foreach (var a in report.Achievements)
            {
                w.WriteStartObject();
                w.WriteString("id", a.Id);
                w.WriteString("title", a.Title);
                w.WriteNumber("milestone", a.Milestone);
                w.WriteBoolean("earned", a.Earned != null);
                // The key is written either way, so a reader finds "earnedAt" on every
                // achievement, null while it is not earned.
                if (a.Earned is { } when) w.WriteString("earnedAt", RecordsDatabase.Stamp(when));
                else w.WriteNull("earnedAt");
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("runs");
            foreach (var r in report.Runs)
            {
                w.WriteStartObject();
                w.WriteString("ended", RecordsDatabase.Stamp(r.Ended));
                w.WriteNumber("score", r.Score);
                w.WriteNumber("distance", Math.Round(r.Distance, 2));
                w.WriteNumber("kills", r.Kills);
                w.WriteNumber("duration", Math.Round(r.Duration, 2));
                w.WriteBoolean("assist", r.Assist);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        output.WriteLine(System.Text.Encoding.UTF8.GetString(stream.ToArray()));
    }
}
