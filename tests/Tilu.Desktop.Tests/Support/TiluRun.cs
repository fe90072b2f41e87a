using System.Diagnostics;

namespace Tilu.Desktop.Tests.Support;

/// <summary>Runs the real program (the build output of Tilu.Desktop) as a child process.</summary>
public sealed record TiluRun(int ExitCode, string Output, string Error)
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    /// <summary>Standard error without blank lines.</summary>
    public string[] ErrorLines => Error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <param name="display">DISPLAY for the child; null runs it with no DISPLAY at all.</param>
    public static TiluRun Start(string? display, params string[] args) => Start(display, null, args);

    /// <param name="environment">More environment variables for the child.</param>
    public static TiluRun Start(string? display, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        FrameLimit.Require(args);
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(ProgramPath);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        if (display != null) info.Environment["DISPLAY"] = display;
        if (environment != null)
            foreach (var (name, value) in environment) info.Environment[name] = value;
        using var process = Process.Start(info) ?? throw new InvalidOperationException("the program did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"tilu {string.Join(' ', args)} ran longer than {Timeout.TotalSeconds} s");
        }
        process.WaitForExit();
        return new TiluRun(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>tilu.dll beside the tests (the project reference copies it), else in the desktop
    /// project's own build output of the same configuration.</summary>
    public static string ProgramPath
    {
        get
        {
            string here = AppContext.BaseDirectory;
            string beside = Path.Combine(here, "tilu.dll");
            if (File.Exists(beside) && File.Exists(Path.Combine(here, "tilu.runtimeconfig.json"))) return beside;
            var dir = new DirectoryInfo(here);
            string configuration = dir.Parent?.Name ?? "Debug";
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tilu.slnx"))) dir = dir.Parent;
            if (dir == null) throw new FileNotFoundException("cannot find the repository root above " + here);
            string built = Path.Combine(dir.FullName, "src", "Tilu.Desktop", "bin", configuration, "net10.0", "tilu.dll");
            if (!File.Exists(built)) throw new FileNotFoundException("the desktop program is not built", built);
            return built;
        }
    }
}
