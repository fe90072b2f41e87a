using Tilu.Engine.Input.Recording;

namespace Tilu.Headless;

/// <summary>The check a recording passes before anyone watches it: the file reads whole as a replay, was
/// recorded under this game's rules and plays a scene this game has. Watching never starts on a
/// recording that fails it; the reason is told in a line instead.</summary>
public static class RecordingCheck
{
    /// <summary>Null when the recording at <paramref name="path"/> can be watched; else why not, in one
    /// line naming the file.</summary>
    public static string? Problem(string path, Func<string, bool> hasScene)
    {
        try
        {
            using var replay = InputReplay.Load(path);
            string? refusal = ReplayStart.Refusal(replay.Header, path) ?? ReplayStart.FrameTimeRefusal(replay.Header, path);
            if (refusal != null) return refusal;
            if (!hasScene(replay.Header.Scene)) return $"{path}: the recording's scene '{replay.Header.Scene}' is not in this game";
            return null;
        }
        catch (ReplayException e)
        {
            return e.Message;
        }
    }
}
