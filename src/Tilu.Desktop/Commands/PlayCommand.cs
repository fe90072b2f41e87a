/*
 * Describes the play verb's command line and turns a parsed one into PlayOptions for
 * DesktopApp.Run, whose result becomes the exit code. Checks come in two layers: validators on
 * single options look at ranges, names and formats, and one validator on the command looks at
 * combinations. The action runs only when no check added an error, so it copies values without
 * testing them again. A new option has to be declared, listed in the command and copied into
 * PlayOptions.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using Tilu.Desktop.App;
using Tilu.Engine.Scenes;
using Tilu.Game;
using Tilu.Game.Levels;

namespace Tilu.Desktop.Commands;

/// <summary><c>play</c>: opens the game window.</summary>
public static class PlayCommand
{
    public static Command Create()
    {
        var width = new Option<int>("--width") { Description = "Window width in pixels", DefaultValueFactory = _ => 1280 };
        var height = new Option<int>("--height") { Description = "Window height in pixels", DefaultValueFactory = _ => 720 };
        width.Validators.Add(r => InRange(r, "--width", 1, PlayOptions.MaxWindowSide));
        height.Validators.Add(r => InRange(r, "--height", 1, PlayOptions.MaxWindowSide));
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen (F11 or Alt+Enter toggles)" };
        var mute = new Option<bool>("--mute") { Description = "No sound" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for preferences and the log (default: TILU_DATA_DIR, else the user's data folder)" };
        var scene = new Option<string>("--scene") { Description = "Scene to show", DefaultValueFactory = _ => GameInfo.TitleScene };
        // The name is looked up in a loader filled just for this check, so a misspelt scene is
        // refused, with the list of known names, before a window opens.
        scene.Validators.Add(r =>
        {
            var name = r.GetValueOrDefault<string>();
            var loader = new SceneLoader();
            LevelCatalog.Register(loader);
            if (!loader.Has(name)) r.AddError($"no scene named '{name}' (known: {string.Join(", ", loader.Names)})");
        });
        // There is no default factory, so leaving it out yields 0. The range below refuses a typed
        // 0, so 0 in PlayOptions means the option was left out.
        var frames = new Option<int>("--frames") { Description = "Draw this many frames, then exit" };
        frames.Validators.Add(r => InRange(r, "--frames", 1, 100_000_000));
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame as this PNG file (needs --frames)" };
        // Only the ending is checked, in any letter case: shot.PNG passes, shot.jpg does not. The
        // blank test comes first and keeps EndsWith from being called on null.
        screenshot.Validators.Add(r =>
        {
            var path = r.GetValueOrDefault<string?>();
            if (string.IsNullOrWhiteSpace(path) || !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                r.AddError("--screenshot must name a .png file");
        });
        var shotsFrom = new Option<int>("--screenshots-from") { Description = "Save every frame from frame N on as well, numbered beside --screenshot" };
        shotsFrom.Validators.Add(r => InRange(r, "--screenshots-from", 1, 100_000_000));
        var prompts = new Option<Tilu.Engine.Input.InputDevice>("--prompts") { Description = "Whose keys or buttons the hints name at first: keyboard or pad (then the device used last)" };
        var frameStats = new Option<bool>("--frame-stats") { Description = "Run unpaced and print frame times (median, p99, max) on exit" };
        var profile = new Option<bool>("--profile") { Description = "Run unpaced and print a table of each frame phase's time on exit (slower: waits for the GPU after each phase)" };
        var allocations = new Option<bool>("--allocations") { Description = "Print the managed bytes each part of the frame allocated after the first frames, on exit" };
        var fixedStep = new Option<bool>("--fixed-step") { Description = "Advance game time by exactly 1/60 s per frame (repeatable screenshots)" };
        var empty = new Option<bool>("--empty") { Description = "Draw empty frames (the floor for --frame-stats)" };
        var autopilot = new Option<bool>("--autopilot") { Description = "Let the autopilot play level L1 in the window" };
        var replay = new Option<string?>("--replay") { Description = "Play this recording back (space pauses, 1-4 pick 0.5x/1x/2x/4x)" };
        var speed = new Option<float>("--speed") { Description = "The replay's starting speed: 0.5, 1, 2 or 4", DefaultValueFactory = _ => 1f };
        speed.Validators.Add(r =>
        {
            // The lookup compares floats exactly, which works because 0.5, 1, 2 and 4 have exact
            // binary forms; no tolerance is needed.
            if (Array.IndexOf(Replays.ReplayPlayback.Speeds, r.GetValueOrDefault<float>()) < 0) r.AddError("--speed must be 0.5, 1, 2 or 4");
        });
        var faults = new Option<string?>("--service-faults") { Description = ServiceFaultsOption.Description };
        faults.Validators.Add(r =>
        {
            // Parsed only to turn a FormatException into a command line error; the result is
            // dropped and the text itself goes into PlayOptions.
            try { Tilu.Game.Platform.ServiceFaults.Parse(r.GetValueOrDefault<string?>()); }
            catch (FormatException e) { r.AddError("--service-faults: " + e.Message); }
        });

        var server = new Option<string?>("--server") { Description = "Send runs to this leaderboard server and show its board, like http://127.0.0.1:8080 (kept for later sessions)" };
        server.Validators.Add(r =>
        {
            // A null address means ParseAddress refused the text, and problem says why. As with
            // the faults, it is the text that is passed on.
            if (r.GetValueOrDefault<string?>() is { } text && Tilu.Game.Platform.OnlineServer.ParseAddress(text, out string? problem) == null) r.AddError("--server: " + problem);
        });

        // Nullable so that leaving it out (null) stays distinct from asking for mood 0. Moods
        // count from 0, hence the upper limit of Count - 1.
        var mood = new Option<int?>("--mood") { Description = $"Hold the sky on one colour mood: {L1Moods.Numbered()}" };
        mood.Validators.Add(r => InRange(r, "--mood", 0, L1Moods.Count - 1));

        var pixelScale = new Option<float?>("--pixel-scale") { Description = "Screen pixels per interface pixel (default: the monitor's scale); the window opens that much larger" };
        pixelScale.Validators.Add(r =>
        {
            // Written as a negated in-range test because NaN fails both comparisons and is thereby
            // refused; asking whether s is below the minimum or above the maximum would let NaN
            // through.
            if (r.Tokens.Count > 0 && r.GetValueOrDefault<float?>() is float s && !(s >= PlayOptions.MinPixelScale && s <= PlayOptions.MaxPixelScale))
                r.AddError($"--pixel-scale must be between {PlayOptions.MinPixelScale} and {PlayOptions.MaxPixelScale} (got {s.ToString(System.Globalization.CultureInfo.InvariantCulture)})");
        });

        var play = new Command("play", "Open the game window (the default)")
        {
            pixelScale, width, height, fullscreen, mute, dataDir, scene, frames, screenshot, shotsFrom, prompts, frameStats, profile, allocations, fixedStep, empty, autopilot, faults, mood, replay, speed, server,
        };
        play.Validators.Add(r =>
        {
            // GetResult is null for an option that was not typed and has no default. The rules
            // chain: --screenshots-from needs --screenshot, which in turn needs --frames.
            if (r.GetResult(screenshot) != null && r.GetResult(frames) == null) r.AddError("--screenshot needs --frames N");
            if (r.GetResult(shotsFrom) != null && r.GetResult(screenshot) == null) r.AddError("--screenshots-from needs --screenshot FILE");
            if (r.GetResult(autopilot) != null && r.GetResult(empty) != null) r.AddError("--autopilot and --empty cannot be used together");
            // --scene has a default, so its result exists even when it was not typed, and Implicit
            // marks that case. Testing for null alone would refuse every --replay because of the
            // default title scene. --speed below needs the same care.
            if (r.GetResult(replay) != null && (r.GetResult(autopilot) != null || r.GetResult(empty) != null || r.GetResult(scene) is { Implicit: false }))
                r.AddError("--replay plays the recording's own scene and input: it cannot be used with --autopilot, --empty or --scene");
            if (r.GetResult(speed) is { Implicit: false } && r.GetResult(replay) == null) r.AddError("--speed needs --replay FILE");
        });
        play.SetAction(parse =>
        {
            // SizeGiven asks whether either side was typed, not whether it differs from the
            // default: --width 1280 makes it true, and so does --height alone. --scene is tested
            // the same way, so --autopilot with --scene X shows X, while --autopilot alone picks
            // L1Level.
            var options = new PlayOptions
            {
                Width = parse.GetValue(width),
                Height = parse.GetValue(height),
                SizeGiven = parse.GetResult(width) is { Implicit: false } || parse.GetResult(height) is { Implicit: false },
                PixelScale = parse.GetValue(pixelScale),
                Fullscreen = parse.GetValue(fullscreen),
                Mute = parse.GetValue(mute),
                DataDir = parse.GetValue(dataDir),
                // the autopilot plays the level itself, unless another scene is asked for
                Scene = parse.GetValue(autopilot) && parse.GetResult(scene) is not { Implicit: false } ? L1Level.Name : parse.GetValue(scene) ?? GameInfo.TitleScene,
                Frames = parse.GetValue(frames),
                ScreenshotPath = parse.GetValue(screenshot),
                FrameStats = parse.GetValue(frameStats),
                Profile = parse.GetValue(profile),
                Allocations = parse.GetValue(allocations),
                FixedStep = parse.GetValue(fixedStep),
                Empty = parse.GetValue(empty),
                Autopilot = parse.GetValue(autopilot),
                Mood = parse.GetValue(mood),
                ServiceFaults = parse.GetValue(faults),
                ReplayPath = parse.GetValue(replay),
                ReplaySpeed = parse.GetValue(speed),
                Server = parse.GetValue(server),
                Prompts = parse.GetValue(prompts),
                ScreenshotsFrom = parse.GetValue(shotsFrom),
            };
            return DesktopApp.Run(options, parse.InvocationConfiguration.Output, parse.InvocationConfiguration.Error);
        });
        return play;
    }

    /// <summary>
    /// Adds an error when the value lies outside min to max, both ends allowed: for --frames, 1
    /// passes and 0 is refused. A number too big for an int, such as 99999999999, fails TryParse
    /// and is left to the parser like any other unreadable value.
    /// </summary>
    private static void InRange(OptionResult r, string name, int min, int max)
    {
        // a value that is not a number is reported by the parser itself
        if (r.Tokens.Count > 0 && !int.TryParse(r.Tokens[0].Value, out _)) return;
        int v = r.GetValueOrDefault<int>();
        if (v < min || v > max) r.AddError($"{name} must be between {min} and {max} (got {v})");
    }
}
