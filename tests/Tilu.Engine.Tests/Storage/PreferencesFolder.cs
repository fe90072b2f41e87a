using System.Diagnostics;
using Tilu.Engine.Diagnostics;
using Tilu.Engine.Storage;

namespace Tilu.Engine.Tests.Storage;

/// <summary>A data folder of its own for one test, with the launches of the game opened on it.</summary>
internal sealed class PreferencesFolder : IDisposable
{
    public const string Best = "best";

    private readonly List<Preferences> _opened = new();

    public PreferencesFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tilu-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public DebugLog Log { get; } = new(toConsole: false);

    public string FilePath => System.IO.Path.Combine(Path, Preferences.FileName);

    public static bool IsRising(string key) => key == Best;

    /// <summary>A launch of the game; <paramref name="alongside"/> keeps the earlier launches running.</summary>
    public Preferences Open(bool alongside = false)
    {
        if (!alongside) CloseAll();
        var prefs = new Preferences(Path, Log, IsRising);
        _opened.Add(prefs);
        return prefs;
    }

    /// <summary>What a fresh launch reads, without a log of its own.</summary>
    public Preferences Reopen()
    {
        CloseAll();
        var prefs = new Preferences(Path, null, IsRising);
        _opened.Add(prefs);
        return prefs;
    }

    public void Write(string text) => File.WriteAllText(FilePath, text);

    /// <summary>Makes a named pipe at <paramref name="path"/> (a Unix system's mkfifo).</summary>
    public static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path }, UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    public void CloseAll()
    {
        foreach (var p in _opened) p.Dispose();
        _opened.Clear();
    }

    public void Dispose()
    {
        CloseAll();
        Log.Dispose();
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
