namespace Tilu.Game.Input;

/// <summary>A pad button in a text: one character of Unicode's private use area per button, which the
/// desktop draws as a little picture of the pad's buttons with the one meant lit up, by its position.</summary>
public static class PadGlyphs
{
    public const int First = 0xE000;
    public const int Last = First + 31;

    public static char Of(PadButton button) => (char)(First + (int)button);

    public static bool Is(int codepoint, out PadButton button)
    {
        button = PadButton.None;
        if (codepoint is < First or > Last) return false;
        button = (PadButton)(codepoint - First);
        return true;
    }
}
