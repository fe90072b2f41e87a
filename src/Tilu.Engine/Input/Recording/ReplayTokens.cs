using System.Globalization;

namespace Tilu.Engine.Input.Recording;

/// <summary>Splits a replay line into fields separated by single spaces. An empty field (two spaces in
/// a row, a leading or trailing space) stops the split and sets <see cref="Failed"/>.</summary>
internal ref struct ReplayTokens
{
    private ReadOnlySpan<char> _rest;
    private bool _done;

    public ReplayTokens(ReadOnlySpan<char> line)
    {
        _rest = line;
        _done = line.IsEmpty;
    }

    public bool Failed { get; private set; }

    public bool Next(out ReadOnlySpan<char> token)
    {
        token = default;
        if (_done) return false;
        int space = _rest.IndexOf(' ');
        if (space < 0)
        {
            token = _rest;
            _rest = default;
            _done = true;
        }
        else
        {
            token = _rest[..space];
            _rest = _rest[(space + 1)..];
            if (_rest.IsEmpty) { Failed = true; _done = true; return false; }
        }
        if (token.IsEmpty) { Failed = true; _done = true; return false; }
        return true;
    }

    private const NumberStyles FloatStyle = NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;

    /// <summary>A finite decimal number as the "R" format writes one: an optional minus, digits, an
    /// optional fraction, an optional exponent ("E", a sign, digits). "NaN", infinities, a plus sign,
    /// white space and any other character (a NUL too) are refused.</summary>
    public static bool TryParseFloat(ReadOnlySpan<char> text, out float value)
    {
        value = 0f;
        int i = 0;
        if (i < text.Length && text[i] == '-') i++;
        int digits = Digits(text, ref i);
        if (i < text.Length && text[i] == '.')
        {
            i++;
            if (Digits(text, ref i) == 0) return false;
        }
        if (digits == 0) return false;
        if (i < text.Length && text[i] == 'E')
        {
            i++;
            if (i < text.Length && (text[i] == '+' || text[i] == '-')) i++;
            if (Digits(text, ref i) == 0) return false;
        }
        return i == text.Length
            && float.TryParse(text, FloatStyle, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
    }

    /// <summary>A whole number written plainly: an optional minus, then "0" or digits without a
    /// leading zero. A plus sign, leading zeros, white space and NULs are refused.</summary>
    public static bool TryParseInt(ReadOnlySpan<char> text, out int value)
    {
        value = 0;
        int i = text.Length > 0 && text[0] == '-' ? 1 : 0;
        int start = i;
        if (Digits(text, ref i) == 0 || i != text.Length) return false;
        if (text[start] == '0' && (text.Length - start > 1 || start > 0)) return false;
        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>Like <see cref="TryParseInt"/>, without a sign.</summary>
    public static bool TryParseCount(ReadOnlySpan<char> text, out int value)
    {
        value = 0;
        return (text.Length == 0 || text[0] != '-') && TryParseInt(text, out value);
    }

    private static int Digits(ReadOnlySpan<char> text, ref int i)
    {
        int start = i;
        while (i < text.Length && text[i] >= '0' && text[i] <= '9') i++;
        return i - start;
    }

    /// <summary>A field as it may be shown in an error message: at most 24 characters, control
    /// characters and anything outside printable ASCII shown as '?'.</summary>
    public static string Show(ReadOnlySpan<char> field)
    {
        int n = Math.Min(field.Length, 24);
        Span<char> shown = stackalloc char[n];
        for (int i = 0; i < n; i++)
        {
            char c = field[i];
            shown[i] = c >= ' ' && c < '\u007f' ? c : '?';
        }
        string s = new string(shown);
        return field.Length > n ? s + "…" : s;
    }
}
