/*
 * Gives a test a private place to hear what a program plays. The constructor makes sure a server
 * answers, notes the current default sink, loads the null sink and makes it the default;
 * StartRecording and StopRecording then bracket the sound to keep, and Dispose puts the server
 * back. A program reaches the sink by way of the default output, so the constructor has to finish
 * before that program opens its device. The default sink belongs to the server and is shared with
 * its other clients, so tests using this must not overlap.
 */
using System.Diagnostics;

namespace Tilu.Desktop.Tests.Audio;

/// <summary>A PulseAudio null sink made the default output, with parec recording its monitor into a WAV
/// file. Starts a PulseAudio server when none runs (and stops it again); everything it sets up is undone
/// on dispose.</summary>
internal sealed class PulseCapture : IDisposable
{
    private const string Sink = "tilu_test_sink";
    private readonly bool _startedServer;
    private readonly string? _moduleId;
    private readonly string? _previousDefault;
    private Process? _parec;

    public PulseCapture(string wavPath)
    {
        WavPath = wavPath;
        if (Run("pactl", "info").Code != 0)
        {
            // -D sends the server to the background, and an idle time of -1 keeps it from quitting
            // while no client is connected. The command returning does not prove that connections
            // are taken yet, so pactl is asked again every 200 ms for about 10 s.
            Run("pulseaudio", "-D --exit-idle-time=-1 --system=false");
            _startedServer = true;
            var wait = Stopwatch.StartNew();
            while (Run("pactl", "info").Code != 0)
            {
                if (wait.Elapsed > TimeSpan.FromSeconds(10)) throw new InvalidOperationException("the PulseAudio server did not come up");
                Thread.Sleep(200);
            }
        }
        var previous = Run("pactl", "get-default-sink");
        _previousDefault = previous.Code == 0 ? previous.Output.Trim() : null;
        var load = Run("pactl", $"load-module module-null-sink sink_name={Sink}");
        if (load.Code != 0) throw new InvalidOperationException("cannot load a null sink: " + load.Output);
        _moduleId = load.Output.Trim();
        Run("pactl", $"set-default-sink {Sink}");
    }

    public string WavPath { get; }

    /// <summary>Whether the tools this needs are installed.</summary>
    public static bool Available => OnPath("pulseaudio") && OnPath("pactl") && OnPath("parec");

    public void StartRecording()
    {
        if (File.Exists(WavPath)) File.Delete(WavPath);
        var info = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-d", Sink + ".monitor", "--file-format=wav", "--rate=44100", "--channels=2", "--format=s16le", WavPath })
            info.ArgumentList.Add(a);
        _parec = Process.Start(info);
    }

    /// <summary>Ends the recording (parec closes the file on an interrupt).</summary>
    public void StopRecording()
    {
        // Dispose calls this again after a test has done so; the cleared field makes the second
        // call do nothing.
        if (_parec == null) return;
        Run("kill", $"-INT {_parec.Id}");
        if (!_parec.WaitForExit(5000)) _parec.Kill();
        _parec.Dispose();
        _parec = null;
    }

    public void Dispose()
    {
        StopRecording();
        // The old default goes back before the module is unloaded. This step is skipped when the
        // query gave no name, or gave this sink's own name.
        if (_previousDefault is { Length: > 0 } && _previousDefault != Sink) Run("pactl", $"set-default-sink {_previousDefault}");
        if (_moduleId != null) Run("pactl", $"unload-module {_moduleId}");
        if (!_startedServer) return;
        Run("pulseaudio", "-k");
        var wait = Stopwatch.StartNew();
        while (Run("pactl", "info").Code == 0 && wait.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(100);
    }

    /// <summary>Whether a sound server or a sound card is there for the program to open.</summary>
    public static bool AnyDevice =>
        Directory.Exists("/dev/snd") || (OnPath("pactl") && Run("pactl", "info").Code == 0);

    private static bool OnPath(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, tool))) return true;
        return false;
    }

    private static (int Code, string Output) Run(string tool, string args)
    {
        var info = new ProcessStartInfo(tool, args) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        using var p = Process.Start(info)!;
        string output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        if (!p.WaitForExit(10000)) p.Kill();
        return (p.ExitCode, output);
    }
}
