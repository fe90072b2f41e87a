using Tilu.Engine.Storage;

namespace Tilu.Engine.Tests.Storage;

/// <summary>Child processes save a rising best score and are killed at random moments, also while
/// they repair a damaged file and while two of them save into one folder: the best read afterwards
/// is never missing and never lower than the last save that completed.</summary>
public sealed class KillDuringSaveTests : IDisposable
{
    private readonly PreferencesFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private int BestOnDisk()
    {
        using var prefs = new Preferences(_folder.Path, null, PreferencesFolder.IsRising);
        return prefs.HasKey(PreferencesFolder.Best) ? prefs.GetInt(PreferencesFolder.Best) : -1;
    }

    private void Damage(int best) =>
        File.WriteAllText(_folder.FilePath, $"{Preferences.Header}\n{PreferencesFolder.Best}={best}\n\0\0 not a line\n");

    [Theory]
    [InlineData("alone", 1)]
    [InlineData("while repairing", 2)]
    [InlineData("two at once", 3)]
    public async Task A_kill_at_any_moment_never_loses_a_completed_save(string how, int seed)
    {
        var random = new Random(seed);
        int completed = -1;
        // how long a driver takes to open the preferences, plainly and with a repair
        double ready = 150, repairReady = 150;
        for (int round = 0; round < 30; round++)
        {
            bool repair = how == "while repairing" && round % 3 != 0;
            if (repair) Damage(Math.Max(completed, 0));
            var drivers = new List<SaveDriverProcess> { SaveDriverProcess.Start(_folder.Path) };
            if (how == "two at once") drivers.Add(SaveDriverProcess.Start(_folder.Path));

            // repairs are killed around the moment the driver would be ready, the rest while saving
            double delay = repair ? repairReady * (0.5 + random.NextDouble()) : ready + 60 * random.NextDouble();
            await Task.Delay(TimeSpan.FromMilliseconds(delay));
            foreach (var d in drivers) await d.KillAsync();
            foreach (var d in drivers)
            {
                if (d.ReadyAfter is { } r)
                {
                    if (repair) repairReady = r.TotalMilliseconds;
                    else ready = r.TotalMilliseconds;
                }
                completed = Math.Max(completed, d.LastSaved);
                d.Dispose();
            }

            int best = BestOnDisk();
            Assert.True(best >= completed, $"{how}, round {round}: the best on disk is {best}, but {completed} was saved");
        }
        Assert.True(completed > 0, $"{how}: no save completed before the kills; the harness proves nothing");
    }
}
