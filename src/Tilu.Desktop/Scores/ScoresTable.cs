/*
 * Prints a ScoresReport as plain text in sections, with invariant formatting so the output is the
 * same under any system language. An empty leaderboard or run list gets a line saying so.
 */
using System.Globalization;

namespace Tilu.Desktop.Scores;

/// <summary>The scores as tables for a person to read.</summary>
internal static class ScoresTable
{
    public static void Write(ScoresReport report, TextWriter output)
    {
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(inv, $"Best score: {report.BestScore}"));
        output.WriteLine();
        output.WriteLine("Leaderboard");
        if (report.Leaderboard.Count == 0) output.WriteLine("  (no scores yet)");
        for (int i = 0; i < report.Leaderboard.Count; i++)
        {
            var e = report.Leaderboard[i];
            // The widths are minimums that align the columns to the right; a score longer than
            // seven digits is printed whole and shifts the rest of its line.
            output.WriteLine(string.Create(inv, $"  {i + 1,3}. {e.Score,7}  {Stamp(e.Reached)}"));
        }
        output.WriteLine();
        // Counted in a pass of its own because the heading with the total comes before the rows.
        int earned = 0;
        foreach (var a in report.Achievements)
            if (a.Earned != null) earned++;
        output.WriteLine(string.Create(inv, $"Achievements ({earned} of {report.Achievements.Count} earned)"));
        foreach (var a in report.Achievements)
            output.WriteLine(string.Create(inv, $"  {a.Title,-20} {a.Milestone,5}  {(a.Earned is { } when ? "earned " + Stamp(when) : "-")}"));
        output.WriteLine();
        output.WriteLine("Latest runs");
        if (report.Runs.Count == 0) output.WriteLine("  (no finished runs yet)");
        foreach (var r in report.Runs)
            output.WriteLine(string.Create(inv, $"  {Stamp(r.Ended)}  score {r.Score,6}  distance {r.Distance,8:0.0}  kills {r.Kills,4}  {r.Duration,7:0.0} s{(r.Assist ? "  assist" : "")}"));
    }

    /// <summary>
    /// Converts to UTC first, so 14:30 at +02:00 reads "12:30 UTC"; seconds are cut off, not
    /// rounded.
    /// </summary>
    public static string Stamp(DateTimeOffset t) => t.UtcDateTime.ToString("yyyy-MM-dd HH:mm 'UTC'", CultureInfo.InvariantCulture);
}
