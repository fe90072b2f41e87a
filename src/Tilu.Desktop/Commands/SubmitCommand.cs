/*
 * Uploads a recorded run to a leaderboard server and reports what the server says about it.
 * RunAsync works in a fixed order: it checks the address, reads the whole recording, makes sure
 * the data folder exists, obtains an account, sends the run and, if asked, waits for the verdict.
 * Local mistakes are thus found before any network traffic and return BadArguments, while refusals
 * and failures after that return Failure. The sim verb calls RunAsync directly, with its error
 * output as both writers.
 */
using System.CommandLine;
using System.Globalization;
using Tilu.Desktop.App;
using Tilu.Game.Platform;

namespace Tilu.Desktop.Commands;

/// <summary><c>submit FILE --server URL [--data-dir D] [--name NAME] [--wait]</c>: sends a recorded run
/// to a leaderboard server, signing in first when the data folder holds no account for it, and prints
/// the run's id and status (with <c>--wait</c>, once the server has replayed it: its figures or its reason).</summary>
public static class SubmitCommand
{
    /// <summary>
    /// The time limit handed to the server wait; it plays no part unless waiting was asked for.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(5);

    public static Command Create()
    {
        var file = new Argument<string>("file") { Description = "The recorded run (a .replay file)" };
        var server = new Option<string>("--server") { Description = "The leaderboard server, like http://127.0.0.1:8080", Required = true };
        var dataDir = new Option<string?>("--data-dir") { Description = "The data folder that keeps the account (default: TILU_DATA_DIR, else the user's data folder)" };
        var name = new Option<string?>("--name") { Description = "The name to sign in with when there is no account yet (default: the user's)" };
        var wait = new Option<bool>("--wait") { Description = "Wait until the server has replayed the run and print what it found" };
        var submit = new Command("submit", "Send a recorded run to a leaderboard server, which replays it and records the score it finds") { file, server, dataDir, name, wait };
        // File and server are required, so a command line lacking either is a parse error and the
        // non-null assertions hold here. The token lets an interrupted invocation cancel the
        // requests.
        submit.SetAction((parse, cancel) => RunAsync(parse.GetValue(file)!, parse.GetValue(server)!, parse.GetValue(dataDir), parse.GetValue(name),
            parse.GetValue(wait), parse.InvocationConfiguration.Output, parse.InvocationConfiguration.Error, cancel));
        return submit;
    }

    /// <summary>Sends the recording at <paramref name="path"/>; prints the run's id and status and returns the exit code.</summary>
    public static async Task<int> RunAsync(string path, string serverText, string? dataDir, string? name, bool wait,
        TextWriter output, TextWriter error, CancellationToken cancel)
    {
        // A null address is the failure signal, and problem then holds the text to print.
        var address = OnlineServer.ParseAddress(serverText, out string? problem);
        if (address == null)
        {
            error.WriteLine("tilu: --server: " + problem);
            return ExitCodes.BadArguments;
        }
        byte[] replay;
        try
        {
            // Gives a missing file a short message instead of the framework's longer one.
            // FileNotFoundException is an IOException, so the catch below handles it; a folder's
            // path also counts as not existing.
            if (new FileInfo(path) is { Exists: false }) throw new FileNotFoundException("no such file");
            replay = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"tilu: cannot read {path}: {e.Message}");
            return ExitCodes.BadArguments;
        }
        // The explicit folder may be null, in which case Resolve picks the one to use.
        string folder = DataFolder.Resolve(dataDir);
        try
        {
            // Created first because the accounts are kept in it; an existing folder is left as it
            // is.
            Directory.CreateDirectory(folder);
            using var server = new OnlineServer(address);
            var accounts = new OnlineAccounts(folder);
            // The account must exist before sending, since the upload is made in its name. The
            // user name of the operating system stands in when no name is given.
            var account = await OnlineSignIn.EnsureAsync(server, accounts, name ?? Environment.UserName, cancel);
            var run = await server.SendRunAsync(account, replay, cancel);
            // Replaces the answer to the upload with the later one, so the printed line and the
            // exit code both reflect the newest status known.
            if (wait) run = await server.WaitAsync(run.Id, Patience, cancel);
            output.WriteLine(Describe(run));
            output.Flush();
            // Only a refusal counts as failure. A run still waiting to be replayed returns Ok, so
            // without --wait that code does not mean the score was verified.
            return run.Status == "refused" ? ExitCodes.Failure : ExitCodes.Ok;
        }
        catch (OnlineRefusal e)
        {
            // The server answered but turned the request down, so its status and message are
            // shown, unlike the connection failures below.
            error.WriteLine($"tilu: the server refused the run ({e.Status}): {e.Message}");
            return ExitCodes.Failure;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or UnauthorizedAccessException
            or System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException)
        {
            // Besides network errors this covers timeouts, which HttpClient raises as
            // TaskCanceledException, and answers that cannot be read as the expected JSON.
            error.WriteLine($"tilu: cannot reach the server at {address}: {e.Message}");
            return ExitCodes.Failure;
        }
    }

    /// <summary>
    /// Figures are printed only for a verified run and a reason only for a refused one; any other
    /// status is shown as the server gave it. The invariant culture keeps a decimal point in the
    /// distance, and "R" prints enough digits to read the same value back.
    /// </summary>
    private static string Describe(OnlineRun run) => run.Status switch
    {
        "verified" => string.Create(CultureInfo.InvariantCulture, $"run {run.Id} verified: score {run.Score}, distance {run.Distance:R}, kills {run.Kills}"),
        "refused" => $"run {run.Id} refused: {run.Reason}",
        _ => $"run {run.Id} {run.Status}",
    };
}
