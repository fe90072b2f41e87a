/*
 * Runs the game as a separate process and judges it by what it leaves in its data folder and by
 * the screenshot it takes on request. One test edits the saved window between two runs; the other
 * compares the title scene at two pixel scales.
 */
using System.Numerics;
using Tilu.Desktop.App;
using Tilu.Desktop.Tests.Sim;
using Tilu.Desktop.Tests.Support;
using Tilu.Engine.Storage;

namespace Tilu.Desktop.Tests.Window;

/// <summary>The window comes back where the player left it, and a forced pixel scale draws the same
/// picture at that many more pixels.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowKeeperTests : IDisposable
{
    private readonly XServer _x;
    private readonly SimTempFolder _temp = new();

    public WindowKeeperTests(XServerFixture fixture) => _x = fixture.Server;

    public void Dispose() => _temp.Dispose();

    [WindowFact]
    public void The_window_opens_again_at_the_size_and_place_it_was_left()
    {
        Assert.True(_x.Display != null, _x.Problem);
        string data = _temp.File("data");
        var first = TiluRun.Start(_x.Display, "play", "--frames", "3", "--width", "640", "--height", "400", "--mute", "--data-dir", data);
        Assert.True(first.ExitCode == 0, first.Error);
        var left = Saved(data);
        Assert.Equal((640, 400), (left.Width, left.Height));
        // the player moved it before closing
        using (var prefs = new Preferences(data))
        {
            // Only the place changes. The second run gets no width or height, so both its size and
            // its place must come from the data folder.
            WindowKeeper.Save(prefs, left with { X = 300, Y = 200 });
            Assert.True(prefs.Save());
        }

        string png = _temp.File("again.png");
        var second = TiluRun.Start(_x.Display, "play", "--frames", "3", "--mute", "--data-dir", data, "--screenshot", png);

        Assert.True(second.ExitCode == 0, second.Error);
        var shot = Screenshot.Load(png);
        Assert.Equal((640, 400), (shot.Width, shot.Height));
        // it was put there, and found there when it closed
        Assert.Equal(new SavedWindow(300, 200, 640, 400, 0), Saved(data));
    }

    [WindowFact]
    public void A_pixel_scale_of_two_draws_the_title_at_twice_the_pixels_with_the_interface_scaled_to_match()
    {
        // This test needs a server of its own, with a screen large enough to hold the 2560 by 1440
        // window.
        using var big = XServer.Launch("", "2600x1500x24");
        Assert.True(big.Display != null, big.Problem);
        var one = Title(big, "1");
        var two = Title(big, "2");

        Assert.Equal((1280, 720), (one.Width, one.Height));
        Assert.Equal((2560, 1440), (two.Width, two.Height));
        // every block of four pixels at twice the scale looks like its one pixel at the first
        float difference = 0;
        int samples = 0;
        // Sampling every 16 pixels from 8 gives 45 rows of 80, or 3600 samples.
        for (int y = 8; y < 720; y += 16)
        {
            for (int x = 8; x < 1280; x += 16)
            {
                // Pixel (8, 8) at scale one covers columns and rows 16 and 17 at scale two, and
                // their mean is what gets compared.
                var block = (two.At(2 * x, 2 * y) + two.At(2 * x + 1, 2 * y) + two.At(2 * x, 2 * y + 1) + two.At(2 * x + 1, 2 * y + 1)) / 4f;
                difference += Vector4.Distance(block, one.At(x, y));
                samples++;
            }
        }
        // The bound is on the mean, so single samples, such as those on sharp edges, may differ by
        // more.
        Assert.True(difference / samples < 0.12f, $"the pictures differ by {difference / samples:0.000} a pixel on average");
    }

    private Screenshot Title(XServer server, string scale)
    {
        string png = _temp.File($"title-{scale}.png");
        // Each scale has its own data folder, so a window saved by one run cannot set the size of
        // the next. The fixed step and equal frame count bring both pictures to the same moment.
        var run = TiluRun.Start(server.Display, "play", "--scene", "Title", "--pixel-scale", scale, "--frames", "10", "--fixed-step", "--mute",
            "--data-dir", _temp.File("data-" + scale), "--screenshot", png);
        Assert.True(run.ExitCode == 0, run.Error);
        return Screenshot.Load(png);
    }

    private static SavedWindow Saved(string data)
    {
        // Opening the preferences afresh reads what the finished run wrote to disk.
        using var prefs = new Preferences(data);
        return WindowKeeper.Load(prefs) ?? throw new Xunit.Sdk.XunitException("no window place was saved");
    }
}
