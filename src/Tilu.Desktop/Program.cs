using System.CommandLine;
using Tilu.Desktop.Commands;

namespace Tilu.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var from = new Argument<string>("from") { Description = "first cell" };
        var to = new Argument<string?>("to") { Description = "last cell (the first if left out)", Arity = ArgumentArity.ZeroOrOne };
        var json = new Option<bool>("--json") { Description = "print one JSON array instead of a table" };
        var land = new Command("land", "print the seeded land of a range of cells") { from, to, json };
        land.SetAction(r =>
        {
            // the console writer flushes on every write; a land run writes millions of small pieces
            using var output = new StreamWriter(Console.OpenStandardOutput(), new System.Text.UTF8Encoding(false), 1 << 16);
            return LandVerb.Run(r.GetValue(from), r.GetValue(to), r.GetValue(json), output, Console.Error);
        });

        var root = new RootCommand("Tilu") { land };
        return root.Parse(args).Invoke();
    }
}
