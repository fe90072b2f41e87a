namespace Tilu.Engine.Storage;

/// <summary>An exclusive lock on a small file beside the data, held while the object lives. Other
/// processes (and other locks in this one) cannot take it meanwhile; the system drops it when the
/// process ends, however it ends. The file itself stays; it holds nothing.</summary>
internal sealed class FileLock : IDisposable
{
    private readonly FileStream _stream;

    private FileLock(FileStream stream) => _stream = stream;

    /// <summary>Takes the lock if it is free; null when another holder has it or the file cannot be made.</summary>
    public static FileLock? TryTake(string path)
    {
        try
        {
            // on Unix, FileShare.None is an exclusive advisory lock on the open file
            return new FileLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Takes the lock, waiting for a holder to let go for up to <paramref name="attempts"/> × 5 ms.</summary>
    public static FileLock? Take(string path, int attempts)
    {
        for (int i = 0; ; i++)
        {
            var taken = TryTake(path);
            if (taken != null || i + 1 >= attempts) return taken;
            Thread.Sleep(5);
        }
    }

    public void Dispose() => _stream.Dispose();
}
