/*
 * Turns the command line into the settings of a load run. Parse starts from the defaults and
 * replaces one property per name and value pair, so a later pair overrides an earlier one.
 */
using System.Globalization;

namespace Tilu.ServerLoad;

/// <summary>The size of a load run; every count and the time are bounded.</summary>
internal sealed record LoadOptions
{
    public int Clients { get; init; } = 50;
    public int Runs { get; init; } = 1000;
    public int Readers { get; init; } = 8;
    public int Workers { get; init; } = 4;
    public int BoardEntries { get; init; } = 100_000;

    /// <summary>Distinct recordings made with the autopilot (each sent many times), 1 to 3 minutes long.</summary>
    public int Recordings { get; init; } = 8;
    public TimeSpan MaxTime { get; init; } = TimeSpan.FromMinutes(20);

    public static LoadOptions Parse(string[] args)
    {
        var o = new LoadOptions();
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            // Accepts digits only: a sign, a space or a separator throws, and so does a number too
            // large for an int. The value is parsed before the name is checked.
            int n = int.Parse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture);
            // Numbers outside a range are pulled to its nearest end, not refused: "--clients 500"
            // gives 200. An unknown name throws.
            o = args[i] switch
            {
                "--clients" => o with { Clients = Math.Clamp(n, 1, 200) },
                "--runs" => o with { Runs = Math.Clamp(n, 1, 10_000) },
                "--readers" => o with { Readers = Math.Clamp(n, 0, 64) },
                "--workers" => o with { Workers = Math.Clamp(n, 1, 64) },
                "--board" => o with { BoardEntries = Math.Clamp(n, 0, 1_000_000) },
                "--recordings" => o with { Recordings = Math.Clamp(n, 1, 50) },
                "--minutes" => o with { MaxTime = TimeSpan.FromMinutes(Math.Clamp(n, 1, 120)) },
                _ => throw new ArgumentException($"unknown option {args[i]}"),
            };
        }
        return o;
    }
}
