using System.CommandLine;

namespace Tilu.Desktop.Commands;

/// <summary><c>land --from A --to B [--json]</c>: prints the seeded land of a range of cells.</summary>
public static class LandCommand
{
    public static Command Create()
    {
        // taken as text so that a non-number gets the verb's own one-line message
        var from = new Option<string?>("--from") { Description = "First cell" };
        var to = new Option<string?>("--to") { Description = "Last cell (the first if left out)" };
        var json = new Option<bool>("--json") { Description = "Print one JSON array instead of a table" };
        var land = new Command("land", "Print the seeded land of a range of cells") { from, to, json };
        land.SetAction(parse =>
        {
            var config = parse.InvocationConfiguration;
            return LandVerb.Run(parse.GetValue(from), parse.GetValue(to), parse.GetValue(json), config.Output, config.Error);
        });
        return land;
    }
}
