using Tilu.Desktop.Tests.Support;

namespace Tilu.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class AutopilotWindowTests : IDisposable
{
    private readonly XServer _x;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tilu-pilot-window-" + Guid.NewGuid().ToString("N"));

    public AutopilotWindowTests(XServerFixture fixture)
    {
        _x = fixture.Server;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [WindowFact]
    public void The_autopilot_plays_the_level_in_the_window_straight_away()
    {
        Assert.True(_x.Display != null, _x.Problem);
        string png = Path.Combine(_dir, "pilot.png");
        var run = TiluRun.Start(_x.Display, "play", "--autopilot", "--mute", "--frames", "240", "--fixed-step",
            "--screenshot", png, "--data-dir", Path.Combine(_dir, "data"));

        Assert.True(run.ExitCode == 0, run.Error);
        var shot = Screenshot.Load(png);
        Assert.True(shot.DistinctColors() > 2000, "a picture of the level, not a blank or flat frame");
        // a thumb is on the running stick: its knob shows right of the stick's base, low on the left,
        // white while running and turning yellow as it is pushed up into a jump
        int white = 0;
        for (int y = 340; y < 640; y++)
            for (int x = 140; x < 560; x++)
            {
                var c = shot.At(x, y);
                if (c.X > 0.95f && c.Y > 0.85f) white++;
            }
        Assert.True(white > 3000, $"the running stick's knob is shown ({white} knob pixels)");
    }
}
