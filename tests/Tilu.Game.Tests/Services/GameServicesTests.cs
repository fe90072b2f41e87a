/*
 * Exercises the sign-in retries, the single live manager, the leaderboard and the fault settings
 * through a ServicesRig. ServiceFaults decides which calls fail or answer late, and it has to be
 * filled in before the rig is built, because the rig's start already makes the first sign-in
 * attempt. Waits are measured on the rig's real time, and the client's counters show what was
 * really attempted.
 */
using Tilu.Game.Platform;
using Tilu.Game.Services;

namespace Tilu.Game.Tests.Services;

[Collection(GameEventsCollection.Name)]
public sealed class GameServicesTests
{
    [Fact]
    public void Failed_sign_ins_are_tried_again_after_10_20_30_40_50_then_every_60_real_seconds_while_the_game_clock_is_stopped()
    {
        var faults = new ServiceFaults();
        faults.SignIn.FailAlways = true;
        using var rig = new ServicesRig(faults);
        rig.Runtime.Clock.TimeScale = 0f;
        Assert.Equal(1, rig.Client.SignInAttempts);

        var gaps = new List<double>();
        // The first attempt was made while the rig was built, so the first gap is measured from
        // here.
        double last = rig.RealTime;
        while (gaps.Count < 8)
        {
            int before = rig.Client.SignInAttempts;
            Assert.True(rig.StepUntil(() => rig.Client.SignInAttempts > before, 61 * 60 + 5));
            Assert.Equal(before + 1, rig.Client.SignInAttempts);
            gaps.Add(rig.RealTime - last);
            last = rig.RealTime;
        }

        double[] expected = { 10, 20, 30, 40, 50, 60, 60, 60 };
        // A retry may come up to two and a half frames late, but never early.
        for (int i = 0; i < expected.Length; i++) Assert.InRange(gaps[i], expected[i], expected[i] + 2.5 / 60.0);
        Assert.False(rig.Client.IsAuthenticated);
    }

    [Fact]
    public void A_sign_in_that_succeeds_during_a_wait_ends_the_retries()
    {
        var faults = new ServiceFaults();
        faults.SignIn.FailNext = 1;
        using var rig = new ServicesRig(faults);
        rig.StepSeconds(3);
        // Three seconds in, the manager is still waiting out its first 10 s. This attempt goes
        // round it and succeeds, as only one failure was set.
        rig.Client.Authenticate(static _ => { });
        int attempts = rig.Client.SignInAttempts;

        // Covers the retry due at 10 s and the one that would follow 20 s later; both must find
        // the player signed in and do nothing.
        rig.StepSeconds(40);

        Assert.True(rig.Client.IsAuthenticated);
        Assert.Equal(attempts, rig.Client.SignInAttempts);
    }

    [Fact]
    public void Loading_the_title_screen_again_initialises_signs_in_and_subscribes_nothing_again()
    {
        var faults = new ServiceFaults();
        faults.SignIn.FailAlways = true;
        using var rig = new ServicesRig(faults);
        var manager = GPGSmanager.Instance;
        var adverts = GameAdMobSystem.For(rig.Runtime);
        Assert.NotNull(manager);
        Assert.NotNull(adverts);

        rig.Runtime.LoadSceneNow(GameInfo.TitleScene);
        rig.Step();
        // Counted after one reload and compared after the next, so a listener added by each load
        // would show.
        int listeners = AppEvent.EventSystem<AppEvent.GameEvent>.ListenerCount(AppEvent.GameEvent.UserClickedRewardedAd);
        rig.Runtime.LoadSceneNow(GameInfo.TitleScene);
        // Just past the first retry at 10 s and well before the second, so a second active manager
        // would show as an extra attempt.
        rig.StepSeconds(10.2);

        Assert.Same(manager, GPGSmanager.Instance);
        Assert.Same(adverts, GameAdMobSystem.For(rig.Runtime));
        Assert.Equal(1, rig.Client.InitialiseCount);
        // the first attempt at start and one retry after 10 s, by the one live manager
        Assert.Equal(2, rig.Client.SignInAttempts);
        Assert.Equal(listeners, AppEvent.EventSystem<AppEvent.GameEvent>.ListenerCount(AppEvent.GameEvent.UserClickedRewardedAd));
        var managers = new List<GPGSmanager>();
        rig.Runtime.Scene.FindComponents(managers);
        // Two loads leave two components, not three: the lasting instance and the one belonging to
        // the present title scene, which the counts above show to be idle.
        Assert.Equal(2, managers.Count);
    }

    [Fact]
    public void The_leaderboard_keeps_one_entry_per_run_raised_by_its_later_reports_best_first()
    {
        using var rig = new ServicesRig();
        var client = rig.Client;
        // 120, 180 and 210 belong to one run and share an entry. FinishRun closes that run at 215,
        // so 260 opens a second entry.
        client.ReportScore(120, GPGSIds.leaderboard_platformer_tilu_high_scores, static _ => { });
        client.ReportScore(180, GPGSIds.leaderboard_platformer_tilu_high_scores, static _ => { });
        rig.StepSeconds(6);
        client.ReportScore(210, GPGSIds.leaderboard_platformer_tilu_high_scores, static _ => { });
        client.FinishRun(new RunRecord(215, 200.5f, 4, 33f, Assist: true));
        client.ReportScore(260, GPGSIds.leaderboard_platformer_tilu_high_scores, static _ => { });
        client.Flush();

        var board = client.Records.Leaderboard();
        // the run's finish raises its entry to the score it ended at, past its last report
        Assert.Equal(new long[] { 260, 215 }, board.ConvertAll(e => e.Score));
        var run = Assert.Single(client.Records.Runs());
        Assert.Equal((215, 4, true), (run.Score, run.Kills, run.Assist));
        // The end time comes from the rig's own calendar, which stands still, so it can be
        // compared exactly.
        Assert.Equal(rig.Dates.Now, run.Ended);
    }

    [Fact]
    public void Reports_fail_while_signed_out_and_the_fault_settings_read_as_written()
    {
        // A comma separates services and a plus joins faults of one service. Plain fail lasts for
        // good, fail2 covers the next two calls, and late1.5 delays the answer by 1.5 s.
        var faults = ServiceFaults.Parse("signin=fail,score=fail2+late1.5,adload=fail3");
        Assert.True(faults.SignIn.FailAlways);
        Assert.Equal((2, 1.5f), (faults.Score.FailNext, faults.Score.Delay));
        Assert.Equal(3, faults.AdLoad.FailNext);
        // Refused are a missing or unknown fault, an unknown service, a bad or negative number, an
        // empty entry, a service named twice, capitals, spaces and a dangling plus.
        foreach (var bad in new[] { "signin", "wifi=fail", "score=failx", "score=late-1", "score=sometimes", "", ",", "signin=fail,", "signin=fail,signin=late1",
            "SIGNIN=fail", "signin=FAIL", "signin =fail", "signin=fail, score=fail", "score=fail+" })
            Assert.Throws<FormatException>(() => ServiceFaults.Parse(bad));

        using var rig = new ServicesRig(faults);
        bool? answer = null;
        rig.Client.ReportProgress(GPGSIds.achievement_stinger, 100.0, ok => answer = ok);
        // The answer comes inside the call, with no frame stepped; had it not come, the null would
        // fail here too.
        Assert.False(answer);
        Assert.Empty(rig.Client.Records.EarnedAchievements());
    }
}
