using System.Text;

namespace Tilu.Desktop.Tests.Commands;

/// <summary>An output that fails on every write with the given system error (28: the disk is full,
/// 32: the reader of the pipe has gone).</summary>
internal sealed class FailingWriter(int errno) : TextWriter
{
    public override Encoding Encoding => Encoding.UTF8;

    public override void Write(char value) => throw new IOException("cannot write", errno);

    public override void Flush() => throw new IOException("cannot write", errno);
}
