namespace Tilu.Game.Input;

/// <summary>Keys of the desktop that the game's own screens name, so what a button says and what the
/// keyboard does cannot drift apart.</summary>
public static class KeyBindings
{
    /// <summary>The key that presses the strike button (a letter key, named by its capital).</summary>
    public const char Strike = 'E';

    /// <summary>What the strike button says about its key.</summary>
    public const string StrikeCaption = "E";
}
