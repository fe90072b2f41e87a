using System.Globalization;
using Tilu.Engine.Diagnostics;

namespace Tilu.Engine.Storage;

/// <summary>Integer preferences kept across launches in one small text file (<see cref="PreferencesText"/>).
/// Nothing here loses a saved value or throws at the caller for a problem with the disk:
/// <list type="bullet">
/// <item>a save writes a temporary file of this process, flushes it to disk and renames it over the
/// old one (through a symbolic link, onto its target);</item>
/// <item>a damaged file is replaced by a clean copy of what still reads, and its bytes are kept beside
/// it as <c>preferences.txt.damaged-*</c>; leftover complete temporary files and damaged copies are
/// read at start, and a rising value (<see cref="IsRising"/>) higher there is taken back;</item>
/// <item>a file that exists but cannot be read, or is not a regular file, is never written: the values
/// stay in memory until it can be read again;</item>
/// <item>a second copy of the game on the same data folder runs, but its saves only raise rising
/// values above what is on disk.</item>
/// </list></summary>
public sealed class Preferences : IDisposable
{
    public const string FileName = "preferences.txt";
    public const string Header = PreferencesText.Header;
    public const long MaxFileBytes = 1 << 20;

    /// <summary>Held by the first copy of the game that uses the data folder.</summary>
    public const string InstanceLockName = FileName + ".lock";

    /// <summary>Held by whoever is writing the file, for the moment of the write.</summary>
    public const string SaveLockName = FileName + ".saving";

    private const int SaveLockAttempts = 200;

    // keys a run may add (an achievement delivered for the first time) fit into the room the sorted
    // list keeps, where a tree would allocate a node for each in the middle of play
    private const int SpareKeys = 64;

    private readonly SortedList<string, int> _values = new(SpareKeys, StringComparer.Ordinal);
    private readonly HashSet<string> _deleted = new(StringComparer.Ordinal);
    private readonly DebugLog? _log;
    private readonly FileLock? _instanceLock;
    private PreferencesSnapshot? _snapshot;
    private readonly PreferencesWriter? _writer;
    private bool _dirty;
    private bool _disposed;
    // set by the writer thread after a save it could not write: the file is behind the values
    private volatile bool _fileBehind;
    private volatile bool _fileBlocked;
    private bool _saveFailing;
    private bool _blockedLogged;

    /// <summary>Preferences kept in memory only (tests, headless runs).</summary>
    public Preferences() => IsRising = static _ => false;

    /// <param name="isRising">Keys whose value only ever goes up (a best score, a delivered
    /// achievement): of two values found for one, the higher wins.</param>
    public Preferences(string folder, DebugLog? log = null, Func<string, bool>? isRising = null)
    {
        _log = log;
        IsRising = isRising ?? (static _ => false);
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        _instanceLock = TakeInstanceLock();
        Load();
        if (_values.Capacity < _values.Count + SpareKeys) _values.Capacity = _values.Count + SpareKeys;
        // started with the preferences, so the first save of a run starts no thread in the middle of play
        _writer = new PreferencesWriter(_values.Capacity, WriteInBackground);
    }

    /// <summary>The values the folder's preferences hold, read as a start reads them (of a rising key
    /// the highest value, a complete file left beside it included) into preferences kept in memory:
    /// nothing in the folder is written, locked or set aside, whatever the file holds. For reports.</summary>
    public static Preferences ReadOnly(string folder, Func<string, bool>? isRising = null)
    {
        var copy = new Preferences();
        var rising = isRising ?? (static _ => false);
        string target = PreferencesFiles.Target(Path.Combine(Path.GetFullPath(folder), FileName));
        PreferencesFiles.Read(target, copy._values, rising, out _, out _);
        var found = new Dictionary<string, int>(StringComparer.Ordinal);
        PreferencesFiles.ReadLeftovers(target, found, rising);
        foreach (var (key, value) in found)
            if (!copy._values.TryGetValue(key, out int now) || value > now) copy._values[key] = value;
        return copy;
    }

    public string? FilePath { get; }

    private string? Folder { get; }

    public Func<string, bool> IsRising { get; }

    /// <summary>True when another copy of the game held the data folder at start: saves then only
    /// raise rising values.</summary>
    public bool IsSecondInstance { get; private set; }

    /// <summary>True while the file exists but cannot be read (no permission, not a regular file):
    /// it is left alone and the values are kept in memory.</summary>
    public bool IsFileBlocked
    {
        get => _fileBlocked;
        private set => _fileBlocked = value;
    }

    /// <summary>True once there are changes no save has taken yet, or while the last save could not
    /// write them.</summary>
    public bool Dirty => _dirty || _fileBehind;

    public int Count => _values.Count;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>Goes up whenever a value is set to something new or removed, so a reader that keeps what it
    /// read can tell cheaply that it must read again.</summary>
    public int Version { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ValidateKey(key);
        _deleted.Remove(key);
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        _dirty = true;
        Version++;
    }

