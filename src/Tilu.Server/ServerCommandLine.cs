/*
 * Turns the process arguments into a ServerSettings. Parse walks the arguments once, collecting
 * values into immutable copies made by with expressions, and checks the data folder and the
 * addresses after the loop. Any refusal is thrown as a ServerArgumentException, which Program
 * prints as one line before exiting with 1. When help is asked for, Parse returns HelpShown, and
 * Program exits with 0.
 */
using System.Globalization;

namespace Tilu.Server;

/// <summary>The server's command line: <c>--urls URL --data-dir D [--database CONN] [--workers N]</c>
/// and the rate limits. A bad argument is one line on the error output.</summary>
public static class ServerCommandLine
{
    public const string DatabaseVariable = "TILU_SERVER_DATABASE";

    /// <summary>Returned when the help was printed and nothing is to run.</summary>
    public static readonly ServerSettings HelpShown = new();

    /// <summary>
    /// Repeats the option names and defaults by hand, so a change to the switch in Parse or to the
    /// defaults has to be made here as well.
    /// </summary>
    private const string Help = """
        tilu-server: the leaderboard server of Tilu; it replays every run it is sent and records what it finds.

          --urls URL            where to listen (default http://127.0.0.1:8080; several separated by ';')
          --data-dir D          the server's data folder (required): the SQLite database and the workers' files
          --database CONN       a PostgreSQL connection string, for instances sharing one database
                                (or the environment variable TILU_SERVER_DATABASE, which keeps a password off the process list)
          --workers N           runs verified at once, each in a process of its own (default: half the cores)
          --requests-per-minute N   requests from one address (default 600)
          --runs-per-minute N       runs from one player (default 30)
          --signups-per-minute N    new players from one address (default 10)

        Tokens travel in the clear over plain HTTP: put a public server behind a TLS proxy.
        """;

    public static ServerSettings Parse(string[] args)
    {
        var s = new ServerSettings();
        var limits = ServerLimits.Default;
        string? dataDir = null;
        // Read before the loop so that --database replaces it; a blank variable counts as not set.
        string? database = Environment.GetEnvironmentVariable(DatabaseVariable);
        if (string.IsNullOrWhiteSpace(database)) database = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Returns at once, so help works without --data-dir, though a bad argument standing
            // before it is still reported first.
            if (a is "--help" or "-h" or "-?")
            {
                Console.Out.Write(Help);
                return HelpShown;
            }
            // Takes the argument after the option and moves i onto it, so the loop's own step then
            // lands on the next option. In "--workers 4 --urls X", reading 4 leaves i at 1 and the
            // loop goes on at 2.
            string Value()
            {
                // A following "--" word is taken as the next option, so "--urls --workers"
                // complains about --urls instead of using "--workers" as an address.
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
                    throw new ServerArgumentException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--urls": s = s with { Urls = Value() }; break;
                case "--data-dir": dataDir = Value(); break;
                case "--database": database = Value(); break;
                case "--workers": s = s with { Workers = Count(a, Value(), 1, 64) }; break;
                case "--requests-per-minute": limits = limits with { RequestsPerMinutePerAddress = Count(a, Value(), 1, 10_000_000) }; break;
                case "--runs-per-minute": limits = limits with { RunsPerMinutePerPlayer = Count(a, Value(), 1, 10_000_000) }; break;
                case "--signups-per-minute": limits = limits with { SignUpsPerMinutePerAddress = Count(a, Value(), 1, 10_000_000) }; break;
                default: throw new ServerArgumentException($"unknown argument '{a}' (see --help)");
            }
        }
        if (dataDir == null) throw new ServerArgumentException("--data-dir is needed: the folder where the server keeps its data");
        // Each address must be absolute with the scheme http or https; "localhost:8080" fails
        // because "localhost" is read as its scheme.
        foreach (string url in s.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries))
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https"))
                throw new ServerArgumentException($"--urls: '{url}' is not an http:// address");
        // The folder is made absolute here, so a later change of the working directory does not
        // move it.
        return s with { DataFolder = Path.GetFullPath(dataDir), Database = database, Limits = limits };
    }

    /// <summary>
    /// Parses digits only, without sign, spaces or separators, and includes both bounds: for
    /// --workers, 1 and 64 pass while 0, 65 and "+4" are refused.
    /// </summary>
    private static int Count(string option, string text, int min, int max)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
            throw new ServerArgumentException($"{option} must be a whole number from {min} to {max}, not '{text}'");
        return n;
    }
}

/// <summary>
/// Its message is shown to the user as it stands, so it should read as a complete line.
/// </summary>
public sealed class ServerArgumentException : Exception
{
    public ServerArgumentException(string message) : base(message) { }
}
