/*
 * Feeds FrameStats made-up frame times and compares its one-line summary, whose first WarmUpFrames
 * records are never counted.
 */
using Tilu.Desktop.App;

namespace Tilu.Desktop.Tests.Rendering;

public sealed class FrameStatsTests
{
    [Fact]
    public void The_summary_leaves_out_the_warm_up_and_gives_median_p99_and_max()
    {
        var stats = new FrameStats();
        for (int i = 0; i < FrameStats.WarmUpFrames; i++) stats.Record(500);
        for (int i = 1; i <= 200; i++) stats.Record(i * 0.5);
        // The samples are 0.5 to 100 in steps of 0.5. The median is the mean of the 100th and
        // 101st, 50.0 and 50.5; p99 is the 198th, 99.0. A single 500 from the warm-up would show
        // as the maximum.
        Assert.Equal("frame_ms median=50.25 p99=99.00 max=100.00 frames=200", stats.Summary());
    }

    [Fact]
    public void With_more_frames_than_it_keeps_it_reports_the_latest()
    {
        var stats = new FrameStats(capacity: 4);
        for (int i = 0; i < FrameStats.WarmUpFrames; i++) stats.Record(0);
        // Room for four keeps 1, 2, 3, 4 and drops the 90s: the median is (2 + 3) / 2.
        foreach (var ms in new double[] { 90, 90, 90, 1, 2, 3, 4 }) stats.Record(ms);
        Assert.Equal("frame_ms median=2.50 p99=4.00 max=4.00 frames=4", stats.Summary());
    }

    [Fact]
    public void A_run_shorter_than_the_warm_up_reports_zeros()
    {
        var stats = new FrameStats();
        stats.Record(3);
        Assert.Equal("frame_ms median=0.00 p99=0.00 max=0.00 frames=0", stats.Summary());
    }
}
