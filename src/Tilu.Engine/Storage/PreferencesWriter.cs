namespace Tilu.Engine.Storage;

/// <summary>One long-lived thread that writes the preferences file for saves made during play, so the
/// frame only copies the values into a kept snapshot and goes on. Saves handed over while one is being
/// written collapse into the newest. Nothing the game reads comes back from this thread: it writes
/// the file and nothing else.</summary>
internal sealed class PreferencesWriter : IDisposable
{
    private readonly object _gate = new();
    private readonly Action<PreferencesSnapshot> _write;
    private readonly Thread _thread;
    private PreferencesSnapshot _handed;
    private PreferencesSnapshot _writing;
    private bool _pending;
    private bool _busy;
    private bool _stopping;

    /// <param name="write">The file work of one save; it must not throw.</param>
    public PreferencesWriter(int capacity, Action<PreferencesSnapshot> write)
    {
        _write = write;
        _handed = new PreferencesSnapshot(capacity);
        _writing = new PreferencesSnapshot(capacity);
        _thread = new Thread(Run) { IsBackground = true, Name = "preferences writer" };
        _thread.Start();
    }

    /// <summary>Copies the values for the next write and wakes the thread.</summary>
    public void Hand(SortedList<string, int> values, HashSet<string> deleted)
    {
        lock (_gate)
        {
            if (_stopping) throw new ObjectDisposedException(nameof(PreferencesWriter));
            _handed.CopyFrom(values, deleted);
            _pending = true;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Returns once every save handed over has been written (or has failed).</summary>
    public void WaitUntilWritten()
    {
        lock (_gate)
            while (_pending || _busy) Monitor.Wait(_gate);
    }

    /// <summary>Writes what is still handed over, then ends the thread.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_stopping) return;
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _thread.Join();
    }

    private void Run()
    {
        while (true)
        {
            lock (_gate)
            {
                while (!_pending && !_stopping) Monitor.Wait(_gate);
                if (!_pending) return;
                (_handed, _writing) = (_writing, _handed);
                _pending = false;
                _busy = true;
            }
            _write(_writing);
            lock (_gate)
            {
                _busy = false;
                Monitor.PulseAll(_gate);
            }
        }
    }
}
