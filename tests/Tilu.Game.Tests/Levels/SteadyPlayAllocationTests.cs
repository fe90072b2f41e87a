using Tilu.Engine.Scenes;
using Tilu.Engine.UI;
using Tilu.Game.Levels;

namespace Tilu.Game.Tests.Levels;

/// <summary>Steady play of L1 as the frame benchmark sets it up, frame by frame: a frame in which no
/// label changes its text allocates nothing from the first update to the end of the frame (the
/// game's updates, routines, animation and late updates). The physics stage before it is left to
/// the benchmark: it still allocates when a collider is switched back on.</summary>
[Collection(GameEventsCollection.Name)]
public sealed class SteadyPlayAllocationTests
{
    private const int Frames = 60 * 20;

    [Fact]
    public void Steady_play_allocates_nothing_in_a_frame_where_no_label_changes_its_text()
    {
        UpdatesBegin mark = null!;
        var driver = L1SteadyPlay.Start(first: s => mark = s.CreateObject("Updates begin").AddComponent<UpdatesBegin>());
        var labels = new List<UILabel>();
        driver.Scene.FindComponents(labels);
        var before = new string[labels.Count];
        int quiet = 0, offenders = 0, firstOffender = -1;
        long firstBytes = 0;

        for (int f = 0; f < Frames; f++)
        {
            for (int i = 0; i < labels.Count; i++) before[i] = labels[i].Text;
            driver.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - mark.Bytes;
            if (TextChanged(labels, before)) continue;
            quiet++;
            if (bytes == 0) continue;
            if (offenders++ == 0) (firstOffender, firstBytes) = (f, bytes);
        }

        Assert.True(quiet > Frames / 2, $"only {quiet} of {Frames} frames left every label as it was");
        Assert.True(offenders == 0, $"{offenders} quiet frames allocated; the first, frame {firstOffender}, {firstBytes} B");
    }

    /// <summary>Notes the bytes allocated so far when the frame's updates begin, before any other.</summary>
    private sealed class UpdatesBegin : Component
    {
        public long Bytes;

        public override int ExecutionOrder => int.MinValue;

        public override void Update() => Bytes = GC.GetAllocatedBytesForCurrentThread();
    }

    private static bool TextChanged(List<UILabel> labels, string[] before)
    {
        for (int i = 0; i < labels.Count; i++)
            if (!ReferenceEquals(labels[i].Text, before[i])) return true;
        return false;
    }
}
