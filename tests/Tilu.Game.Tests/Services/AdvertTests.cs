/*
 * Follows a rewarded video from the press of its button to the reward. Press raises the event the
 * advert system answers, and Screen only notes which video it was given and when, so a test ends
 * the video itself with Watched or Forfeited. The constructor stops the game clock, which leaves
 * every wait here to the rig's real time. It also subscribes a callback that counts rewards, and
 * Dispose takes it off again because the event system is static and outlives the test.
 */
using AppEvent;
using Tilu.Game.Platform;
using Tilu.Game.Services;

namespace Tilu.Game.Tests.Services;

[Collection(GameEventsCollection.Name)]
public sealed class AdvertTests : IDisposable
{
    private readonly ServicesRig _rig = new();
    private readonly Screen _screen = new();
    /// <summary>
    /// Kept in a field so that Dispose unsubscribes the very delegate that was subscribed.
    /// </summary>
    private readonly EventSystem<GameEvent>.EventCallback _onReward;
    private int _rewards;
    private bool _loggedBeforeReward;

    /// <summary>Takes the videos it is given and plays nothing.</summary>
    private sealed class Screen : IVideoScreen
    {
        public List<(LocalRewardedAd Video, double At)> Played { get; } = new();

        public Func<double> Now { get; set; } = () => 0;

        public void Play(LocalRewardedAd video) => Played.Add((video, Now()));
    }

    public AdvertTests()
    {
        _screen.Now = () => _rig.RealTime;
        _rig.Adverts.VideoScreen = _screen;
        _onReward = () =>
        {
            _rewards++;
            // Looks at the log at the moment the reward is raised, which shows whether the line
            // was already there or comes after.
            _loggedBeforeReward = _rig.Runtime.Log.Recent.Any(l => l.Contains("HandleRewardedAdRewarded"));
        };
        EventSystem<GameEvent>.Subscribe(GameEvent.RewardedAdContinueGame, _onReward);
        _rig.Runtime.Clock.TimeScale = 0f;
    }

    public void Dispose()
    {
        EventSystem<GameEvent>.Unsubscribe(GameEvent.RewardedAdContinueGame, _onReward);
        _rig.Dispose();
    }

    private static void Press() => EventSystem<GameEvent>.TriggerEvent(GameEvent.UserClickedRewardedAd);

    [Fact]
    public void Presses_within_5_real_seconds_of_an_accepted_one_are_ignored_while_the_game_clock_is_stopped()
    {
        // This press at 4.5 s plays nothing, though no press was accepted before it: the wait
        // counts from the start as well. The press at 5.7 s is the first one taken.
        _rig.StepSeconds(4.5);
        Press();
        _rig.StepSeconds(1);
        Assert.Empty(_screen.Played);

        _rig.StepSeconds(0.2);
        Press();
        _rig.StepSeconds(0.5);
        var (video, _) = Assert.Single(_screen.Played);
        video.Forfeited();

        // The next press comes 4.5 s after the accepted one and is ignored. The third comes 6 s
        // after the accepted one but only 1.5 s after the ignored one, so an ignored press must
        // not start the wait anew.
        _rig.StepSeconds(4);
        Press();
        _rig.StepSeconds(1);
        Assert.Single(_screen.Played);

        _rig.StepSeconds(0.5);
        Press();
        // Long enough for the seven seconds in which a press waits for its video.
        _rig.StepSeconds(7.5);
        Assert.Equal(2, _screen.Played.Count);
        Assert.Equal(0, _rewards);
    }

    [Theory]
    [InlineData(3.0, true)]
    [InlineData(7.5, false)]
    public void A_video_is_shown_if_it_loads_within_7_real_seconds_of_the_press(double loadedAfterPress, bool shown)
    {
        const double press = 10.0;
        // the first video is asked for 4.05 s after start; its load decides when it is ready
        _rig.Adverts.LoadDelay = (float)(press + loadedAfterPress - 4.05);
        _rig.StepSeconds(press - _rig.RealTime);
        Press();
        _rig.StepSeconds(9);

        if (shown)
        {
            var (_, at) = Assert.Single(_screen.Played);
            Assert.InRange(at - press, loadedAfterPress, loadedAfterPress + 0.55);
        }
        else
        {
            Assert.Empty(_screen.Played);
        }
    }

    /// <summary>A video that cannot be shown is tried again a quarter second later while the press's
    /// seven real seconds last, and given up after them.</summary>
    [Theory]
    [InlineData(3.0, true)]
    [InlineData(8.0, false)]
    public void A_video_that_fails_to_show_is_tried_again_within_the_window_of_the_press(double screenBackAfter, bool shown)
    {
        // Without a screen a loaded video fails at the moment of showing, not at loading.
        _rig.Adverts.VideoScreen = null;
        _rig.StepSeconds(6);
        Press();
        _rig.StepSeconds(1);
        Assert.Contains(_rig.Runtime.Log.Recent, l => l.EndsWith("HandleRewardedAdFailedToShow event received with message: no screen to play the video on"));
        Assert.Empty(_screen.Played);

        // One second has passed since the press, hence the subtraction. The screen returns 3 s
        // after it, inside the window, or 8 s after it, when the window is over.
        _rig.StepSeconds(screenBackAfter - 1);
        _rig.Adverts.VideoScreen = _screen;
        _rig.StepSeconds(1);

        Assert.Equal(shown ? 1 : 0, _screen.Played.Count);
        Assert.Equal(0, _rewards);
    }

    [Fact]
    public void The_reward_raises_the_continue_once_before_its_log_line_and_a_closed_video_gives_nothing()
    {
        _rig.StepSeconds(6);
        Press();
        _rig.StepSeconds(0.5);
        var video = Assert.Single(_screen.Played).Video;

        // Only the first ending counts: neither the second Watched nor the late Forfeited may
        // change the reward.
        video.Watched();
        video.Watched();
        video.Forfeited();

        Assert.Equal(1, _rewards);
        Assert.False(_loggedBeforeReward);
        Assert.Contains(_rig.Runtime.Log.Recent, l => l.EndsWith("HandleRewardedAdRewarded event received for 1 continue"));
    }

    [Fact]
    public void After_the_last_continue_presses_do_nothing_until_the_run_restarts_from_the_beginning()
    {
        _rig.StepSeconds(6);
        EventSystem<GameEvent>.TriggerEvent(GameEvent.NoRetriesLeft);
        Press();
        _rig.StepSeconds(6);
        Assert.Empty(_screen.Played);

        // This is 6 s after the refused press, so the five-second wait cannot be what holds back
        // the next one.
        EventSystem<GameEvent>.TriggerEvent(GameEvent.RetriesReset);
        Press();
        _rig.StepSeconds(0.5);
        Assert.Single(_screen.Played);
    }

    [Fact]
    public void Adverts_that_find_no_fill_are_asked_for_again_and_then_shown()
    {
        // Banner and video draw on the same three failures. How they share them is left open, so
        // only the sum is checked, and that the video had at least one.
        _rig.Faults.AdLoad.FailNext = 3;
        _rig.StepSeconds(7);
        var log = _rig.Runtime.Log.Recent;
        int banner = log.Count(l => l.Contains("HandleFailedToReceiveAd event received with message: "));
        int video = log.Count(l => l.Contains("HandleRewardedAdFailedToLoad event received with message: "));
        Assert.Equal(3, banner + video);
        Assert.True(video >= 1);
        Assert.True(((LocalBannerView)GameAdMobSystem.For(_rig.Runtime)!.Banner!).IsLoaded);
        Press();
        _rig.StepSeconds(0.5);
        Assert.Single(_screen.Played);
    }
}
