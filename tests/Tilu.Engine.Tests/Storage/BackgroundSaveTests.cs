/*
 * Covers SaveInBackground in three situations: many saves in a row, a target that cannot be
 * written, and preferences already closed. The first two tests call Flush before they look at the
 * file or at Dirty, since the writing happens on another thread. PreferencesFolder gives each test
 * its own directory and removes it on Dispose.
 */
using Tilu.Engine.Storage;

namespace Tilu.Engine.Tests.Storage;

/// <summary>Saves made during play go to the preferences' writer thread.</summary>
public sealed class BackgroundSaveTests : IDisposable
{
    private const string Best = PreferencesFolder.Best;
    private readonly PreferencesFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string FilePath => _folder.FilePath;

    [Fact]
    public void Saves_handed_to_the_writer_reach_the_file_whole_and_allocate_nothing_where_they_are_made()
    {
        var prefs = _folder.Open();
        // the first save starts the writer's thread
        prefs.SetInt(Best, 1);
        prefs.SaveInBackground();
        prefs.Flush();

        string[] achievements = ["tilu.ach.0", "tilu.ach.1"];
        // Counts this thread's allocations only, so what the writer's thread allocates does not
        // show; the key array is made beforehand to stay out of the count.
        long start = GC.GetAllocatedBytesForCurrentThread();
        for (int best = 2; best <= 200; best++)
        {
            prefs.SetInt(Best, best);
            prefs.SetInt(achievements[best % 2], 1);
            prefs.SaveInBackground();
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
        prefs.Flush();

        Assert.Equal(0, bytes);
        Assert.False(prefs.Dirty);
        // Of the 199 saves in the loop only the final state has to be in the file: best at 200 and
        // both achievement keys, which best % 2 sets in turn.
        Assert.Equal($"{Preferences.Header}\n{Best}=200\ntilu.ach.0=1\ntilu.ach.1=1\n", File.ReadAllText(FilePath));
        Assert.Equal(new[] { FilePath, FilePath + ".lock", FilePath + ".saving" }, Directory.GetFiles(_folder.Path).Order(StringComparer.Ordinal));
        Assert.Empty(_folder.Log.Recent);
    }

    [Fact]
    public void A_save_the_writer_cannot_write_keeps_the_old_file_says_so_once_and_the_next_save_writes_it()
    {
        var prefs = _folder.Open();
        prefs.SetInt(Best, 100);
        Assert.True(prefs.Save());
        string before = File.ReadAllText(FilePath);
        // the temporary file cannot be created: a folder stands in its place
        string tmp = $"{FilePath}.{Environment.ProcessId}.tmp";
        Directory.CreateDirectory(tmp);

        prefs.SetInt(Best, 200);
        prefs.SaveInBackground();
        prefs.Flush();
        prefs.SetInt(Best, 300);
        prefs.SaveInBackground();
        prefs.Flush();

        Assert.Equal(before, File.ReadAllText(FilePath));
        Assert.Equal(300, prefs.GetInt(Best));
        // Memory holds 300 while the file still holds 100, so the preferences must stay dirty for
        // a later save to retry. Two failed saves leave a single log entry.
        Assert.True(prefs.Dirty);
        Assert.Contains("could not be saved", Assert.Single(_folder.Log.Recent));

        // nothing changed since, yet the save that failed is tried again
        Directory.Delete(tmp);
        prefs.SaveInBackground();
        prefs.Flush();
        Assert.False(prefs.Dirty);
        Assert.Contains("saved again", _folder.Log.Recent[^1]);
        Assert.Equal(300, _folder.Reopen().GetInt(Best));
    }

    [Fact]
    public void A_save_made_after_the_preferences_were_closed_is_written_at_once()
    {
        var prefs = _folder.Open();
        prefs.SetInt(Best, 5);
        prefs.SaveInBackground();
        prefs.Dispose();

        prefs.SetInt(Best, 6);
        prefs.SaveInBackground();

        // No Flush comes before this check, so the save must have finished within the call itself.
        Assert.False(prefs.Dirty);
        Assert.Equal(6, _folder.Reopen().GetInt(Best));
    }
}
