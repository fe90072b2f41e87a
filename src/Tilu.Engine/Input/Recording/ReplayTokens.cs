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

    /// <summary>A finite decimal number; "NaN", infinities and anything with white space are refused.</summary>
    public static bool TryParseFloat(ReadOnlySpan<char> text, out float value) =>
        float.TryParse(text, FloatStyle, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    public static bool TryParseInt(ReadOnlySpan<char> text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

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
