namespace Tilu.Engine.Storage;

/// <summary>Replaces a file only once its new content is complete and on disk: the content goes to a
/// temporary file beside the target, is flushed to disk, then renamed over the target. Until the
/// rename the old file stays whole; a crash leaves at most a stray temporary file.</summary>
public static class AtomicFile
{
    public static string TempPathOf(string target) => target + ".tmp";

    public static void Write(string target, Action<Stream> write)
    {
        string tmp = TempPathOf(target);
        try
        {
            using (var to = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(to);
                to.Flush(flushToDisk: true);
            }
            File.Move(tmp, target, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    public static void Copy(string source, string target)
    {
        using var from = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        Write(target, from.CopyTo);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
