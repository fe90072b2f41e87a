/*
 * Turns the text arguments of a headless run into checked SimOptions, runs them and prints the
 * result as one JSON line. Control goes from the command's action to Execute, which calls Resolve
 * to read the options, open the replay if one is named and merge the sources of each setting, then
 * hands the options to SimRunner. Helpers signal bad input by throwing SimException, and Execute
 * alone maps exceptions to exit codes. When a server is given, the recording that the run wrote is
 * sent through SubmitCommand afterwards.
 */
using System.CommandLine;
using System.Globalization;
using Tilu.Desktop.App;
using Tilu.Desktop.Input;
using Tilu.Engine.Input;
using Tilu.Engine.Input.Recording;
using Tilu.Engine.Scenes;
using Tilu.Game.Autopilot;

namespace Tilu.Desktop.Commands;

/// <summary>The <c>sim</c> verb: runs a level headless for a number of frames and prints a one-line
/// JSON summary. Values are read as text and checked here, so that every bad argument gets one clear
/// line on the error output and exit code 1; a failure inside the game exits with
/// <see cref="ExitCodes.Failure"/>, its first line saying which frame failed.</summary>
public static class SimCommand
{
    /// <summary>The verb with the game's levels and the game's autopilot.</summary>
    public static Command Create() => Create(null, static () => new Autopilot(), static () => new NewcomerDriver());

    /// <summary>The verb with its own scenes (null: the game's levels), autopilot and newcomer (null: none).</summary>
    public static Command Create(Action<GameRuntime>? registerScenes, Func<IInputDriver>? autopilot, Func<IInputDriver>? newcomer = null)
    {
        // The same option objects must be added to the command and read by Execute, because parsed
        // values are looked up by option object.
        var o = new SimCommandOptions();
        var command = new Command("sim", "Run a level headless (no window, no sound) at a fixed frame time and print a JSON summary.")
        {
            o.Scene, o.Frames, o.FrameTime, o.Seed, o.Autopilot, o.Pilot, o.Replay, o.Record, o.Trace, o.DataDir, o.ServiceFaults, o.Server, o.Unknown,
        };
        // The writers come from the invocation's configuration rather than Console, so a caller
        // that wraps or captures the output gets everything printed here.
        command.SetAction(result => Execute(result, o, registerScenes, autopilot, newcomer,
            result.InvocationConfiguration.Output, result.InvocationConfiguration.Error));
        return command;
    }

    /// <summary>
    /// Bad arguments and failed runs end in different exit codes: SimException comes from checking,
    /// SimRunException from the run itself.
    /// </summary>
    private static int Execute(ParseResult result, SimCommandOptions o, Action<GameRuntime>? registerScenes,
        Func<IInputDriver>? autopilot, Func<IInputDriver>? newcomer, TextWriter output, TextWriter error)
    {
        try
        {
            var options = Resolve(result, o, out bool newcomerPlays);
            string? server = Text(result, o.Server);
            // Checked before the run starts, since the submission at the end reads the file at
            // RecordPath and would have nothing to send.
            if (server != null && options.RecordPath == null) throw new SimException("--server needs --record FILE: the recording is what the server replays");
            if (newcomerPlays && newcomer == null) throw new SimException("no newcomer pilot is available");
            SimSummary summary;
            // The replay may be null, which using accepts. Otherwise it stays open while the run
            // reads it and is closed even if the run throws.
            using (options.Replay) summary = new SimRunner(options, registerScenes, newcomerPlays ? newcomer : autopilot).Run();
            output.WriteLine(summary.ToJson());
            // Flushed before any submission, so the summary is already out if the server step is
            // slow or fails.
            output.Flush();
            // Both writers are the error output, which keeps standard output to the JSON line
            // alone. The null name lets the submission fall back to the user's name, and its exit
            // code becomes this verb's. The call blocks because the action is synchronous.
            if (server != null) return SubmitCommand.RunAsync(options.RecordPath!, server, options.DataDir, null, wait: false, error, error, CancellationToken.None).GetAwaiter().GetResult();
            return ExitCodes.Ok;
        }
        catch (SimException e)
        {
            error.WriteLine("tilu: " + OneLine(e.Message));
            return ExitCodes.BadArguments;
        }
        catch (SimRunException e)
        {
            error.WriteLine("tilu: " + OneLine(e.Message));
            // The full inner exception, stack trace included, follows the one-line message.
            error.WriteLine(e.InnerException);
            return ExitCodes.Failure;
        }
    }

