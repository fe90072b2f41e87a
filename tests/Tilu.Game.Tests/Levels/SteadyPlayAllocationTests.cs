using Tilu.Engine.UI;
using Tilu.Game.Levels;
using Tilu.Game.Services;
using Tilu.Game.Tests.Services;

namespace Tilu.Game.Tests.Levels;

/// <summary>Steady play of L1 as the frame benchmark sets it up, frame by frame: a frame in which no
/// label changes its text allocates nothing from start to end, the physics stage included — bugs
/// firing their shots for the first time, contacts coming and going; and the frames in which the
/// game services write the player's records.</summary>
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

    /// <summary>The records are written during play when a run's best is kept (at the latest every half
    /// minute) and when an achievement is earned: frames that write allocate nothing either, whether the
    /// records live in memory or in a file. The first write of each kind comes before the measured frames,
    /// as it would in a run played past its first minute.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Frames_that_write_the_records_allocate_nothing(bool inFolder)
    {
        using var folder = new TempFolder();
        using var rig = new ServicesRig(folder: inFolder ? folder.Path : null, withScore: true);
        Assert.True(rig.StepUntil(() => rig.Client.IsAuthenticated, 600));
        var records = rig.Client.Records;

        // the first best and the first achievement (100) of the run
        rig.SetScore(120);
        rig.StepSeconds(31);
        Assert.Equal(120, records.Leaderboard()[0].Score);
        Assert.Single(records.EarnedAchievements());

        // a new best, kept by the half-minute write
        rig.SetScore(200);
        string scoreWrite = AllocatingFrames(rig, 60 * 31);
        Assert.Equal(200, records.Leaderboard()[0].Score);

        // a new best that earns the second achievement (250): written in the frame it is reported
        rig.SetScore(260);
        string achievementWrite = AllocatingFrames(rig, 60);
        Assert.NotNull(AchievementCatalog.EarnedAt(records.EarnedAchievements(), GPGSIds.achievement_insectophobe));

        Assert.Equal(("", ""), (scoreWrite, achievementWrite));
    }

    /// <summary>Steps the frames; says which allocated, or "" when none did.</summary>
    private static string AllocatingFrames(ServicesRig rig, int frames)
    {
        int allocating = 0, first = -1;
        long firstBytes = 0;
        for (int f = 0; f < frames; f++)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            rig.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
            if (bytes != 0 && allocating++ == 0) (first, firstBytes) = (f, bytes);
        }
        return allocating == 0 ? "" : $"{allocating} frames allocated; the first, frame {first}, {firstBytes} B";
    }

    private static bool TextChanged(List<UILabel> labels, string[] before)
    {
        for (int i = 0; i < labels.Count; i++)
            if (!ReferenceEquals(labels[i].Text, before[i])) return true;
        return false;
    }
}
