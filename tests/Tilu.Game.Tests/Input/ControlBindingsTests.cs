/*
 * Exercises the table that ties game actions to keys and pad buttons: binding, refusal, swapping,
 * saving and loading. Each test builds its own ControlBindings, which starts from the defaults, so
 * no state passes between tests. Changes live in that object until Store writes them to a
 * Preferences, and Load reads them back, giving an action its default where the stored values make
 * no sense. Many expected values lean on the defaults (Jump has three keys with Space first,
 * Strike has E), so changing a default changes what these tests must expect.
 */
using Tilu.Engine.Diagnostics;
using Tilu.Engine.Storage;
using Tilu.Game.Input;

namespace Tilu.Game.Tests.Input;

public sealed class ControlBindingsTests
{
    [Fact]
    public void A_new_key_replaces_the_actions_keys_and_is_kept_in_the_preferences()
    {
        var prefs = new Preferences();
        var b = new ControlBindings();
        // Binding sets the whole list, not one slot: Jump goes from three keys to J alone.
        Assert.Equal(BindResult.Bound, b.BindKey(GameAction.Jump, 'J'));
        Assert.Equal(new[] { (int)'J' }, b.Keys(GameAction.Jump).ToArray());
        b.Store(prefs);

        var back = new ControlBindings();
        back.Load(prefs);
        Assert.True(back.Equals(b));
        // Each key slot is stored as an integer code under the action's name, with slots counted
        // from 1, so J is kept as 74.
        Assert.Equal('J', prefs.GetInt("BindJumpKey1"));
        // actions left at their defaults write nothing
        Assert.False(prefs.HasKey("BindRunLeftKey1"));
    }

    [Fact]
    public void A_key_held_by_a_clashing_action_is_refused_until_swapped()
    {
        var b = new ControlBindings();
        // E strikes; giving it to jump clashes (both are play)
        Assert.Equal(BindResult.Conflict, b.BindKey(GameAction.Jump, 'E'));
        // A refused bind must leave both sides as they were, so the caller can ask the player
        // before trying again with swap.
        Assert.True(b.HasKey(GameAction.Strike, 'E'));
        Assert.True(b.HasKey(GameAction.Jump, KeyNames.Space));

        // The swap gives Jump only E and hands Space to Strike in return, so neither action ends
        // up without a key.
        Assert.Equal(BindResult.Bound, b.BindKey(GameAction.Jump, 'E', swap: true));
        Assert.Equal(new[] { (int)'E' }, b.Keys(GameAction.Jump).ToArray());
        // strike takes jump's old first key
        Assert.Equal(new[] { KeyNames.Space }, b.Keys(GameAction.Strike).ToArray());
    }

    [Fact]
    public void A_key_may_do_one_thing_in_play_and_another_in_menus_but_mute_clashes_with_all()
    {
        var b = new ControlBindings();
        // Space jumps and confirms by default: no clash between play and menus
        Assert.Equal(BindResult.Bound, b.BindKey(GameAction.Back, 'E'));
        // E is now held by Strike in play and by Back in menus; Mute works in both, so it can
        // share with neither.
        Assert.Equal(BindResult.Conflict, b.BindKey(GameAction.Mute, 'E'));
        // The same rule seen from the other side: M is Mute's default key, so an action of play
        // cannot take it.
        Assert.Equal(BindResult.Conflict, b.BindKey(GameAction.Restart, 'M'));
    }

    [Theory]
    [InlineData(KeyNames.Escape)]
    [InlineData(0)]
    [InlineData(9999)]
    public void Escape_and_unknown_codes_are_never_bound(int key)
    {
        var b = new ControlBindings();
        // Refused differs from Conflict: no other action holds the key, and the code itself is not
        // acceptable.
        Assert.Equal(BindResult.Refused, b.BindKey(GameAction.Pause, key));
        // The list holds P alone, though the hint for Pause reads "Esc / P": Escape is not among
        // the keys that Keys returns.
        Assert.Equal(new[] { (int)'P' }, b.Keys(GameAction.Pause).ToArray());
    }

