using System.CommandLine;

namespace Tilu.Desktop.Commands;

/// <summary>The options of the <c>sim</c> verb. Values are taken as text (one word each) and
/// checked by the verb itself, so a bad value never turns into the parser's multi-line error.</summary>
internal sealed class SimCommandOptions
{
    public readonly Option<string[]> Scene = Text("--scene", $"Scene to run (default {SimOptions.DefaultScene}, or the replay's).");

    public readonly Option<string[]> Frames = Text("--frames", $"Number of frames to run, 1 to {SimOptions.MaxFrames} (default {SimOptions.DefaultFrames}, or the replay's).");

    public readonly Option<string[]> FrameTime = Text("--dt", "Fixed frame time in seconds, in (0, 0.25], like 0.02 or 1/60 (default 1/60, or the replay's frame times).");

    public readonly Option<string[]> Seed = Text("--seed", $"Seed of the shared random generator (default {SimOptions.DefaultSeed}, or the replay's).");

    public readonly Option<bool> Autopilot = new("--autopilot") { Description = "Let the level's autopilot play." };

    public readonly Option<string[]> Pilot = Text("--pilot", "Who plays: 'autopilot' (as --autopilot) or 'newcomer' (a first-time player at the keyboard, who sees only the screen and reacts 200 to 250 ms late).");

    public readonly Option<string[]> Replay = Text("--replay", "Feed the input of a recorded run (docs/replay-format.md).");

    public readonly Option<string[]> Record = Text("--record", "Write the input of this run to a replay file.");

    public readonly Option<string[]> Trace = Text("--trace", "Write one JSON line per frame to this file.");

    public readonly Option<string[]> DataDir = Text("--data-dir", "Keep the preferences and the game services' records in this folder and write them (default: in memory, nothing written).");

    public readonly Option<string[]> ServiceFaults = Text("--service-faults", "Make the local game services and adverts fail or answer late, like signin=fail3+late2,score=fail,adload=fail2.");

    public readonly Option<string[]> Server = Text("--server", "Send the run's recording (needs --record FILE) to this leaderboard server, which replays it; its id and status go to the error output.");

    /// <summary>Words the verb does not know; reported as an error.</summary>
    public readonly Argument<string[]> Unknown = new("unknown") { Arity = ArgumentArity.ZeroOrMore, Hidden = true };

    // each occurrence takes at most one word; an option given twice is reported by the verb
    private static Option<string[]> Text(string name, string description) =>
        new(name)
        {
            Description = description,
            Arity = ArgumentArity.ZeroOrMore,
            AllowMultipleArgumentsPerToken = false,
            HelpName = name.TrimStart('-'),
        };
}