    private static SimOptions Resolve(ParseResult result, SimCommandOptions o, out bool newcomer)
    {
        var unknown = result.GetValue(o.Unknown);
        // Stray words are reported before any option is read, so a mistyped option name is named
        // first, ahead of errors in other values.
        if (unknown is { Length: > 0 }) throw new SimException($"unknown argument '{unknown[0]}' (see 'sim --help')");
        if (result.UnmatchedTokens.Count > 0) throw new SimException($"unknown argument '{result.UnmatchedTokens[0]}' (see 'sim --help')");

        string? sceneText = Text(result, o.Scene);
        string? framesText = Text(result, o.Frames);
        string? dtText = Text(result, o.FrameTime);
        string? seedText = Text(result, o.Seed);
        string? replayPath = Text(result, o.Replay);
        string? recordPath = Text(result, o.Record);
        string? tracePath = Text(result, o.Trace);
        string? dataDir = Text(result, o.DataDir);
        // The parser of this option is given a factory for its exception, so its errors take the
        // same one-line path as the others.
        var faults = ServiceFaultsOption.Parse(Text(result, o.ServiceFaults), message => new SimException(message));
        bool autopilot = result.GetValue(o.Autopilot);
        string? pilot = Text(result, o.Pilot);
        newcomer = pilot == "newcomer";
        if (pilot != null && pilot != "autopilot" && !newcomer)
            throw new SimException($"--pilot must be 'autopilot' or 'newcomer', not '{pilot}'");
        if (pilot != null && autopilot) throw new SimException("--pilot and --autopilot cannot be used together");
        // Either pilot counts as autopilot input from here on; the newcomer flag only tells
        // Execute which driver to hand to the runner.
        autopilot |= pilot != null;

        if (replayPath != null && autopilot)
            throw new SimException(pilot != null ? "--replay and --pilot cannot be used together" : "--replay and --autopilot cannot be used together");

        // Null means "not given" and must stay distinct from a default value, so that the replay's
        // own value can be used in its place below.
        int? frames = framesText == null ? null : ParseFrames(framesText);
        float? dt = dtText == null ? null : ParseFrameTime(dtText);
        int? seed = seedText == null ? null : ParseSeed(seedText);

        InputReplay? replay = null;
        if (replayPath != null)
        {
            try
            {
                replay = InputReplay.Load(replayPath);
            }
            catch (ReplayException e)
            {
                throw new SimException(e.Message, e);
            }
            // The header is judged before its frame count, seed or scene is used for anything.
            string? refusal = ReplayStart.Refusal(replay.Header, replayPath);
            if (refusal != null)
                throw new SimException(refusal);
            // Only matters without --frames, as the replay's count would then become the run's
            // length, and 0 is below the minimum of 1.
            if (frames == null && replay.FrameCount == 0) throw new SimException($"the replay '{replayPath}' holds no frames; give --frames");
            // The recorded frame time is checked only when it will be used; a given --dt replaces
            // it.
            if (dt == null && ReplayStart.FrameTimeRefusal(replay.Header, replayPath) is { } tooLong)
                throw new SimException(tooLong + "; give --dt");
            // the replay's own seed and scene make its run: another would quietly play another run
            if (seed is { } s && s != replay.Header.Seed)
                throw new SimException($"--seed {s} clashes with the replay's own seed {replay.Header.Seed}: it would play another run");
            if (sceneText != null && sceneText != replay.Header.Scene)
                throw new SimException($"--scene {sceneText} clashes with the replay's own scene {replay.Header.Scene}: it would play another run");
        }

        // The command line wins, then the replay's header, then the default. With a replay of 600
        // frames, --frames 100 runs 100 and no --frames runs 600. Leaving out --dt also makes the
        // run follow the replay's frame times.
        var options = new SimOptions
        {
            Scene = sceneText ?? replay?.Header.Scene ?? SimOptions.DefaultScene,
            Frames = frames ?? replay?.FrameCount ?? SimOptions.DefaultFrames,
            FrameTime = dt ?? replay?.Header.FrameTime ?? SimOptions.DefaultFrameTime,
            FollowReplayFrameTimes = dt == null,
            Seed = seed ?? replay?.Header.Seed ?? SimOptions.DefaultSeed,
            Input = replay != null ? SimInputMode.Replay : autopilot ? SimInputMode.Autopilot : SimInputMode.None,
            Replay = replay,
            ReplayPath = replayPath,
            RecordPath = recordPath,
            TracePath = tracePath,
            DataDir = dataDir,
            ServiceFaults = faults,
        };
        string? problem = options.Problem();
        if (problem != null)
        {
            // The caller disposes the replay only through returned options, so it has to be closed
            // here before throwing.
            replay?.Dispose();
            throw new SimException(problem);
        }
        return options;
    }

