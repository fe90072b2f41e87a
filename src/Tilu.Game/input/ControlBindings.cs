using Tilu.Engine.Diagnostics;
using Tilu.Engine.Storage;

namespace Tilu.Game.Input;

/// <summary>Which keys and which pad button do each <see cref="GameAction"/>: up to three keys and one
/// button per action. Kept in the preferences as <c>Bind{Action}Key1..3</c> and <c>Bind{Action}Pad</c>
/// (the desktop's key codes and <see cref="PadButton"/> numbers, 0 for none), written only for actions that
/// differ from their defaults. Escape is never bound: it always pauses and backs out of a menu, so no
/// binding can lock a player out.</summary>
public sealed class ControlBindings
{
    public const int KeysPerAction = 3;
    public static readonly int ActionCount = Enum.GetValues<GameAction>().Length;

    private static readonly string[] Names = Enum.GetNames<GameAction>();
    private static readonly string[][] PrefKeys = BuildPrefKeys();

    private readonly int[] _keys = new int[ActionCount * KeysPerAction];
    private readonly PadButton[] _pads = new PadButton[ActionCount];

    public ControlBindings() => ResetAll();

    /// <summary>Goes up with every change, so a reader can tell cheaply that it must read again.</summary>
    public int Version { get; private set; }

    /// <summary>The keys of an action, first the one it was given last; empty when it has none.</summary>
    public ReadOnlySpan<int> Keys(GameAction action)
    {
        var all = _keys.AsSpan((int)action * KeysPerAction, KeysPerAction);
        int n = 0;
        while (n < KeysPerAction && all[n] != 0) n++;
        return all[..n];
    }

    public PadButton Pad(GameAction action) => _pads[(int)action];

    public bool HasKey(GameAction action, int key)
    {
        if (key == 0) return false;
        foreach (int k in Keys(action))
            if (k == key) return true;
        return false;
    }

    public bool Equals(ControlBindings other) => _keys.AsSpan().SequenceEqual(other._keys) && _pads.AsSpan().SequenceEqual(other._pads);

    public void CopyFrom(ControlBindings other)
    {
        other._keys.CopyTo(_keys, 0);
        other._pads.CopyTo(_pads, 0);
        Version++;
    }

    /// <summary>Keys that always do an action whatever is bound (Escape pauses and backs out).</summary>
    public static int FixedKey(GameAction action) => action is GameAction.Pause or GameAction.Back ? KeyNames.Escape : 0;

    public static string Name(GameAction action) => Names[(int)action];

    /// <summary>The action of a name as the preferences and the <c>keys</c> verb write it (any case), or null.</summary>
    public static GameAction? Parse(string name)
    {
        for (int i = 0; i < Names.Length; i++)
            if (string.Equals(Names[i], name, StringComparison.OrdinalIgnoreCase)) return (GameAction)i;
        return null;
    }

    public static bool IsPadButton(int value) => value is > 0 and <= 255 && Enum.IsDefined((PadButton)(byte)value);

    public void ResetAll()
    {
        for (int a = 0; a < ActionCount; a++) Reset((GameAction)a);
    }

    private static readonly (int[] Keys, PadButton Pad)[] Defaults = BuildDefaults();

    private static (int[], PadButton)[] BuildDefaults()
    {
        var all = new (int[], PadButton)[ActionCount];
        for (int a = 0; a < ActionCount; a++) all[a] = Default((GameAction)a);
        return all;
    }

    public void Reset(GameAction action)
    {
        var (keys, pad) = Defaults[(int)action];
        var slot = _keys.AsSpan((int)action * KeysPerAction, KeysPerAction);
        slot.Clear();
        keys.AsSpan().CopyTo(slot);
        _pads[(int)action] = pad;
        Version++;
    }

