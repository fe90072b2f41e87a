namespace Tilu.Engine.Diagnostics;

/// <summary>The debug log: every line to a log file in the data folder, warnings and errors also to the
/// console (standard error).
/// Writing never throws: a log that cannot be written is simply dropped. Lines may come from more than one
/// thread (the preferences writer tells of a failed save); each is written whole.</summary>
public sealed class DebugLog : IDisposable
{
    private StreamWriter? _file;
    private readonly List<string> _recent = new();
    private readonly Lock _lock = new();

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
            _file?.Dispose();
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            FilePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            _file = null;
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
        if (_file != null)
        {
            try { _file.WriteLine($"{DateTime.UtcNow:O} {line}"); }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { _file = null; }
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
