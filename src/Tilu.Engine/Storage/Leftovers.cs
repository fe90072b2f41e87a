using Tilu.Engine.Diagnostics;

namespace Tilu.Engine.Storage;

/// <summary>Files left behind by crashes or damage (recordings of sessions that never ended, copies of
/// damaged files): the newest few are kept for whoever wants to look, older ones are deleted, and the
/// log names each one deleted.</summary>
public static class Leftovers
{
    /// <summary>Deletes all but the newest <paramref name="keep"/> of <paramref name="oldestFirst"/>;
    /// <paramref name="what"/> names them in the log ("damaged copy", "recording of a session that
    /// ended without closing"). Gives how many were swept.</summary>
    public static int KeepNewest(IReadOnlyList<string> oldestFirst, int keep, DebugLog log, string what)
    {
        int swept = 0;
        for (int i = 0; i < oldestFirst.Count - keep; i++)
        {
            string file = oldestFirst[i];
            try
            {
                File.Delete(file);
                swept++;
                log.Info($"swept the old {what} {Path.GetFileName(file)} (the newest {keep} are kept)");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warn($"the old {what} {file} cannot be swept ({e.Message})");
            }
        }
        return swept;
    }
}
