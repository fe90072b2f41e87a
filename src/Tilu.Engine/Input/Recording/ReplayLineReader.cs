using System.Text;

namespace Tilu.Engine.Input.Recording;

/// <summary>Reads a replay line by line from its bytes into one reused buffer, refusing lines longer
/// than <see cref="ReplayFormat.MaxLineLength"/> (so a damaged or foreign file cannot make it hold a
/// huge string) and lines that are not UTF-8, naming the line. Accepts "\n" and "\r\n" line ends.
/// Reading a line allocates nothing.</summary>
internal sealed class ReplayLineReader : IDisposable
{
    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    private readonly Stream _stream;
    private readonly string _source;
    private readonly byte[] _bytes = new byte[ReplayFormat.MaxLineLength * 4];
    private readonly char[] _chars = new char[ReplayFormat.MaxLineLength * 4];

    public ReplayLineReader(Stream stream, string source)
    {
        _stream = stream;
        _source = source;
    }

    /// <summary>Whether the line last read ended with its line end (a file cut off mid-line does not).</summary>
    public bool LineEnded { get; private set; }

    /// <summary>The 1-based number of the line last read.</summary>
    public int LineNumber { get; private set; }

    public bool ReadLine(out ReadOnlySpan<char> line)
    {
        int n = 0;
        int b = _stream.ReadByte();
        if (b < 0)
        {
            line = default;
            return false;
        }
        LineNumber++;
        while (b >= 0 && b != '\n')
        {
            if (n == ReplayFormat.MaxLineLength)
                throw new ReplayException(_source, LineNumber, $"the line is longer than {ReplayFormat.MaxLineLength} characters");
            _bytes[n++] = (byte)b;
            b = _stream.ReadByte();
        }
        LineEnded = b == '\n';
        if (n > 0 && _bytes[n - 1] == '\r') n--;
        int count;
        try
        {
            count = StrictUtf8.GetChars(_bytes.AsSpan(0, n), _chars);
        }
        catch (DecoderFallbackException e)
        {
            throw new ReplayException(_source, LineNumber, "the line is not UTF-8 text", e);
        }
        line = _chars.AsSpan(0, count);
        return true;
    }

    public void Dispose() => _stream.Dispose();
}
