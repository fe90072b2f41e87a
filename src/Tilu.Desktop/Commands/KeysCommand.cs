/*
 * Builds the keys verb, whose one action both prints the bindings and changes them. KeysVerb opens
 * the data folder's preferences together with a new ControlBindings, and a change is made on that
 * object in memory first, then stored, saved and flushed. Printing comes last and uses the same
 * object, so the output shows the bindings after the change. Each failure returns earlier with an
 * exit code and prints no bindings.
 */
using System.CommandLine;
using Tilu.Desktop.App;
using Tilu.Desktop.Keys;
using Tilu.Game.Input;

namespace Tilu.Desktop.Commands;

/// <summary><c>keys [--data-dir DIR] [--json] [--set ACTION=KEY …] [--swap] [--reset]</c>: prints every action with
/// its keys and pad button, and changes them for players who set up from a terminal; the game reads the
/// changes at its next start.</summary>
public static class KeysCommand
{
    public static Command Create()
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "The data folder whose preferences hold the bindings (default: TILU_DATA_DIR, else the user's data folder)" };
        var json = new Option<bool>("--json") { Description = "Print one JSON object instead of a table" };
        // Each --set takes one value, so two changes need two --set options; they arrive together
        // as one array.
        var set = new Option<string[]>("--set") { Description = "Bind ACTION=KEY[,KEY…] or ACTION=PADBUTTON or ACTION=none (repeatable)", AllowMultipleArgumentsPerToken = false };
        var swap = new Option<bool>("--swap") { Description = "A key or button another action has goes to this one, and that action takes this one's old one" };
        var reset = new Option<bool>("--reset") { Description = "Every action back to its default keys and button (before any --set)" };
        var keys = new Command("keys", "Print the key and pad bindings, or change them") { dataDir, json, set, swap, reset };
        keys.SetAction(parse =>
        {
            var config = parse.InvocationConfiguration;
            string folder = DataFolder.Resolve(parse.GetValue(dataDir));
            var changes = parse.GetValue(set) ?? Array.Empty<string>();
            // --swap only affects how --set is applied, so --swap alone changes nothing and the
            // bindings are just printed.
            bool changing = changes.Length > 0 || parse.GetValue(reset);
            var bindings = new ControlBindings();
            try
            {
                if (changing) Directory.CreateDirectory(folder);
                using var prefs = KeysVerb.Open(folder, bindings, config.Error);
                if (changing)
                {
                    // Tested before anything is applied or saved. A plain listing skips this test,
                    // so it is still possible while the game runs.
                    if (prefs.IsSecondInstance)
                    {
                        config.Error.WriteLine($"tilu: the game is running with the data folder {folder}; close it to change its keys");
                        return ExitCodes.Failure;
                    }
                    // A problem returns before Store, so even if some of several --set values had
                    // already been applied, they are dropped along with bindings.
                    if (KeysVerb.Apply(bindings, changes, parse.GetValue(swap), parse.GetValue(reset)) is { } problem)
                    {
                        config.Error.WriteLine("tilu: " + problem + "; nothing was changed");
                        return ExitCodes.BadArguments;
                    }
                    bindings.Store(prefs);
                    if (!prefs.Save())
                    {
                        config.Error.WriteLine($"tilu: the preferences in {folder} could not be written; nothing was changed");
                        return ExitCodes.Failure;
                    }
                    prefs.Flush();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                config.Error.WriteLine($"tilu: cannot use the data folder {folder}: {e.Message}");
                return ExitCodes.Failure;
            }
            if (parse.GetValue(json)) KeysVerb.WriteJson(bindings, config.Output);
            else KeysVerb.WriteTable(bindings, config.Output);
            config.Output.Flush();
            return ExitCodes.Ok;
        });
        return keys;
    }
}
