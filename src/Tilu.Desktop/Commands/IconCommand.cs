/*
 * Defines the icon verb: its action resolves --out to a full path, lets IconFiles write there and
 * prints each name it hands back, ending with OutputFailed when the files cannot be written.
 */
using System.CommandLine;
using Tilu.Desktop.App;

namespace Tilu.Desktop.Commands;

/// <summary><c>icon --out FOLDER</c>: writes the game's icon as tilu.png, tilu.ico and tilu.icns (the
/// release builds carry them).</summary>
public static class IconCommand
{
    public static Command Create()
    {
        var output = new Option<string>("--out") { Description = "The folder to write the icon files into", DefaultValueFactory = _ => "." };
        var icon = new Command("icon", "Write the game's icon as PNG, ICO and ICNS files") { output };
        icon.SetAction(parse =>
        {
            var config = parse.InvocationConfiguration;
            string folder = Path.GetFullPath(parse.GetValue(output)!);
            try
            {
                // The loop stays inside the try so that an error raised while the names are being
                // enumerated is reported like one from the call itself.
                foreach (string file in IconFiles.Write(folder)) config.Output.WriteLine(file);
                return ExitCodes.Ok;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                config.Error.WriteLine($"tilu: cannot write the icon into {folder}: {e.Message}");
                return ExitCodes.OutputFailed;
            }
        });
        return icon;
    }
}