    public void DeleteKey(string key)
    {
        if (!_values.Remove(key)) return;
        _deleted.Add(key);
        _dirty = true;
        Version++;
    }

    public IEnumerable<KeyValuePair<string, int>> All => _values;

    public static void ValidateKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length == 0 || key.Length > 200) throw new ArgumentException("a preference key has 1 to 200 characters", nameof(key));
        foreach (char ch in key)
            if (ch == '=' || char.IsControl(ch) || char.IsWhiteSpace(ch))
                throw new ArgumentException($"a preference key cannot hold '{(char.IsControl(ch) ? "control character" : ch)}'", nameof(key));
    }

    internal static bool IsValidKey(string key)
    {
        try { ValidateKey(key); return true; }
        catch (ArgumentException) { return false; }
    }

    /// <summary>Writes the values to disk if anything changed, after any save still being written in
    /// the background. Returns false when nothing could be written; the values stay in memory and the
    /// next save tries again.</summary>
    public bool Save()
    {
        Flush();
        if (FilePath == null) { _dirty = false; return true; }
        if (!Dirty) return true;
        if (IsFileBlocked && !Reread()) return false;

        _snapshot ??= new PreferencesSnapshot(_values.Capacity);
        _snapshot.CopyFrom(_values, _deleted);
        var onDisk = new SortedDictionary<string, int>(StringComparer.Ordinal);
        if (!Write(_snapshot, onDisk)) return false;
        TakeRisingFrom(onDisk);
        _dirty = false;
        _fileBehind = false;
        _deleted.Clear();
        return true;
    }

    /// <summary>Hands the values to the writer thread if anything changed and returns at once: the save
    /// made during play, which allocates nothing on the frame's thread. The file is written as
    /// <see cref="Save"/> writes it; a failed write is told once in the log and tried again by the next
    /// save. A file that could not be read is left to <see cref="Save"/>, which reads it again first.</summary>
    public void SaveInBackground()
    {
        if (FilePath == null) { _dirty = false; return; }
        if (!Dirty || IsFileBlocked) return;
        // a late save, after the writer thread has ended, is written at once
        if (_disposed) { Save(); return; }
        _writer!.Hand(_values, _deleted);
        _dirty = false;
    }

    /// <summary>Returns once every save handed to the writer thread has been written, or has failed.</summary>
    public void Flush() => _writer?.WaitUntilWritten();

    private void WriteInBackground(PreferencesSnapshot mine)
    {
        bool written;
        try
        {
            written = Write(mine, new SortedDictionary<string, int>(StringComparer.Ordinal));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // the thread must live on: an unforeseen fault is a failed save like any other
            if (!_saveFailing) _log?.Warn($"preferences could not be saved to {FilePath} ({e.Message}); keeping them in memory");
            _saveFailing = true;
            written = false;
        }
        _fileBehind = !written;
    }

    /// <summary>The file work of one save, on the frame's thread or the writer's: reads what is on disk
    /// into <paramref name="onDisk"/>, writes the merge of it and <paramref name="mine"/> atomically, and
    /// says once in the log when saves start or stop failing. It changes nothing the game reads.</summary>
    private bool Write(PreferencesSnapshot mine, SortedDictionary<string, int> onDisk)
    {
        string target = PreferencesFiles.Target(FilePath!);
        string tmp = PreferencesFiles.TempPathOf(target);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            using var saving = FileLock.Take(Path.Combine(Folder!, SaveLockName), SaveLockAttempts)
                ?? throw new IOException("another copy of the game kept the file busy");
            switch (PreferencesFiles.Read(target, onDisk, IsRising, out _, out string problem))
            {
                case PreferencesFiles.Outcome.NotRegular or PreferencesFiles.Outcome.Unreadable:
                    Block(problem);
                    return false;
            }
            PreferencesFiles.WriteAtomically(target, tmp, PreferencesText.Format(Merge(onDisk, mine)));
            PreferencesFiles.DeleteLeftoverTemps(target);
            if (_saveFailing) _log?.Info($"preferences saved again to {FilePath}");
            _saveFailing = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (!_saveFailing) _log?.Warn($"preferences could not be saved to {FilePath} ({e.Message}); keeping them in memory");
            _saveFailing = true;
            PreferencesFiles.TryDelete(tmp);
            return false;
        }
    }

    /// <summary>What the file should hold after this save: this copy's values, with every rising value
    /// at least as high as on disk; a second copy keeps the disk's values and only raises rising ones.</summary>
    private SortedDictionary<string, int> Merge(SortedDictionary<string, int> onDisk, PreferencesSnapshot mine)
    {
        var merged = IsSecondInstance ? new SortedDictionary<string, int>(onDisk, StringComparer.Ordinal) : mine.ToSorted();
        foreach (var (key, disk) in onDisk)
        {
            if (!IsRising(key) || mine.Deleted.Contains(key)) continue;
            if (!merged.TryGetValue(key, out int held) || disk > held) merged[key] = disk;
        }
        if (IsSecondInstance)
            for (int i = 0; i < mine.Count; i++)
            {
                string key = mine.KeyAt(i);
                int value = mine.ValueAt(i);
                if (IsRising(key) && (!merged.TryGetValue(key, out int disk) || value > disk)) merged[key] = value;
            }
        return merged;
    }

    /// <summary>A rising value found higher on disk (another copy of the game raised it) is taken into
    /// memory too.</summary>
    private void TakeRisingFrom(SortedDictionary<string, int> onDisk)
    {
        foreach (var (key, disk) in onDisk)
        {
            if (!IsRising(key) || _deleted.Contains(key)) continue;
            if (!_values.TryGetValue(key, out int held) || disk > held)
            {
                _values[key] = disk;
                Version++;
            }
        }
    }

    /// <summary>Waits for a save being written in the background, ends the writer thread and lets go
    /// of the data folder.</summary>
    public void Dispose()
    {
        _disposed = true;
        _writer?.Dispose();
        _instanceLock?.Dispose();
    }

    private FileLock? TakeInstanceLock()
    {
        string path = Path.Combine(Folder!, InstanceLockName);
        try { Directory.CreateDirectory(Folder!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { return null; }
        var taken = FileLock.TryTake(path);
        if (taken == null && File.Exists(path))
        {
            IsSecondInstance = true;
            _log?.Warn($"another copy of the game is using {Folder}; this one only saves a higher best");
        }
        return taken;
    }

    private void Load()
    {
        string path = FilePath!;
        string target = PreferencesFiles.Target(path);
        var outcome = PreferencesFiles.Read(target, _values, IsRising, out var reading, out string problem);
        switch (outcome)
        {
            case PreferencesFiles.Outcome.NotRegular or PreferencesFiles.Outcome.Unreadable:
                Block(problem);
                break;
            case PreferencesFiles.Outcome.Read when reading.Remarks.Length > 0 && reading.Sound:
                _log?.Info($"preferences file {path} was edited by hand: {reading.Remarks}; read as meant");
                break;
        }
        if (!IsFileBlocked) Recover(target);
        if (outcome == PreferencesFiles.Outcome.Read && !reading.Sound) Repair(path, target, reading.Damage);
        else if (Dirty) Save();
    }

    /// <summary>Takes back rising values that a save killed before its rename, or a damaged copy set
    /// aside earlier, still holds higher than the file.</summary>
    private void Recover(string target)
    {
        var found = new Dictionary<string, int>(StringComparer.Ordinal);
        PreferencesFiles.ReadLeftovers(target, found, IsRising);
        foreach (var (key, value) in found)
        {
            if (!IsRising(key) || (_values.TryGetValue(key, out int now) && now >= value)) continue;
            _values[key] = value;
            _dirty = true;
            Version++;
            _log?.Warn($"preferences: {key}={value.ToString(CultureInfo.InvariantCulture)} taken back from a file left beside {FileName}");
        }
    }

    /// <summary>The clean copy replaces the file first, then the damaged bytes get their name beside
    /// it: a stop at any moment leaves a whole file in place.</summary>
    private void Repair(string path, string target, string reason)
    {
        string? copy = PreferencesFiles.CopyDamaged(target, out string? failure);
        _dirty = _values.Count > 0;
        if (_dirty) Save();
        string? aside = copy == null ? null : PreferencesFiles.KeepDamaged(target, copy, out failure);
        // nothing in it could be read: its copy beside it is all there is to keep
        if (_values.Count == 0 && aside != null) PreferencesFiles.TryDelete(target);
        if (aside != null)
            _log?.Warn($"preferences file {path} is damaged ({reason}); set aside as {Path.GetFileName(aside)}, keeping {_values.Count} readable value(s)");
        else
            _log?.Warn($"preferences file {path} is damaged ({reason}) and cannot be set aside ({failure}); keeping {_values.Count} readable value(s)");
    }

    private void Block(string problem)
    {
        IsFileBlocked = true;
        if (_blockedLogged) return;
        _blockedLogged = true;
        _log?.Warn($"preferences: {problem}; it is left as it is, and values are kept in memory until it can be read");
    }

    /// <summary>A blocked file read again: once it reads, its values join the ones in memory.</summary>
    private bool Reread()
    {
        var onDisk = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var outcome = PreferencesFiles.Read(PreferencesFiles.Target(FilePath!), onDisk, IsRising, out _, out _);
        if (outcome is PreferencesFiles.Outcome.NotRegular or PreferencesFiles.Outcome.Unreadable) return false;
        foreach (var (key, disk) in onDisk)
            if (!_values.TryGetValue(key, out int mine) || (IsRising(key) && disk > mine))
            {
                _values[key] = disk;
                Version++;
            }
        IsFileBlocked = false;
        _log?.Info($"preferences file {FilePath} can be read again");
        return true;
    }
}