    /// <summary>The keys and the button an action starts with.</summary>
    public static (int[] Keys, PadButton Pad) Default(GameAction action) => action switch
    {
        GameAction.RunLeft => ([KeyNames.Left, 'A'], PadButton.DpadLeft),
        GameAction.RunRight => ([KeyNames.Right, 'D'], PadButton.DpadRight),
        GameAction.Jump => ([KeyNames.Space, KeyNames.Up, 'W'], PadButton.FaceBottom),
        GameAction.Throw => (['F'], PadButton.RightTrigger),
        GameAction.Strike => (['E'], PadButton.FaceTop),
        GameAction.Pause => (['P'], PadButton.MiddleRight),
        GameAction.Restart => (['R'], PadButton.FaceLeft),
        GameAction.Confirm => ([KeyNames.Enter, KeyNames.NumEnter, KeyNames.Space], PadButton.FaceBottom),
        GameAction.Back => ([KeyNames.Backspace], PadButton.FaceRight),
        GameAction.Mute => (['M'], PadButton.None),
        GameAction.Fullscreen => ([KeyNames.F11], PadButton.None),
        GameAction.Screenshot => ([KeyNames.F12], PadButton.None),
        _ => ([], PadButton.None),
    };

    /// <summary>Whether two actions can be wanted at the same moment, so one key or button may not do both:
    /// the actions of play among themselves, the menus' among themselves, and mute, fullscreen and
    /// screenshot with every action. A key may jump in play and confirm in a menu.</summary>
    public static bool Clash(GameAction a, GameAction b)
    {
        if (a == b) return false;
        int ga = Group(a), gb = Group(b);
        return ga == 2 || gb == 2 || ga == gb;
    }

    private static int Group(GameAction a) => a switch
    {
        GameAction.Confirm or GameAction.Back or GameAction.Restart => 1,
        GameAction.Mute or GameAction.Fullscreen or GameAction.Screenshot => 2,
        _ => 0,
    };

    /// <summary>The action that clashes with <paramref name="action"/> over this key, if any.</summary>
    public GameAction? KeyOwner(GameAction action, int key, GameAction? besides = null)
    {
        for (int a = 0; a < ActionCount; a++)
            if ((GameAction)a != besides && Clash(action, (GameAction)a) && HasKey((GameAction)a, key)) return (GameAction)a;
        return null;
    }

    public GameAction? PadOwner(GameAction action, PadButton button, GameAction? besides = null)
    {
        if (button == PadButton.None) return null;
        for (int a = 0; a < ActionCount; a++)
            if ((GameAction)a != besides && Clash(action, (GameAction)a) && _pads[a] == button) return (GameAction)a;
        return null;
    }

    /// <summary>Makes <paramref name="key"/> the action's only key. Held by a clashing action, it is refused as a
    /// <see cref="BindResult.Conflict"/> unless <paramref name="swap"/>: that action then gives the key up and
    /// takes this one's old first key instead.</summary>
    public BindResult BindKey(GameAction action, int key, bool swap = false)
    {
        if (key == KeyNames.Escape || !KeyNames.IsKey(key)) return BindResult.Refused;
        if (KeyOwner(action, key) is { } other)
        {
            if (!swap) return BindResult.Conflict;
            var old = Keys(action);
            int giveBack = old.Length > 0 && old[0] != key && KeyOwner(other, old[0], besides: action) is null ? old[0] : 0;
            RemoveKey(other, key);
            if (giveBack != 0) PutKey(other, giveBack);
        }
        var slot = _keys.AsSpan((int)action * KeysPerAction, KeysPerAction);
        slot.Clear();
        slot[0] = key;
        Version++;
        return BindResult.Bound;
    }

    /// <summary>Makes <paramref name="button"/> the action's pad button, with the same rule for a clash as keys.</summary>
    public BindResult BindPad(GameAction action, PadButton button, bool swap = false)
    {
        if (button == PadButton.None || !IsPadButton((int)button)) return BindResult.Refused;
        if (PadOwner(action, button) is { } other)
        {
            if (!swap) return BindResult.Conflict;
            var old = _pads[(int)action];
            _pads[(int)other] = old != button && PadOwner(other, old, besides: action) is null ? old : PadButton.None;
        }
        _pads[(int)action] = button;
        Version++;
        return BindResult.Bound;
    }

    /// <summary>Adds a key beside the action's others (at most <see cref="KeysPerAction"/>), with the same rule for a
    /// clash as <see cref="BindKey"/>.</summary>
    public BindResult AddKey(GameAction action, int key, bool swap = false)
    {
        if (key == KeyNames.Escape || !KeyNames.IsKey(key)) return BindResult.Refused;
        if (HasKey(action, key)) return BindResult.Bound;
        if (Keys(action).Length >= KeysPerAction) return BindResult.Refused;
        if (KeyOwner(action, key) is { } other)
        {
            if (!swap) return BindResult.Conflict;
            RemoveKey(other, key);
        }
        PutKey(action, key);
        Version++;
        return BindResult.Bound;
    }

