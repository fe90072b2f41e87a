using System.Diagnostics;
using Tilu.Desktop.App;

namespace Tilu.Desktop.Tests.Support;

/// <summary>The X server window tests draw on: the one in DISPLAY when it answers, else a private
/// Xvfb started for the test run (and stopped after), else none, and the tests say why they skip.</summary>
public sealed class XServer : IDisposable
{
    private static readonly Lazy<XServer> Shared = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);
    private readonly Process? _xvfb;

    private XServer(string? display, string? problem, Process? xvfb)
    {
        Display = display;
        Problem = problem;
        _xvfb = xvfb;
    }

    /// <summary>The DISPLAY value to run the program with; null when there is no X server.</summary>
    public string? Display { get; }

    /// <summary>Why there is no X server.</summary>
    public string? Problem { get; }

    public static XServer Instance => Shared.Value;

    /// <summary>Whether a server can be had, without starting one (for skipping).</summary>
    public static string? WhyUnavailable()
    {
        if (DisplayCheck.CanOpenWindow(out _)) return null;
        if (FindOnPath("Xvfb") != null) return null;
        return "no X server: DISPLAY is not set or does not answer, and Xvfb is not installed";
    }

    private static XServer Start()
    {
        if (DisplayCheck.CanOpenWindow(out _)) return new XServer(Environment.GetEnvironmentVariable("DISPLAY"), null, null);
        var server = Launch("");
        if (server.Display != null) AppDomain.CurrentDomain.ProcessExit += (_, _) => server.Dispose();
        return server;
    }

    /// <summary>A private Xvfb of the test's own, with more server options (e.g. "-extension GLX"); the
    /// caller disposes it.</summary>
    public static XServer Launch(string options, string screen = "1280x720x24")
    {
        string? xvfb = FindOnPath("Xvfb");
        if (xvfb == null) return new XServer(null, WhyUnavailable() ?? "Xvfb is not installed", null);
        // -displayfd: Xvfb picks a free display number and writes it to its standard output
        var info = new ProcessStartInfo(xvfb, $"-displayfd 1 -screen 0 {screen} -nolisten tcp {options}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var process = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            try { process.Kill(); } catch (InvalidOperationException) { }
            return new XServer(null, "Xvfb did not report a display within 20 s", null);
        }
        return new XServer(":" + line.Result.Trim(), null, process);
    }

    public static string? FindOnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public void Dispose()
    {
        if (_xvfb == null || _xvfb.HasExited) return;
        try
        {
            _xvfb.Kill();
            _xvfb.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
    }
}
