using Tilu.Desktop.Tests.Support;

namespace Tilu.Desktop.Tests.Window;

/// <summary>An X server without OpenGL, or a driver older than the shaders need, gets one line and exit
/// code 2 (as a missing display does), never the crash raylib would give.</summary>
public sealed class NoOpenGlTests
{
    [WindowFact]
    public void A_server_without_GLX_gets_one_line_and_exit_code_2()
    {
        using var server = XServer.Launch("-extension GLX");
        Assert.True(server.Display != null, server.Problem);

        var run = TiluRun.Start(server.Display, "play", "--frames", "2", "--data-dir", Path.Combine(Path.GetTempPath(), "tilu-noglx"));

        AssertOneLine(run, "tilu: no OpenGL: the X server at DISPLAY=" + server.Display + " has no GLX extension");
    }

    [WindowFact]
    public void A_driver_without_OpenGL_3_3_gets_one_line_and_exit_code_2()
    {
        // Mesa offers only the version it is told to: the software driver plays an old one
        var run = TiluRun.Start(XServer.Instance.Display, new Dictionary<string, string> { ["MESA_GL_VERSION_OVERRIDE"] = "3.2" },
            "play", "--frames", "2", "--data-dir", Path.Combine(Path.GetTempPath(), "tilu-oldgl"));

        AssertOneLine(run, "tilu: OpenGL 3.3 is needed, and the graphics driver at DISPLAY=");
    }

    private static void AssertOneLine(TiluRun run, string start)
    {
        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}: {run.Error}");
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith(start, line);
        Assert.Equal("", run.Output);
    }
}
