namespace Tilu.Desktop.Tests.Support;

/// <summary>A test that starts the game gives it a number of frames to play: should the command meant
/// to be refused become a valid one (a new mood, a new option), the game ends after those frames and
/// the test fails, instead of opening a window that plays for ever.</summary>
public static class FrameLimit
{
    /// <summary>Whether the arguments start a game (the play verb, named or by default) without --frames.</summary>
    public static bool Missing(IReadOnlyList<string> args)
    {
        bool plays = args.Count == 0 || args[0] == "play" || (args[0].StartsWith('-') && args[0] is not ("--help" or "-h" or "-?" or "--version"));
        return plays && !args.Contains("--frames");
    }

    public static void Require(IReadOnlyList<string> args)
    {
        if (Missing(args))
            throw new ArgumentException($"'tilu {string.Join(' ', args)}' starts the game without --frames N: give it a frame limit, so that it cannot play for ever");
    }
}