    [Fact]
    public void Pad_buttons_clash_and_swap_as_keys_do()
    {
        var b = new ControlBindings();
        // The bottom face button is Jump's default and the top one is Strike's, so the swap below
        // simply exchanges the two.
        Assert.Equal(BindResult.Conflict, b.BindPad(GameAction.Strike, PadButton.FaceBottom));
        Assert.Equal(BindResult.Bound, b.BindPad(GameAction.Strike, PadButton.FaceBottom, swap: true));
        Assert.Equal(PadButton.FaceBottom, b.Pad(GameAction.Strike));
        Assert.Equal(PadButton.FaceTop, b.Pad(GameAction.Jump));
        // confirm keeps its own bottom button: menus do not clash with play
        Assert.Equal(PadButton.FaceBottom, b.Pad(GameAction.Confirm));
    }

    [Fact]
    public void Reset_to_defaults_restores_every_action_and_clears_the_preferences()
    {
        var prefs = new Preferences();
        var b = new ControlBindings();
        b.BindKey(GameAction.RunLeft, 'J');
        b.BindPad(GameAction.Throw, PadButton.LeftShoulder);
        b.Store(prefs);
        // Shows that something was written, so the zero count at the end proves removal and not an
        // empty start.
        Assert.True(prefs.Count > 0);

        b.ResetAll();
        Assert.True(b.Equals(new ControlBindings()));
        // Store has to delete the entries of actions that are back at their defaults; merely
        // skipping them would leave the old bindings to be loaded next time.
        b.Store(prefs);
        Assert.Equal(0, prefs.Count);
    }

    [Theory]
    [InlineData("BindJumpKey1", 99999)]     // no such key
    [InlineData("BindJumpKey1", 256)]       // Escape
    [InlineData("BindJumpPad", 14)]         // the maker's middle button is not bindable
    [InlineData("BindJumpKey2", 74)]        // a second key after an empty first one
    public void A_damaged_binding_falls_back_to_its_default_with_one_log_line(string key, int value)
    {
        var prefs = new Preferences();
        prefs.SetInt(key, value);
        // A valid entry for another action shows that damage to Jump is contained and does not
        // reset the whole table.
        prefs.SetInt("BindStrikeKey1", 'K');
        using var log = new DebugLog(toConsole: false);
        var b = new ControlBindings();
        b.Load(prefs, log);

        // Jump falls back as a whole. In the last row 74 is a usable key (J), but it sits in slot
        // 2 with slot 1 empty, so it is dropped too.
        Assert.Equal(ControlBindings.Default(GameAction.Jump).Keys, b.Keys(GameAction.Jump).ToArray());
        Assert.Equal(PadButton.FaceBottom, b.Pad(GameAction.Jump));
        // the sound binding beside it is read as meant
        Assert.Equal(new[] { (int)'K' }, b.Keys(GameAction.Strike).ToArray());
        Assert.Single(log.Recent, l => l.Contains("binding of Jump"));
    }

    [Fact]
    public void A_repeated_key_in_one_action_is_damage_too()
    {
        var prefs = new Preferences();
        prefs.SetInt("BindJumpKey1", 'J');
        prefs.SetInt("BindJumpKey2", 'J');
        using var log = new DebugLog(toConsole: false);
        var b = new ControlBindings();
        b.Load(prefs, log);
        // Three keys means the default list is back; merging the repeated J would have left one.
        Assert.Equal(3, b.Keys(GameAction.Jump).Length);
        Assert.Single(log.Recent);
    }

    [Fact]
    public void Every_action_and_key_reads_back_from_its_name()
    {
        // The name is lowered first, so Parse must ignore case as well as undo Name.
        foreach (var a in Enum.GetValues<GameAction>())
            Assert.Equal(a, ControlBindings.Parse(ControlBindings.Name(a).ToLowerInvariant()));
        foreach (int code in KeyNames.All)
            Assert.Equal(code, KeyNames.Parse(KeyNames.Name(code)!));
        // The two parsers report failure differently: null for an unknown action, 0 for an unknown
        // key, and 0 is a code that BindKey refuses.
        Assert.Null(ControlBindings.Parse("fly"));
        Assert.Equal(0, KeyNames.Parse("NoSuchKey"));
    }
}
