using Tilu.Engine.UI;
using Tilu.Game.Levels;

namespace Tilu.Game.Tests.Levels;

/// <summary>Steady play of L1 as the frame benchmark sets it up, frame by frame: a frame in which no
/// label changes its text allocates nothing from start to end, the physics stage included — bugs
/// firing their shots for the first time, contacts coming and going.</summary>
[Collection(GameEventsCollection.Name)]
public sealed class SteadyPlayAllocationTests
{
    private const int Frames = 60 * 20;

    [Fact]
    public void Steady_play_allocates_nothing_in_a_frame_where_no_label_changes_its_text()
    {
        var driver = L1SteadyPlay.Start();
        var labels = new List<UILabel>();
        driver.Scene.FindComponents(labels);
        var before = new string[labels.Count];
        int quiet = 0, offenders = 0, firstOffender = -1;
        long firstBytes = 0;

        for (int f = 0; f < Frames; f++)
        {
            for (int i = 0; i < labels.Count; i++) before[i] = labels[i].Text;
            long start = GC.GetAllocatedBytesForCurrentThread();
            driver.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
            if (TextChanged(labels, before)) continue;
            quiet++;
            if (bytes == 0) continue;
            if (offenders++ == 0) (firstOffender, firstBytes) = (f, bytes);
        }

        Assert.True(quiet > Frames / 2, $"only {quiet} of {Frames} frames left every label as it was");
        Assert.True(offenders == 0, $"{offenders} quiet frames allocated; the first, frame {firstOffender}, {firstBytes} B");
    }

    private static bool TextChanged(List<UILabel> labels, string[] before)
    {
        for (int i = 0; i < labels.Count; i++)
            if (!ReferenceEquals(labels[i].Text, before[i])) return true;
        return false;
    }
}
