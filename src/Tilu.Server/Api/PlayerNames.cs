namespace Tilu.Server.Api;

/// <summary>What a display name may be: 2 to 20 characters of letters, digits, spaces, '-', '_' and '.',
/// starting and ending with a letter or digit (the game's font draws all of them).</summary>
public static class PlayerNames
{
    public const int MinLength = 2;
    public const int MaxLength = 20;

    /// <summary>Why the name cannot be used, or null when it can.</summary>
    public static string? Problem(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "a name is needed";
        if (name.Length < MinLength || name.Length > MaxLength) return $"a name is {MinLength} to {MaxLength} characters long";
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c is not (' ' or '-' or '_' or '.'))
                return "a name holds only letters, digits, spaces and the marks - _ .";
        if (!char.IsAsciiLetterOrDigit(name[0]) || !char.IsAsciiLetterOrDigit(name[^1])) return "a name starts and ends with a letter or a digit";
        if (name.Contains("  ", StringComparison.Ordinal)) return "a name has no double spaces";
        return null;
    }
}
