using System.CommandLine;
using System.CommandLine.Parsing;
using Tilu.Desktop.App;
using Tilu.Game.Levels;

namespace Tilu.Desktop.Commands;

/// <summary><c>gallery --out FILE</c>: draws Tilu and the bugs in each of their states side by side
/// and saves the picture as a PNG.</summary>
public static class GalleryCommand
{
    /// <summary>Frames drawn before the picture is taken: the poses are set on the first animation
    /// step, and the renderer has settled by the third frame.</summary>
    public const int FramesBeforeShot = 3;

    public static Command Create()
    {
        var output = new Option<string>("--out") { Description = "The PNG file to write", DefaultValueFactory = _ => "gallery.png" };
        output.Validators.Add(r =>
        {
            var path = r.GetValueOrDefault<string>();
            if (string.IsNullOrWhiteSpace(path) || !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                r.AddError("--out must name a .png file");
        });
        var width = new Option<int>("--width") { Description = "Picture width in pixels", DefaultValueFactory = _ => 1600 };
        var height = new Option<int>("--height") { Description = "Picture height in pixels", DefaultValueFactory = _ => 900 };
        width.Validators.Add(r => InRange(r, "--width", 64, PlayOptions.MaxWindowSide));
        height.Validators.Add(r => InRange(r, "--height", 64, PlayOptions.MaxWindowSide));
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for the log (default: TILU_DATA_DIR, else the user's data folder)" };

        var gallery = new Command("gallery", "Draw Tilu and the bugs in each of their states and save the picture") { output, width, height, dataDir };
        gallery.SetAction(parse =>
        {
            var options = new PlayOptions
            {
                Width = parse.GetValue(width),
                Height = parse.GetValue(height),
                SizeGiven = true,
                Mute = true,
                DataDir = parse.GetValue(dataDir),
                Scene = GalleryScene.Name,
                Frames = FramesBeforeShot,
                ScreenshotPath = parse.GetValue(output),
                FixedStep = true,
            };
            var config = parse.InvocationConfiguration;
            int code = DesktopApp.Run(options, config.Output, config.Error);
            if (code == ExitCodes.Ok) config.Output.WriteLine($"gallery written to {Path.GetFullPath(options.ScreenshotPath!)}");
            return code;
        });
        return gallery;
    }

    private static void InRange(OptionResult r, string name, int min, int max)
    {
        // a value that is not a number is reported by the parser itself
        if (r.Tokens.Count > 0 && !int.TryParse(r.Tokens[0].Value, out _)) return;
        int v = r.GetValueOrDefault<int>();
        if (v < min || v > max) r.AddError($"{name} must be between {min} and {max} (got {v})");
    }
}
