/*
 * Marks a test that needs python3 and the land_reference.py model, and skips it with a reason when
 * either is missing. The constructor first tries to run python3 and then looks for the script,
 * whose path the test reads from Script.
 */
using System.Diagnostics;

namespace Tilu.Desktop.Tests.Support;

/// <summary>A test that runs a reference model in python3; skipped where python3 or the model is missing.</summary>
public sealed class PythonFactAttribute : FactAttribute
{
    /// <summary>
    /// The folder search runs once and its result is kept, even when it is null.
    /// </summary>
    private static readonly Lazy<string?> Found = new(FindScript);

    public PythonFactAttribute()
    {
        if (!PythonRuns()) Skip = "python3 is not installed";
        else if (Found.Value == null) Skip = "tests/tools/land_reference.py was not found";
    }

    public static string Script => Found.Value ?? throw new InvalidOperationException("no reference model");

    private static bool PythonRuns()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("python3", "--version")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (p == null) return false;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the executable cannot be found or started, which here
            // just means no python3.
            return false;
        }
    }

    private static string? FindScript()
    {
        // Climbs from the test's output folder towards the root, so the nearest match wins.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "tools", "land_reference.py");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
