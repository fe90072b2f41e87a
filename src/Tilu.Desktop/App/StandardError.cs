using System.Text;

namespace Tilu.Desktop.App;

/// <summary>The program's standard error, written as far as it can be: when it is full or closed, what
/// it was to say is lost, but the program goes on to its own exit code instead of aborting (standard
/// error is where it would have told of the problem).</summary>
public sealed class StandardError : TextWriter
{
    private readonly TextWriter _inner;

    private StandardError(TextWriter inner) => _inner = inner;

    public static TextWriter Open() => new StandardError(Console.Error);

    public override Encoding Encoding => _inner.Encoding;

    public override void Write(char value) => Try(() => _inner.Write(value));

    public override void Write(char[] buffer, int index, int count) => Try(() => _inner.Write(buffer, index, count));

    public override void Write(string? value) => Try(() => _inner.Write(value));

    public override void WriteLine(string? value) => Try(() => _inner.WriteLine(value));

    public override void Flush() => Try(_inner.Flush);

    private static void Try(Action write)
    {
        try { write(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
    }
}