    /// <summary>The text given to an option, null when the option is absent; an option given without
    /// a value or with an empty one is an error.</summary>
    private static string? Text(ParseResult result, Option<string[]> option)
    {
        // Options accept zero or more values, so the parser lets a missing value or a repeated
        // option through and both are caught here. Implicit marks a result the user did not type.
        var found = result.GetResult(option);
        if (found == null || found.Implicit) return null;
        // Counts how often the option's name was typed: "--seed 1 --seed 2" gives 2 and is
        // rejected instead of one value silently winning.
        if (found.IdentifierTokenCount > 1) throw new SimException($"{option.Name} is given more than once");
        string[]? values = result.GetValue(option);
        if (values == null || values.Length == 0 || string.IsNullOrWhiteSpace(values[0])) throw new SimException($"{option.Name} needs a value");
        return values[0];
    }

    private static int ParseFrames(string text)
    {
        // Only digits and a sign are allowed, so "1,000", "1e3" and " 5" fail on any machine's
        // culture. A number too large for int fails to parse too and gets the same message.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || n < 1 || n > SimOptions.MaxFrames)
            throw new SimException($"--frames must be a whole number from 1 to {SimOptions.MaxFrames}, not '{text}'");
        return n;
    }

    /// <summary>Seconds as a decimal ("0.02") or a fraction ("1/60").</summary>
    private static float ParseFrameTime(string text)
    {
        const NumberStyles style = NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;
        double seconds;
        int slash = text.IndexOf('/');
        // Without a slash the whole text is one number. "1/60" splits at index 1 into "1" and
        // "60", giving about 0.016667.
        bool ok = slash < 0
            ? double.TryParse(text, style, CultureInfo.InvariantCulture, out seconds)
            : TryFraction(text.AsSpan(0, slash), text.AsSpan(slash + 1), style, out seconds);
        // The range is tested after narrowing to float, because that can change the verdict: 1e-50
        // becomes 0 and 1e300 becomes infinity, and both are refused. NaN fails the finite test.
        float dt = (float)seconds;
        if (!ok || !float.IsFinite(dt) || !(dt > 0f) || dt > SimOptions.MaxFrameTime)
            throw new SimException($"--dt must be a number of seconds greater than 0 and at most {SimOptions.MaxFrameTime} (like 0.02 or 1/60), not '{text}'");
        return dt;
    }

    /// <summary>
    /// Divides in double and leaves rounding to the caller. An empty side, a zero divisor or a
    /// second slash ("1/2/3" leaves "2/3" below) makes it return false.
    /// </summary>
    private static bool TryFraction(ReadOnlySpan<char> top, ReadOnlySpan<char> bottom, NumberStyles style, out double value)
    {
        value = 0;
        if (!double.TryParse(top, style, CultureInfo.InvariantCulture, out double a)) return false;
        if (!double.TryParse(bottom, style, CultureInfo.InvariantCulture, out double b) || b == 0) return false;
        value = a / b;
        return true;
    }

    /// <summary>
    /// Any int is a valid seed, negatives and zero included; only text that is not a whole number
    /// or overflows is refused.
    /// </summary>
    private static int ParseSeed(string text)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
            throw new SimException($"--seed must be a whole number from {int.MinValue} to {int.MaxValue}, not '{text}'");
        return seed;
    }

    /// <summary>
    /// Keeps an error to a single line even when a message from elsewhere contains line breaks.
    /// </summary>
    private static string OneLine(string message) => message.ReplaceLineEndings(" ");
}
