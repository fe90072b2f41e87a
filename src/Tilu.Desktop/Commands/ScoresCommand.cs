/*
 * Builds the scores verb, whose action reads the whole report first and only then prints it as
 * JSON or tables. Output goes through the invocation's configured writers rather than the console,
 * so the caller of the command decides where the text ends up.
 */
using System.CommandLine;
using Tilu.Desktop.App;
using Tilu.Desktop.Scores;

namespace Tilu.Desktop.Commands;

/// <summary><c>scores [--data-dir DIR] [--json]</c>: prints the local leaderboard, the achievements and the
/// latest runs from the data folder, without opening the window.</summary>
public static class ScoresCommand
{
    public static Command Create()
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "The data folder to read (default: TILU_DATA_DIR, else the user's data folder)" };
        var json = new Option<bool>("--json") { Description = "Print one JSON object instead of tables" };
        var scores = new Command("scores", "Print the local leaderboard, the achievements and the latest runs") { dataDir, json };
        scores.SetAction(parse =>
        {
            var config = parse.InvocationConfiguration;
            ScoresReport report;
            try
            {
                // Without --data-dir the value is null, which leaves the choice of folder to Read.
                // Reading finishes before the first write, so a ScoresException leaves the output
                // empty.
                report = ScoresReport.Read(parse.GetValue(dataDir));
            }
            catch (ScoresException e)
            {
                config.Error.WriteLine("tilu: " + e.Message);
                return ExitCodes.Failure;
            }
            if (parse.GetValue(json)) ScoresJson.Write(report, config.Output);
            else ScoresTable.Write(report, config.Output);
            config.Output.Flush();
            return ExitCodes.Ok;
        });
        return scores;
    }
}
