using Tilu.Engine.Diagnostics;
using Tilu.Engine.Scenes;
using Tilu.Engine.Storage;

namespace Tilu.Headless;

/// <summary>Where a headless run keeps the player's data: with a data folder, the preferences and the
/// log there, written as a played run writes them; without one, in memory only.</summary>
internal sealed class SimData
{
    private SimData(string folder, Preferences? preferences, DebugLog? log)
    {
        Folder = folder;
        Preferences = preferences;
        Log = log;
    }

    public string Folder { get; }

    public Preferences? Preferences { get; }

    public DebugLog? Log { get; }

    public static SimData Open(string? dataDir)
    {
        if (dataDir == null) return new SimData("", null, null);
        string folder = DataFolder.Resolve(dataDir);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new SimException($"cannot use the data folder {folder}: {e.Message}", e);
        }
        var log = new DebugLog(Path.Combine(folder, "tilu.log"), toConsole: false);
        // the same rule as a played run: a best or a delivered achievement is only ever raised
        return new SimData(folder, new Preferences(folder, log, Tilu.Game.Score.RisingPreferences.IsRising), log);
    }

    /// <summary>Saves the preferences, ends their writer thread and closes the log of a run with a data folder.</summary>
    public void Close(GameRuntime runtime)
    {
        if (Preferences == null) return;
        runtime.Preferences.Save();
        Preferences.Dispose();
        Log?.Dispose();
    }
}
