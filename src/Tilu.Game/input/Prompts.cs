using System.Text;
using Tilu.Engine.Input;
using Tilu.Game.Content.Text;

namespace Tilu.Game.Input;

/// <summary>What a hint says of an action's keys or button: on the keyboard its keys ("Space / Up / W"), on a
/// pad its button's picture. Texts are made when the bindings or the device change, never per frame.</summary>
public static class Prompts
{
    /// <summary>The action's keys, or on a pad its button (the keys when it has none).</summary>
    public static string Of(GameAction action, ControlBindings bindings, InputDevice device, bool firstKeyOnly = false)
    {
        var pad = bindings.Pad(action);
        if (device == InputDevice.Pad && pad != PadButton.None) return PadGlyphs.Of(pad).ToString();
        return Keys(action, bindings, firstKeyOnly);
    }

    /// <summary>The keyboard's side: fixed keys first, then the bound ones; throw adds the mouse.</summary>
    public static string Keys(GameAction action, ControlBindings bindings, bool firstKeyOnly = false)
    {
        var text = new StringBuilder();
        int fixedKey = ControlBindings.FixedKey(action);
        if (fixedKey != 0 && !firstKeyOnly) Append(text, KeyName(fixedKey));
        foreach (int key in bindings.Keys(action))
        {
            Append(text, KeyName(key));
            if (firstKeyOnly) break;
        }
        if (action == GameAction.Throw && !firstKeyOnly) Append(text, GameText.Get("controls.mouse"));
        return text.Length > 0 ? text.ToString() : GameText.Get("controls.none");
    }

    private static void Append(StringBuilder text, string part)
    {
        if (text.Length > 0) text.Append(" / ");
        text.Append(part);
    }

    /// <summary>A key as a player reads it: the strings table's name (<c>key.Space</c>) or its short name.</summary>
    public static string KeyName(int key)
    {
        var name = KeyNames.Name(key) ?? "?";
        var table = GameText.Table;
        return table.Has("key." + name) ? table["key." + name] : name;
    }

    public static string PadName(PadButton button) => GameText.Get("pad." + button);

    /// <summary>A template with <c>{Action}</c> (every key, or the pad's button) and <c>{Action.1}</c> (the
    /// first key only) filled in; anything else in braces stays as it is.</summary>
    public static string Fill(string template, ControlBindings bindings, InputDevice device)
    {
        if (template.IndexOf('{') < 0) return template;
        var text = new StringBuilder(template.Length + 16);
        int i = 0;
        while (i < template.Length)
        {
            int open = template.IndexOf('{', i);
            int close = open < 0 ? -1 : template.IndexOf('}', open);
            if (close < 0)
            {
                text.Append(template, i, template.Length - i);
                break;
            }
            text.Append(template, i, open - i);
            var name = template.AsSpan(open + 1, close - open - 1);
            bool first = name.EndsWith(".1");
            if (first) name = name[..^2];
            if (ControlBindings.Parse(name.ToString()) is { } action) text.Append(Of(action, bindings, device, first));
            else text.Append(template, open, close - open + 1);
            i = close + 1;
        }
        return text.ToString();
    }
}
