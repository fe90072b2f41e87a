namespace Tilu.Game.Input;

/// <summary>The keyboard's keys the game can bind, by the desktop's key codes (GLFW's, which name a key by
/// its place on a US keyboard whatever the layout), with a short name each: the one the preferences'
/// readers, the <c>keys</c> verb and the strings table (<c>key.NAME</c>) use.</summary>
public static class KeyNames
{
    public const int Escape = 256;
    public const int Enter = 257;
    public const int Tab = 258;
    public const int Backspace = 259;
    public const int Right = 262;
    public const int Left = 263;
    public const int Down = 264;
    public const int Up = 265;
    public const int Space = 32;
    public const int F11 = 300;
    public const int F12 = 301;
    public const int NumEnter = 335;
    public const int LeftShift = 340;
    public const int LeftAlt = 342;
    public const int RightShift = 344;
    public const int RightAlt = 346;

    private static readonly (int Code, string Name)[] Named = BuildTable();

    private static (int, string)[] BuildTable()
    {
        var list = new List<(int, string)>
        {
            (Space, "Space"), (39, "'"), (44, ","), (45, "-"), (46, "."), (47, "/"), (59, ";"), (61, "="),
            (91, "["), (92, "\\"), (93, "]"), (96, "`"),
            (Escape, "Esc"), (Enter, "Enter"), (Tab, "Tab"), (Backspace, "Backspace"), (260, "Insert"), (261, "Delete"),
            (Right, "Right"), (Left, "Left"), (Down, "Down"), (Up, "Up"),
            (266, "PageUp"), (267, "PageDown"), (268, "Home"), (269, "End"), (280, "CapsLock"), (284, "PauseKey"),
            (330, "NumDecimal"), (331, "NumDivide"), (332, "NumMultiply"), (333, "NumSubtract"), (334, "NumAdd"), (NumEnter, "NumEnter"),
            (LeftShift, "LeftShift"), (341, "LeftCtrl"), (LeftAlt, "LeftAlt"), (RightShift, "RightShift"), (345, "RightCtrl"), (RightAlt, "RightAlt"),
        };
        for (char c = '0'; c <= '9'; c++) list.Add((c, c.ToString()));
        for (char c = 'A'; c <= 'Z'; c++) list.Add((c, c.ToString()));
        for (int f = 1; f <= 12; f++) list.Add((289 + f, "F" + f.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        for (int n = 0; n <= 9; n++) list.Add((320 + n, "Num" + n.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        list.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return list.ToArray();
    }

    /// <summary>Every bindable key code, in ascending order.</summary>
    public static IEnumerable<int> All
    {
        get
        {
            foreach (var (code, _) in Named) yield return code;
        }
    }

    public static bool IsKey(int code) => IndexOf(code) >= 0;

    /// <summary>The key's short name, or null for a code the game cannot bind.</summary>
    public static string? Name(int code)
    {
        int i = IndexOf(code);
        return i >= 0 ? Named[i].Name : null;
    }

    /// <summary>The key of a short name (letters in either case), or 0.</summary>
    public static int Parse(string name)
    {
        foreach (var (code, n) in Named)
            if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) return code;
        if (string.Equals(name, "Escape", StringComparison.OrdinalIgnoreCase)) return Escape;
        return 0;
    }

    private static int IndexOf(int code)
    {
        int lo = 0, hi = Named.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int c = Named[mid].Code;
            if (c == code) return mid;
            if (c < code) lo = mid + 1;
            else hi = mid - 1;
        }
        return -1;
    }
}
