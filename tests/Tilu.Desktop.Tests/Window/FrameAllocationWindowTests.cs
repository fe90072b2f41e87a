using System.Text.RegularExpressions;
using Tilu.Desktop.App;
using Tilu.Desktop.Tests.Sim;
using Tilu.Desktop.Tests.Support;
using Tilu.Game.Levels;

namespace Tilu.Desktop.Tests.Window;

/// <summary>The window's frame in steady play, with the scene, the interface, the sound, the devices and the
/// loop all at work, allocates nothing after its first frames: garbage made every frame piles up between
/// collections and the process grows the longer it runs.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class FrameAllocationWindowTests : IDisposable
{
    private const int MeasuredFrames = 600;
    private readonly XServer _x;
    private readonly SimTempFolder _temp = new();

    public FrameAllocationWindowTests(XServerFixture fixture) => _x = fixture.Server;

    public void Dispose() => _temp.Dispose();

    [GeneratedRegex(@"^frame_alloc bytes=(\d+) frames=(\d+)(.*)$", RegexOptions.Multiline)]
    private static partial Regex SummaryLine();

    [WindowTheory]
    [InlineData(DemoScene.Name)]
    [InlineData(GalleryScene.Name)]
    public void A_steady_window_frame_allocates_nothing(string scene)
    {
        Assert.True(_x.Display != null, _x.Problem);
        int frames = FrameAllocations.WarmUpFrames + MeasuredFrames;
        var run = TiluRun.Start(_x.Display, "play", "--scene", scene, "--fixed-step", "--allocations",
            "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", _temp.File(scene));

        Assert.True(run.ExitCode == 0, run.Error);
        var summary = SummaryLine().Match(run.Output);
        Assert.True(summary.Success, run.Output);
        Assert.Equal(MeasuredFrames.ToString(System.Globalization.CultureInfo.InvariantCulture), summary.Groups[2].Value);
        Assert.True(summary.Groups[1].Value == "0", $"{scene}: {summary.Value}");
    }
}
