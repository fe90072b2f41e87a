namespace Tilu.Engine.Input.Recording;

/// <summary>Reads a replay line by line into one reused buffer, refusing lines longer than
/// <see cref="ReplayFormat.MaxLineLength"/> so that a damaged or foreign file cannot make it hold
/// a huge string. Accepts "\n" and "\r\n" line ends.</summary>
internal sealed class ReplayLineReader
{
    private readonly TextReader _reader;
    private readonly string _source;
    private readonly char[] _buffer = new char[ReplayFormat.MaxLineLength];

    public ReplayLineReader(TextReader reader, string source)
    {
        _reader = reader;
        _source = source;
    }

    /// <summary>The 1-based number of the line last read.</summary>
    public int LineNumber { get; private set; }

    public bool ReadLine(out ReadOnlySpan<char> line)
    {
        int n = 0;
        int c = _reader.Read();
        if (c < 0)
        {
            line = default;
            return false;
        }
        LineNumber++;
        while (c >= 0 && c != '\n')
        {
            if (n == _buffer.Length)
                throw new ReplayException(_source, LineNumber, $"the line is longer than {ReplayFormat.MaxLineLength} characters");
            _buffer[n++] = (char)c;
            c = _reader.Read();
        }
        if (n > 0 && _buffer[n - 1] == '\r') n--;
        line = _buffer.AsSpan(0, n);
        return true;
    }
}
