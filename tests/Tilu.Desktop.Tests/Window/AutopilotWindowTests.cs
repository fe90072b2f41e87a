using Tilu.Desktop.Tests.Sim;
using Tilu.Desktop.Tests.Support;

namespace Tilu.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class AutopilotWindowTests : IDisposable
{
    private readonly XServer _x;
    private readonly SimTempFolder _temp = new();

    public AutopilotWindowTests(XServerFixture fixture) => _x = fixture.Server;

    public void Dispose() => _temp.Dispose();

    /// <summary>Plays 240 frames under the autopilot and counts the near-white pixels where the running
    /// stick's knob would show, low on the left.</summary>
    private int KnobPixels(string name, bool showSticks)
    {
        string png = _temp.File(name + ".png");
        string data = _temp.File(name);
        if (showSticks)
        {
            var prefs = new Tilu.Engine.Storage.Preferences(data);
            Tilu.Game.Settings.DisplaySettings.ShowTouchSticks.Set(prefs, true);
            Assert.True(prefs.Save());
        }
        var run = TiluRun.Start(_x.Display!, "play", "--autopilot", "--mute", "--frames", "240", "--fixed-step",
            "--screenshot", png, "--data-dir", data);

        Assert.True(run.ExitCode == 0, run.Error);
        var shot = Screenshot.Load(png);
        Assert.True(shot.DistinctColors() > 2000, "a picture of the level, not a blank or flat frame");
        int white = 0;
        for (int y = 340; y < 640; y++)
            for (int x = 140; x < 560; x++)
            {
                var c = shot.At(x, y);
                if (c.X > 0.95f && c.Y > 0.85f) white++;
            }
        return white;
    }

    [WindowFact]
    public void The_autopilot_plays_the_level_in_the_window_straight_away_with_its_sticks_drawn_only_when_asked()
    {
        Assert.True(_x.Display != null, _x.Problem);
        int hidden = KnobPixels("plain", showSticks: false);
        int shown = KnobPixels("sticks", showSticks: true);
        // a pretend thumb drives the running stick either way; its white knob shows only when asked for
        Assert.True(shown - hidden > 2000, $"knob pixels: {hidden} without the setting, {shown} with it");
    }
}
