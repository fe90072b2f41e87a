using System.Text.RegularExpressions;
using Tilu.Engine.Diagnostics;
using Tilu.Engine.Tests.Storage;

namespace Tilu.Engine.Tests.Diagnostics;

/// <summary>The log file of a data folder several copies of the game write at once: every line whole,
/// none lost, and the file kept to a bounded size.</summary>
public sealed partial class DebugLogTests : IDisposable
{
    private readonly PreferencesFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string LogPath => Path.Combine(_folder.Path, "tilu.log");

    [GeneratedRegex(@"^\d{4}-\d\d-\d\dT[0-9:.]+Z tilu info: writer (\d) line (\d+) x+ end$")]
    private static partial Regex WholeLine();

    [Fact]
    public void Lines_from_several_writers_at_once_are_each_written_whole_and_none_is_lost()
    {
        const int writers = 4, lines = 300;
        // all of it below the bound, so no line is let go with a moved-aside file
        string padding = new('x', 700);
        var logs = Enumerable.Range(0, writers).Select(_ => new DebugLog(LogPath, toConsole: false)).ToArray();

        Parallel.For(0, writers, w =>
        {
            for (int i = 0; i < lines; i++) logs[w].Info($"writer {w} line {i} {padding} end");
        });
        foreach (var log in logs) log.Dispose();

        var written = File.ReadAllLines(LogPath).Concat(File.Exists(LogPath + ".1") ? File.ReadAllLines(LogPath + ".1") : []).ToList();
        Assert.All(written, line => Assert.Matches(WholeLine(), line));
        var seen = written.Select(l => WholeLine().Match(l)).Select(m => (m.Groups[1].Value, m.Groups[2].Value)).ToHashSet();
        Assert.Equal(writers * lines, seen.Count);
    }

    [Fact]
    public void A_log_grown_past_its_bound_is_moved_aside_once_and_started_anew()
    {
        string padding = new('y', 1000);
        using (var log = new DebugLog(LogPath, toConsole: false))
            for (int i = 0; i < 3000; i++) log.Info($"line {i} {padding}");

        Assert.InRange(new FileInfo(LogPath).Length, 1, DebugLog.MaxFileBytes);
        Assert.InRange(new FileInfo(LogPath + ".1").Length, 1, DebugLog.MaxFileBytes);
        Assert.Contains("line 2999 ", File.ReadAllText(LogPath));
        Assert.False(File.Exists(LogPath + ".2"));
    }
}
