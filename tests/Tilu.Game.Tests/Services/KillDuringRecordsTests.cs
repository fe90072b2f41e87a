using Tilu.Engine.Tests.Storage;
using Tilu.Game.Platform;
using Tilu.Game.Score;

namespace Tilu.Game.Tests.Services;

/// <summary>Child processes raise the best in the preferences and on the leaderboard, as a run does, and
/// are killed at random moments: at the next start the leaderboard equals the best, and neither is below
/// the last score whose writes completed.</summary>
public sealed class KillDuringRecordsTests : IDisposable
{
    private readonly RecordsFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public async Task Thirty_kills_during_database_writes_leave_the_leaderboard_at_the_best()
    {
        var random = new Random(30);
        int completed = -1;
        double ready = 400;
        for (int round = 0; round < 30; round++)
        {
            using (var driver = SaveDriverProcess.Start(_f.Folder, "records"))
            {
                await Task.Delay(TimeSpan.FromMilliseconds(ready + 150 * random.NextDouble()));
                await driver.KillAsync();
                if (driver.ReadyAfter is { } r) ready = r.TotalMilliseconds;
                completed = Math.Max(completed, driver.LastSaved);
            }

            var prefs = _f.OpenPreferences();
            long board = _f.Read().Best;
            int best = prefs.GetInt(ScoreDisplay.HighscoreKey);
            _f.Preferences.Dispose();
            Assert.True(board == best && best >= completed, $"round {round}: leaderboard {board}, best {best}, {completed} completed");
        }
        Assert.True(completed > 0, "no write completed before the kills; the harness proves nothing");
        Assert.Empty(Directory.GetFiles(_f.Folder, RecordsDatabase.FileName + ".damaged-*"));
    }
}