    /// <summary>Leaves the action without keys (its pad button stays).</summary>
    public void ClearKeys(GameAction action)
    {
        _keys.AsSpan((int)action * KeysPerAction, KeysPerAction).Clear();
        Version++;
    }

    private void RemoveKey(GameAction action, int key)
    {
        var slot = _keys.AsSpan((int)action * KeysPerAction, KeysPerAction);
        int w = 0;
        for (int r = 0; r < KeysPerAction; r++)
            if (slot[r] != key) slot[w++] = slot[r];
        for (; w < KeysPerAction; w++) slot[w] = 0;
    }

    private void PutKey(GameAction action, int key)
    {
        var slot = _keys.AsSpan((int)action * KeysPerAction, KeysPerAction);
        for (int i = 0; i < KeysPerAction; i++)
            if (slot[i] == 0) { slot[i] = key; return; }
    }

    /// <summary>Reads the bindings kept in the preferences; an action not kept there has its defaults. A kept
    /// binding that is damaged (a code that is no key or button, Escape, a key twice) falls back to its
    /// defaults with one line in <paramref name="log"/> (none when it is null: readers that run every frame).</summary>
    public void Load(Preferences preferences, DebugLog? log = null)
    {
        for (int a = 0; a < ActionCount; a++) LoadAction(preferences, (GameAction)a, log);
        Version++;
    }

    private void LoadAction(Preferences preferences, GameAction action, DebugLog? log)
    {
        var keys = PrefKeys[(int)action];
        bool any = false;
        foreach (var k in keys) any |= preferences.HasKey(k);
        Reset(action);
        if (!any) return;

        Span<int> read = stackalloc int[KeysPerAction];
        string? fault = null;
        for (int i = 0; i < KeysPerAction && fault == null; i++)
        {
            int v = preferences.GetInt(keys[i], 0);
            if (v != 0 && (!KeyNames.IsKey(v) || v == KeyNames.Escape)) fault = $"{keys[i]}={v} is no key it can take";
            else if (v != 0 && read[..i].Contains(v)) fault = $"{keys[i]}={v} repeats a key";
            else if (v != 0 && i > 0 && read[i - 1] == 0) fault = $"{keys[i]}={v} follows an empty slot";
            read[i] = v;
        }
        int pad = preferences.GetInt(keys[KeysPerAction], 0);
        if (fault == null && pad != 0 && !IsPadButton(pad)) fault = $"{keys[KeysPerAction]}={pad} is no pad button";
        if (fault != null)
        {
            log?.Warn($"the binding of {Name(action)} in the preferences is damaged ({fault}); it is back to its default");
            return;
        }
        read.CopyTo(_keys.AsSpan((int)action * KeysPerAction, KeysPerAction));
        _pads[(int)action] = (PadButton)pad;
    }

    /// <summary>Writes the bindings into the preferences (not to disk): an action as it was by default
    /// leaves no keys behind.</summary>
    public void Store(Preferences preferences)
    {
        for (int a = 0; a < ActionCount; a++)
        {
            var keys = PrefKeys[a];
            var action = (GameAction)a;
            bool same = Keys(action).SequenceEqual(Defaults[a].Keys) && Pad(action) == Defaults[a].Pad;
            for (int i = 0; i < KeysPerAction; i++)
            {
                if (same) preferences.DeleteKey(keys[i]);
                else preferences.SetInt(keys[i], _keys[a * KeysPerAction + i]);
            }
            if (same) preferences.DeleteKey(keys[KeysPerAction]);
            else preferences.SetInt(keys[KeysPerAction], (int)_pads[a]);
        }
    }

    /// <summary>Whether a preference key is one of the bindings'.</summary>
    public static bool IsBindingKey(string key)
    {
        foreach (var keys in PrefKeys)
            foreach (var k in keys)
                if (k == key) return true;
        return false;
    }

    private static string[][] BuildPrefKeys()
    {
        var all = new string[Names.Length][];
        for (int a = 0; a < Names.Length; a++)
        {
            all[a] = new string[KeysPerAction + 1];
            for (int i = 0; i < KeysPerAction; i++) all[a][i] = $"Bind{Names[a]}Key{i + 1}";
            all[a][KeysPerAction] = $"Bind{Names[a]}Pad";
        }
        return all;
    }
}
