namespace Tilu.Engine.Storage;

/// <summary>Replaces a file only once its new content is complete and on disk: the content goes to a
/// temporary file beside the target, is flushed to disk, then renamed over the target. Until the
/// rename the old file stays whole; a crash leaves at most a stray temporary file.</summary>
public static class AtomicFile
{
    /// <summary>The temporary file of this process beside <paramref name="target"/> (two copies of the
    /// game never write the same one).</summary>
    public static string TempPathOf(string target) => $"{target}.{Environment.ProcessId}.tmp";

    /// <summary>Writes <paramref name="tmp"/>, flushes it to disk and renames it over <paramref name="target"/>;
    /// after a failure <paramref name="tmp"/> is left as it is, for the caller to use or remove.</summary>
    public static void Replace(string target, string tmp, Action<Stream> write)
    {
        using (var to = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            write(to);
            to.Flush(flushToDisk: true);
        }
        File.Move(tmp, target, overwrite: true);
    }

    /// <summary><see cref="Replace"/> through this process's temporary file, removed after a failure.</summary>
    public static void Write(string target, Action<Stream> write)
    {
        string tmp = TempPathOf(target);
        try
        {
            Replace(target, tmp, write);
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
