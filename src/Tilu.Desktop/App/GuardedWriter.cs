using System.Text;

namespace Tilu.Desktop.App;

/// <summary>A writer that turns any failure to write into an <see cref="OutputFailedException"/>, so
/// the program can end with one line instead of a crash, and tell a failed output from other faults.</summary>
public sealed class GuardedWriter : TextWriter
{
    private readonly TextWriter _inner;

    public GuardedWriter(TextWriter inner) : base(inner.FormatProvider) => _inner = inner;

    public override Encoding Encoding => _inner.Encoding;

    public override void Write(char value) => Guard(() => _inner.Write(value));

    public override void Write(char[] buffer, int index, int count) => Guard(() => _inner.Write(buffer, index, count));

    public override void Write(ReadOnlySpan<char> buffer)
    {
        try { _inner.Write(buffer); }
        catch (IOException e) when (e is not OutputFailedException) { throw new OutputFailedException(e); }
    }

    public override void Write(string? value) => Guard(() => _inner.Write(value));

    public override void WriteLine(string? value) => Guard(() => _inner.WriteLine(value));

    public override void Flush() => Guard(_inner.Flush);

    protected override void Dispose(bool disposing)
    {
        if (disposing) Guard(_inner.Dispose);
        base.Dispose(disposing);
    }

    private static void Guard(Action write)
    {
        try { write(); }
        catch (IOException e) when (e is not OutputFailedException) { throw new OutputFailedException(e); }
    }
}
