using System.Diagnostics;
using System.Globalization;

namespace Tilu.Engine.Tests.Storage;

/// <summary>A running save driver (tests/Tilu.SaveDriver): a child process that raises and saves the
/// best score in a data folder until it is killed. Remembers the last value whose save completed.</summary>
internal sealed class SaveDriverProcess : IDisposable
{
    private readonly Process _process;
    private readonly TaskCompletionSource _ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Stopwatch _sinceStart = Stopwatch.StartNew();
    private int _lastSaved = -1;

    private SaveDriverProcess(string folder, string? mode)
    {
        string driver = Path.Combine(AppContext.BaseDirectory, "Tilu.SaveDriver.dll");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(driver);
        if (mode != null) start.ArgumentList.Add(mode);
        start.ArgumentList.Add(folder);
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            if (e.Data == "ready") { ReadyAfter = _sinceStart.Elapsed; _ready.TrySetResult(); }
            else if (int.TryParse(e.Data, NumberStyles.None, CultureInfo.InvariantCulture, out int v)) Volatile.Write(ref _lastSaved, v);
        };
        _process.ErrorDataReceived += (_, _) => { };
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <param name="mode">"records" drives the records with the preferences; null the preferences alone.</param>
    public static SaveDriverProcess Start(string folder, string? mode = null) => new(folder, mode);

    /// <summary>How long the driver took to open the preferences (repairs included).</summary>
    public TimeSpan? ReadyAfter { get; private set; }

    /// <summary>The last best score whose save completed, -1 if none did; exact once killed.</summary>
    public int LastSaved => Volatile.Read(ref _lastSaved);

    public async Task WaitReadyAsync() => await _ready.Task.WaitAsync(TimeSpan.FromSeconds(30));

    /// <summary>Kills the driver and waits until all it printed has been read.</summary>
    public async Task KillAsync()
    {
        try { _process.Kill(); }
        catch (InvalidOperationException) { }
        await _process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
    }

    public void Dispose() => _process.Dispose();
}
