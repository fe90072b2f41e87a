using Tilu.Game;

namespace Tilu.Desktop.App;

/// <summary>The desktop program: one play session after another. "Watch best run" on the title ends
/// the live session and plays the best run, and leaving that replay with Escape goes back to a new
/// session on the title.</summary>
public static class DesktopApp
{
    public static int Run(PlayOptions options, TextWriter output, TextWriter error)
    {
        var session = options;
        while (true)
        {
            var ended = PlaySession.Run(session, output, error);
            if (ended.Watch != null) session = options with { ReplayPath = ended.Watch, ReplaySpeed = 1f, ReturnsToTitle = true, Autopilot = false, Scene = GameInfo.TitleScene };
            else if (ended.BackToTitle) session = options with { ReplayPath = null, ReturnsToTitle = false, Autopilot = false, Scene = GameInfo.TitleScene };
            else return ended.Code;
        }
    }
}
