using System.CommandLine;
using Tilu.Desktop.App;

namespace Tilu.Desktop.Commands;

/// <summary>The program's verbs. Without a verb the program plays; bad arguments get one line on
/// standard error and exit code 1, never a stack trace or a page of help.</summary>
public static class TiluCommandLine
{
    public const string DefaultVerb = "play";

    public const string HelpVerb = "help";

    public static RootCommand CreateRoot()
    {
        var root = new RootCommand("Tilu: run, jump and throw balls of light across an endless land of floating crystals.");
        root.Add(PlayCommand.Create());
        root.Add(LandCommand.Create());
        root.Add(SimCommand.Create());
        root.Add(GalleryCommand.Create());
        root.Add(ScoresCommand.Create());
        root.Add(KeysCommand.Create());
        root.Add(SubmitCommand.Create());
        root.Add(IconCommand.Create());
        root.Add(GhostCommand.Create());
        return root;
    }

    /// <summary>Runs the verb; whatever it printed is flushed before the exit code is returned. An
    /// output that cannot be written ends the run with <see cref="ExitCodes.OutputFailed"/> and one
    /// line on the error output (none when the reader of a pipe has just gone).</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var guarded = output as GuardedWriter ?? new GuardedWriter(output);
        try
        {
            int code = RunVerb(args, guarded, error);
            guarded.Flush();
            return code;
        }
        catch (OutputFailedException e)
        {
            if (!e.ReaderGone) TryWriteLine(error, $"tilu: cannot write the output: {e.Message}");
            return ExitCodes.OutputFailed;
        }
    }

    private static void TryWriteLine(TextWriter error, string line)
    {
        try { error.WriteLine(line); }
        catch (IOException) { }
    }

    private static int RunVerb(string[] args, TextWriter output, TextWriter error)
    {
        var root = CreateRoot();
        ParseResult parse;
        try
        {
            parse = root.Parse(WithDefaultVerb(root, args));
        }
        catch (CommandLineException e)
        {
            error.WriteLine($"tilu: {e.Message}");
            return e.ExitCode;
        }
        if (parse.Errors.Count > 0)
        {
            error.WriteLine($"tilu: {parse.Errors[0].Message}");
            return ExitCodes.BadArguments;
        }
        var config = new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false };
        try
        {
            return parse.Invoke(config);
        }
        catch (CommandLineException e)
        {
            error.WriteLine($"tilu: {e.Message}");
            return e.ExitCode;
        }
    }

    private static string VerbNames(RootCommand root)
    {
        var names = new List<string>();
        foreach (var verb in root.Subcommands) names.Add(verb.Name);
        return string.Join(", ", names);
    }

    /// <summary>Whether the arguments ask for the game's window (play, the default, or gallery), before
    /// they are parsed: the display is then checked beside the parsing.</summary>
    public static bool OpensWindow(string[] args)
    {
        if (args.Length == 0) return true;
        string first = args[0];
        if (first is DefaultVerb or "gallery") return !args.Contains("--help") && !args.Contains("-h") && !args.Contains("-?");
        return first.StartsWith('-') && first is not ("--help" or "-h" or "-?" or "--version");
    }

    /// <summary>"tilu" and "tilu --frames 3" mean "tilu play …"; "--help" and "--version" stay the root's;
    /// "tilu help" is "tilu --help", and "tilu help sim" is "tilu sim --help".</summary>
    public static string[] WithDefaultVerb(RootCommand root, string[] args)
    {
        if (args.Length > 0 && args[0] == HelpVerb)
        {
            if (args.Length > 1 && !args[1].StartsWith('-')) return new[] { args[1], "--help" };
            return new[] { "--help" };
        }
        if (args.Length > 0)
        {
            string first = args[0];
            if (!first.StartsWith('-'))
            {
                foreach (var verb in root.Subcommands)
                    if (verb.Name == first || verb.Aliases.Contains(first)) return args;
                throw new CommandLineException($"unknown command '{first}' (commands: {VerbNames(root)})", ExitCodes.BadArguments);
            }
            foreach (var option in root.Options)
                if (option.Name == first || option.Aliases.Contains(first)) return args;
        }
        var withVerb = new string[args.Length + 1];
        withVerb[0] = DefaultVerb;
        args.CopyTo(withVerb, 1);
        return withVerb;
    }
}
