using System.Text.Json;
using Tilu.Engine.Diagnostics;
using Tilu.Engine.Storage;
using Tilu.Game.Input;
using Tilu.Game.Score;

namespace Tilu.Desktop.Keys;

/// <summary>The bindings of the data folder's preferences, printed and changed from a terminal: what
/// <c>tilu keys</c> does. A change is one <c>ACTION=KEYS</c>: an action's name (any case) and a comma list of key
/// names (<c>Space</c>, <c>J</c>, <c>F5</c>, <c>Num0</c> …), or a pad button by where it sits (<c>FaceBottom</c>,
/// <c>RightTrigger</c> …), or <c>none</c> to leave the action without keys.</summary>
public static class KeysVerb
{
    /// <summary>Applies the changes in order; the first that cannot be made stops them all, with its reason.</summary>
    public static string? Apply(ControlBindings bindings, IEnumerable<string> changes, bool swap, bool reset)
    {
        if (reset) bindings.ResetAll();
        foreach (var change in changes)
        {
            int eq = change.IndexOf('=');
            if (eq <= 0) return $"'{change}' is not ACTION=KEY (for example jump=Space)";
            var name = change[..eq].Trim();
            if (ControlBindings.Parse(name) is not { } action)
                return $"'{name}' is no action (the actions: {string.Join(", ", Enum.GetNames<GameAction>())})";
            var value = change[(eq + 1)..].Trim();
            var problem = Bind(bindings, action, value, swap);
            if (problem != null) return problem;
        }
        return null;
    }

    private static string? Bind(ControlBindings bindings, GameAction action, string value, bool swap)
    {
        if (Enum.TryParse<PadButton>(value, ignoreCase: true, out var button) && !int.TryParse(value, out _) && button != PadButton.None)
            return Outcome(bindings.BindPad(action, button, swap), action, button.ToString(), bindings.PadOwner(action, button));
        if (string.Equals(value, "none", StringComparison.OrdinalIgnoreCase))
        {
            bindings.ClearKeys(action);
            return null;
        }
        var parts = value.Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length > ControlBindings.KeysPerAction) return $"an action takes at most {ControlBindings.KeysPerAction} keys, not {parts.Length}";
        var codes = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            codes[i] = KeyNames.Parse(parts[i]);
            if (codes[i] == 0) return $"'{parts[i]}' is no key or pad button the game knows (keys: Space, Enter, A … Z, 0 … 9, F1 … F12, Left, Up …; pad buttons: {string.Join(", ", Enum.GetNames<PadButton>().Skip(1))})";
        }
        for (int i = 0; i < codes.Length; i++)
        {
            var result = i == 0 ? bindings.BindKey(action, codes[0], swap) : bindings.AddKey(action, codes[i], swap);
            var problem = Outcome(result, action, KeyNames.Name(codes[i])!, bindings.KeyOwner(action, codes[i]));
            if (problem != null) return problem;
        }
        return null;
    }

    private static string? Outcome(BindResult result, GameAction action, string what, GameAction? owner) => result switch
    {
        BindResult.Bound => null,
        BindResult.Conflict => $"{what} is already {ControlBindings.Name(owner ?? action)}'s; add --swap to give it to {ControlBindings.Name(action)} and {ControlBindings.Name(owner ?? action)} the old one",
        _ => what == "Esc" ? "Esc cannot be bound: it always pauses and backs out of a menu" : $"{what} cannot be bound",
    };

    public static void WriteTable(ControlBindings bindings, TextWriter output)
    {
        output.WriteLine($"{"action",-12} {"keys",-24} pad");
        foreach (var action in Enum.GetValues<GameAction>())
        {
            var pad = bindings.Pad(action);
            output.WriteLine($"{ControlBindings.Name(action),-12} {string.Join(", ", KeyList(bindings, action)),-24} {(pad == PadButton.None ? "-" : pad.ToString())}");
        }
    }

    public static void WriteJson(ControlBindings bindings, TextWriter output)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteStartArray("actions");
            foreach (var action in Enum.GetValues<GameAction>())
            {
                w.WriteStartObject();
                w.WriteString("action", ControlBindings.Name(action));
                w.WriteStartArray("keys");
                foreach (var k in KeyList(bindings, action)) w.WriteStringValue(k);
                w.WriteEndArray();
                var pad = bindings.Pad(action);
                if (pad == PadButton.None) w.WriteNull("pad");
                else w.WriteString("pad", pad.ToString());
                if (action == GameAction.Throw) w.WriteString("mouse", "left button");
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        output.WriteLine(System.Text.Encoding.UTF8.GetString(stream.ToArray()));
    }

    /// <summary>The keys that do the action: the fixed ones (Escape) first, then the bound ones, by name.</summary>
    public static List<string> KeyList(ControlBindings bindings, GameAction action)
    {
        var list = new List<string>();
        int fixedKey = ControlBindings.FixedKey(action);
        if (fixedKey != 0) list.Add(KeyNames.Name(fixedKey)!);
        foreach (int k in bindings.Keys(action)) list.Add(KeyNames.Name(k)!);
        return list;
    }

    /// <summary>Opens the folder's preferences to read or change them; damaged bindings are told on
    /// <paramref name="error"/> as the game's log would tell them.</summary>
    public static Preferences Open(string folder, ControlBindings into, TextWriter error)
    {
        using var log = new DebugLog(toConsole: false);
        var prefs = new Preferences(folder, log, RisingPreferences.IsRising);
        into.Load(prefs, log);
        foreach (var line in log.Recent) error.WriteLine(line);
        return prefs;
    }
}
