using System.Text;
using Tilu.Engine.Storage;

namespace Tilu.Engine.Diagnostics;

/// <summary>The debug log: every line to a log file in the data folder, warnings and errors also to the
/// console (standard error).
/// Writing never throws: a log that cannot be written is simply dropped. Lines may come from more than one
/// thread (the preferences writer tells of a failed save) and from more than one copy of the game on one
/// data folder: each line is appended whole, under a lock beside the file, in one write. A file grown past
/// <see cref="MaxFileBytes"/> is moved to <c>FILE.1</c> (the one before it let go) and started anew.</summary>
public sealed class DebugLog : IDisposable
{
    public const long MaxFileBytes = 1 << 20;

    private const int LockAttempts = 40;

    private readonly List<string> _recent = new();
    private readonly Lock _lock = new();
    private string? _path;
    // a lock that could not be had is waited for once only, until one is had again
    private int _lockAttempts = LockAttempts;

    public DebugLog(string? filePath = null, bool toConsole = true)
    {
        ToConsole = toConsole;
        if (filePath != null) OpenFile(filePath);
    }

    public bool ToConsole { get; set; }

    /// <summary>The last lines written, newest last (kept for tests and the in-game console).</summary>
    public IReadOnlyList<string> Recent => _recent;

    public string? FilePath { get; private set; }

    public void OpenFile(string path)
    {
        lock (_lock) Open(path);
    }

    private void Open(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { }
            _path = path;
            FilePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            _path = null;
            WriteLine("warning", $"log file {path} cannot be written ({e.Message}); logging to the console only");
        }
    }

    public void Info(string message) => Write("info", message);

    public void Warn(string message) => Write("warning", message);

    public void Error(string message) => Write("error", message);

    private void Write(string level, string message)
    {
        lock (_lock) WriteLine(level, message);
    }

    private void WriteLine(string level, string message)
    {
        string line = $"tilu {level}: {message}";
        if (_recent.Count == 64) _recent.RemoveAt(0);
        _recent.Add(line);
        // the console hears of problems only: a run that goes well says nothing on standard error
        if (ToConsole && level != "info")
        {
            try { Console.Error.WriteLine(line); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        if (_path != null) Append(_path, Encoding.UTF8.GetBytes($"{DateTime.UtcNow:O} {line.ReplaceLineEndings(" ")}\n"));
    }

    /// <summary>Appends one whole line. The lock beside the file keeps another copy of the game from
    /// writing between finding the end and writing there; one that holds it too long is written past.</summary>
    private void Append(string path, byte[] bytes)
    {
        try
        {
            using var held = FileLock.Take(path + ".lock", _lockAttempts);
            _lockAttempts = held == null ? 1 : LockAttempts;
            using (var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 1))
            {
                if (file.Length + bytes.Length > MaxFileBytes && file.Length > 0)
                {
                    file.Dispose();
                    File.Move(path, path + ".1", overwrite: true);
                    using var fresh = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 1);
                    fresh.Write(bytes);
                    return;
                }
                file.Write(bytes);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // dropped: the log is no reason to stop the game
        }
    }

    public void Dispose()
    {
        lock (_lock) _path = null;
    }
}
