/*
 * Checks how a rising best score turns into achievement reports. Each test sets a score on a
 * ServicesRig built with the score objects, lets a tick pass, and reads the outcome in two places:
 * the preference stored under each achievement's id, and the client's own records and report
 * count. The stored value decides what happens at the next rise, since a delivered milestone is
 * left alone and a failed one is sent again.
 */
using Tilu.Game.Score;
using Tilu.Game.Services;

namespace Tilu.Game.Tests.Services;

[Collection(GameEventsCollection.Name)]
public sealed class AchievementReportTests
{
    /// <summary>
    /// The default of -1 tells an id that was never stored from the 0 a failed report leaves and
    /// the 1 of a delivered one.
    /// </summary>
    private static int Preference(ServicesRig rig, string id) => rig.Runtime.Preferences.GetInt(id, -1);

    /// <summary>
    /// 0.3 s is longer than the quarter second between score ticks, so at least one falls inside.
    /// </summary>
    private static void Tick(ServicesRig rig) => rig.StepSeconds(0.3);

    [Fact]
    public void A_best_jumping_from_0_to_1600_delivers_the_five_milestones_it_passed()
    {
        using var rig = new ServicesRig(withScore: true);
        rig.SetScore(1600);
        Tick(rig);

        var all = AchievementCatalog.All;
        // Relies on the catalog running from the lowest milestone up: indexes 0 to 4 are delivered
        // and the rest must stay unwritten.
        for (int i = 0; i < all.Count; i++) Assert.Equal(i < 5 ? 1 : -1, Preference(rig, all[i].Id));
        var earned = rig.Client.Records.EarnedAchievements().ConvertAll(e => e.Id);
        earned.Sort(StringComparer.Ordinal);
        Assert.Equal(new[] { all[0].Id, all[1].Id, all[2].Id, all[3].Id, all[4].Id }, earned);
        Assert.Equal(1600, rig.Runtime.Preferences.GetInt(ScoreDisplay.HighscoreKey));
        rig.Client.Flush();
        Assert.Equal(1600, Assert.Single(rig.Client.Records.Leaderboard()).Score);
    }

    /// <summary>A level closed between two ticks (the program ends, the window is closed): the score of
    /// its last moments still becomes the best, on disk and on the leaderboard.</summary>
    [Fact]
    public void The_last_moments_of_a_closing_level_count_toward_the_best()
    {
        using var folder = new TempFolder();
        var prefs = new Tilu.Engine.Storage.Preferences(folder.Path, null, RisingPreferences.IsRising);
        using (var rig = new ServicesRig(withScore: true, folder: folder.Path, preferences: prefs))
        {
            rig.SetScore(3432);
            Tick(rig);
            // 3437 is there for a single frame before the rig is disposed, so closing the level
            // has to store it.
            rig.SetScore(3437);
            rig.Step();
        }
        // The test made these preferences and closes them itself, so that the values read below
        // come from disk.
        prefs.Dispose();

        using var again = new Tilu.Engine.Storage.Preferences(folder.Path);
        Assert.Equal(3437, again.GetInt(ScoreDisplay.HighscoreKey));
        using var records = Tilu.Game.Platform.RecordsDatabase.InFolder(folder.Path, new Tilu.Engine.Diagnostics.DebugLog(toConsole: false));
        Assert.Equal(3437, records.BestRecorded());
    }

    /// <summary>
    /// The pairs sit on both sides of a milestone: 99 and 100 around the first, 249 and 250 around
    /// the second, 5999 and 6000 around the twelfth. 90000 adds nothing more.
    /// </summary>
    [Theory]
    [InlineData(99, 0)]
    [InlineData(100, 1)]
    [InlineData(249, 1)]
    [InlineData(250, 2)]
    [InlineData(5999, 11)]
    [InlineData(6000, 12)]
    [InlineData(90000, 12)]
    public void A_best_delivers_every_milestone_at_or_below_it(int best, int delivered)
    {
        using var rig = new ServicesRig(withScore: true);
        rig.SetScore(best);
        Tick(rig);

        int count = 0;
        foreach (var a in AchievementCatalog.All)
            if (Preference(rig, a.Id) == 1) count++;
        Assert.Equal(delivered, count);
        // As many reports as deliveries: nothing is sent twice, and nothing is sent for a
        // milestone above the best.
        Assert.Equal(delivered, rig.Client.ProgressReports);
    }

    [Fact]
    public void A_failed_report_stores_0_and_is_tried_again_at_the_next_high_score_and_a_delivered_one_never()
    {
        using var rig = new ServicesRig(withScore: true);
        // 260 passes two milestones, so two reports go out; the first, for the lower one, takes
        // the single failure.
        rig.Faults.Achievement.FailNext = 1;
        rig.SetScore(260);
        Tick(rig);
        Assert.Equal(0, Preference(rig, GPGSIds.achievement_rookie_boogie));
        Assert.Equal(1, Preference(rig, GPGSIds.achievement_insectophobe));

        // The score has not risen, so this tick must not send the failed report again.
        Tick(rig);
        Assert.Equal(0, Preference(rig, GPGSIds.achievement_rookie_boogie));

        rig.SetScore(261);
        Tick(rig);
        Assert.Equal(1, Preference(rig, GPGSIds.achievement_rookie_boogie));
        // Two reports at 260 and the repeated one at 261 make three. The new best of 300 below
        // adds none, as both milestones are stored as 1.
        Assert.Equal(3, rig.Client.ProgressReports);

        rig.SetScore(300);
        Tick(rig);
        Assert.Equal(3, rig.Client.ProgressReports);
    }

    [Fact]
    public void A_report_whose_answer_is_late_is_not_sent_again_while_the_best_keeps_rising()
    {
        using var rig = new ServicesRig(withScore: true);
        // The ten ticks last 3 s in all. The earlier rises therefore come while the first answer
        // is still out, the last ones after it has arrived, and neither may send a second report.
        rig.Faults.Achievement.Delay = 2f;
        for (int s = 100; s < 110; s++)
        {
            rig.SetScore(s);
            Tick(rig);
        }
        Assert.Equal(1, rig.Client.ProgressReports);
        Assert.Equal(1, Preference(rig, GPGSIds.achievement_rookie_boogie));
    }

    [Fact]
    public void A_best_stored_before_any_report_reached_the_service_delivers_its_milestones_at_the_next_rise()
    {
        using var rig = new ServicesRig(withScore: true);
        rig.Runtime.Preferences.SetInt(ScoreDisplay.HighscoreKey, 700);
        // Loading the scene again makes the score objects start from the stored 700, with no
        // achievement stored yet. One point more must then bring all three milestones below it.
        rig.Runtime.LoadSceneNow("services");
        rig.SetScore(701);
        Tick(rig);

        Assert.Equal(1, Preference(rig, GPGSIds.achievement_rookie_boogie));
        Assert.Equal(1, Preference(rig, GPGSIds.achievement_insectophobe));
        Assert.Equal(1, Preference(rig, GPGSIds.achievement_stinger));
        Assert.Equal(-1, Preference(rig, GPGSIds.achievement_wing_reaper));
    }
}
