/*
 * Runs the banner and the rewarded video through timed coroutines on real seconds. Start creates
 * each advert, loads it two seconds later and then applies the banner's visibility, so those
 * delays have to keep their order. ShowRewardedVideo opens a request, tries to show the loaded
 * video and schedules a fresh one for next time. Update ages that request and asks the client to
 * deliver its answers, and the reward handler turns an answer into the continue event only while
 * the request is open. The static Instance decides which copy does this work.
 */
using System.Collections;
using System.Globalization;
using AppEvent;
using Tilu.Engine.Scenes;
using Tilu.Engine.Timing;
using Tilu.Game.Core;
using Tilu.Game.Platform;

namespace Tilu.Game.Services;

/// <summary>The banner during play and the rewarded video that buys a continue, all on real time so it
/// works while the game clock is stopped. One lives for the whole program; a second copy stays inert.</summary>
public sealed class GameAdMobSystem : Component
{
    public const string adUnitId = "tilu-house-banner";
    public const string RewardedVideoID = "tilu-house-video";

    /// <summary>Seconds after an accepted request before another is taken.</summary>
    public const float CoolDown = 5f;

    /// <summary>Seconds after an accepted request during which the video is still tried.</summary>
    public const float ShowWindow = 7f;

    /// <summary>
    /// Static, so it can outlast one GameRuntime; For compares the runtime as well, and Start
    /// replaces an instance left from another one.
    /// </summary>
    public static GameAdMobSystem? Instance;

    /// <summary>
    /// Read only when the visibility is applied: at about 6 seconds, 2.05 seconds after a failed
    /// load and on each 30 second step. A change here can therefore take up to 30 seconds to be
    /// seen.
    /// </summary>
    public bool bannerVisible;

    private IBannerView? bannerView1;
    private IRewardedAd? rewardedAd;
    /// <summary>
    /// Counts real seconds from zero at the start too, so the first request is also refused until
    /// CoolDown has passed.
    /// </summary>
    private float timeSinceClickedShowRewardedVideo;
    private bool noRetriesLeft;
    // a request for the video belongs to one game over: the run going on (a restart, a continue) ends it,
    // and with it any show still to come and any reward still to arrive
    private bool requestOpen;
    private bool subscribed;
    private IAdvertisingClient? client;
    // the banner is shown or hidden again every 30 real seconds; one wait kept, so the loop allocates nothing
    private readonly WaitForRealTime bannerStep = new(30f);

    public IBannerView? Banner => bannerView1;

    public IRewardedAd? RewardedAd => rewardedAd;

    /// <summary>
    /// Also true before Start has run and after OnDestroy, since Instance is set last in one and
    /// cleared in the other.
    /// </summary>
    public bool IsInert => Instance != this;

    /// <summary>The live instance of this program run, if it has started.</summary>
    public static GameAdMobSystem? For(GameRuntime runtime) =>
        Instance != null && !Instance.IsDestroyed && Instance.Runtime == runtime ? Instance : null;

    public override void Start()
    {
        // A second copy leaves before it is kept across loads, starts a routine or subscribes, so
        // each event is handled once.
        if (For(Runtime) != null) return;
        GameRuntime.KeepAcrossLoads(GameObject);
        client = PlatformClients.Advertising(Runtime);
        client.Initialize(static _ => { });
        bannerVisible = false;
        StartRoutine(InitializeBanner(2.05f, AdSize.Banner, adUnitId, AdPosition.TopLeft));
        StartRoutine(RequestBanner(4.05f));
        StartRoutine(ShowBannerCallback(6.05f));
        StartRoutine(ShowBannerCallbackRecursive());
        StartRoutine(InitRewardedAd(2.05f));
        StartRoutine(RequestVideoAd(4.05f));
        EventSystem<GameEvent>.Subscribe(GameEvent.NoRetriesLeft, NoRetriesLeft);
        EventSystem<GameEvent>.Subscribe(GameEvent.RetriesReset, RetriesLeftReset);
        EventSystem<GameEvent>.Subscribe(GameEvent.UserClickedRewardedAd, ShowRewardedVideo);
        EventSystem<GameEvent>.Subscribe(GameEvent.GameOverResetScore, EndRequest);
        EventSystem<GameEvent>.Subscribe(GameEvent.GameOverKeepScore, EndRequest);
        subscribed = true;
        Instance = this;
    }

    public override void OnDestroy()
    {
        // A copy that stayed inert never subscribed and has nothing to undo.
        if (subscribed)
        {
            EventSystem<GameEvent>.Unsubscribe(GameEvent.NoRetriesLeft, NoRetriesLeft);
            EventSystem<GameEvent>.Unsubscribe(GameEvent.RetriesReset, RetriesLeftReset);
            EventSystem<GameEvent>.Unsubscribe(GameEvent.UserClickedRewardedAd, ShowRewardedVideo);
            EventSystem<GameEvent>.Unsubscribe(GameEvent.GameOverResetScore, EndRequest);
            EventSystem<GameEvent>.Unsubscribe(GameEvent.GameOverKeepScore, EndRequest);
        }
        // An inert copy being destroyed must not clear the live one's place.
        if (Instance == this) Instance = null;
    }

    public override void Update()
    {
        if (Instance != this) return;
        timeSinceClickedShowRewardedVideo += Clock.UnscaledDeltaTime;
        client?.DeliverAnswers();
    }

    public void ShowRewardedVideo()
    {
        // A refused click changes nothing: the cooldown is not restarted and a request already
        // open stays open.
        if (timeSinceClickedShowRewardedVideo < CoolDown || noRetriesLeft) return;
        timeSinceClickedShowRewardedVideo = 0f;
        requestOpen = true;
        StartRoutine(ShowVideoAd(0.25f));
        // The next video is created at 5 seconds, as the cooldown ends, and its load is asked for
        // at 7. A second click at 5 seconds may find it not loaded yet, but its own tries run on
        // to about 12.
        StartRoutine(InitRewardedAd(5f));
        StartRoutine(RequestVideoAd(7f));
    }

    /// <summary>The game over the video was asked for has ended.</summary>
    public void EndRequest() => requestOpen = false;

    /// <summary>
    /// Shows the banner at once without touching bannerVisible, so the next timed step goes by the
    /// flag again.
    /// </summary>
    public void ShowBannerExt() => bannerView1?.Show();

    public void NoRetriesLeft() => noRetriesLeft = true;

    public void RetriesLeftReset() => noRetriesLeft = false;

    private IEnumerator InitializeBanner(float t, AdSize size, string unitId, AdPosition position)
    {
        yield return CoroutineUtil.WaitForRealSeconds(t);
        bannerView1 = client!.CreateBanner(unitId, size, position);
        bannerView1.OnAdLoaded += HandleOnAdLoaded;
        bannerView1.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        bannerView1.OnAdOpening += HandleOnAdOpened;
        bannerView1.OnAdClosed += HandleOnAdClosed;
        bannerView1.OnAdLeavingApplication += HandleOnAdLeavingApplication;
    }

    private IEnumerator RequestBanner(float t)
    {
        yield return CoroutineUtil.WaitForRealSeconds(t);
        if (bannerView1 == null) yield break;
        bannerView1.LoadAd(AdRequest.Default);
        // Loading leaves the banner hidden; only a later visibility step or ShowBannerExt brings
        // it up.
        bannerView1.Hide();
    }

    private IEnumerator ShowBannerCallback(float t)
    {
        yield return CoroutineUtil.WaitForRealSeconds(t);
        ApplyBannerVisibility();
    }

    private IEnumerator ShowBannerCallbackRecursive()
    {
        while (true)
        {
            yield return bannerStep;
            ApplyBannerVisibility();
        }
    }

    private void ApplyBannerVisibility()
    {
        if (bannerView1 == null) return;
        if (bannerVisible) bannerView1.Show();
        else bannerView1.Hide();
    }

    private IEnumerator InitRewardedAd(float t)
    {
        yield return CoroutineUtil.WaitForRealSeconds(t);
        // Replaces the earlier advert, whose handlers stay attached, so a late answer from it
        // still reaches this object and is judged by requestOpen.
        rewardedAd = client!.CreateRewardedAd(RewardedVideoID);
        rewardedAd.OnAdLoaded += HandleRewardedAdLoaded;
        rewardedAd.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        rewardedAd.OnAdOpening += HandleRewardedAdOpening;
        rewardedAd.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
        rewardedAd.OnAdClosed += HandleRewardedAdClosed;
    }

    private IEnumerator RequestVideoAd(float t)
    {
        yield return CoroutineUtil.WaitForRealSeconds(t);
        rewardedAd?.LoadAd(AdRequest.Default);
    }

    private IEnumerator ShowVideoAd(float t)
    {
        yield return CoroutineUtil.WaitForRealSeconds(t);
        // Checked after the wait, because the game over can end while the routine sleeps.
        if (!requestOpen) yield break;
        // Without a loaded video it looks again every half second, at about 0.25, 0.75 and 1.25
        // seconds, until ShowWindow has passed.
        if (rewardedAd != null && rewardedAd.IsLoaded()) rewardedAd.Show();
        else if (timeSinceClickedShowRewardedVideo < ShowWindow) StartRoutine(ShowVideoAd(0.5f));
    }

    private void Log(string text) => Runtime.Log.Info(text);

    private void HandleOnAdLoaded() => Log("HandleAdLoaded event received");

    private void HandleOnAdFailedToLoad(string message)
    {
        // The reload hides the banner again, so a visibility step follows two seconds after it.
        StartRoutine(RequestBanner(0.05f));
        StartRoutine(ShowBannerCallback(2.05f));
        Log("HandleFailedToReceiveAd event received with message: " + message);
    }

    private void HandleOnAdOpened() => Log("HandleAdOpened event received");

    private void HandleOnAdClosed() => Log("HandleAdClosed event received");

    private void HandleOnAdLeavingApplication() => Log("HandleAdLeavingApplication event received");

    private void HandleRewardedAdLoaded() => Log("HandleRewardedAdLoaded event received");

    private void HandleRewardedAdFailedToLoad(string message)
    {
        // Loads whichever advert rewardedAd holds after the wait, which may be a newer one than
        // the one that failed.
        StartRoutine(RequestVideoAd(0.05f));
        Log("HandleRewardedAdFailedToLoad event received with message: " + message);
    }

    private void HandleRewardedAdOpening() => Log("HandleRewardedAdOpening event received");

    private void HandleRewardedAdFailedToShow(string message)
    {
        // tried again only within the window of the request, so a video that never plays ends the tries
        if (requestOpen && timeSinceClickedShowRewardedVideo < ShowWindow) StartRoutine(ShowVideoAd(0.25f));
        Log("HandleRewardedAdFailedToShow event received with message: " + message);
    }

    private void HandleUserEarnedReward(AdReward reward)
    {
        if (!requestOpen)
        {
            Log("HandleRewardedAdRewarded event received after its game over had ended; no continue");
            return;
        }
        // Closed before the event goes out, so one request gives at most one continue, even if a
        // second reward arrives.
        requestOpen = false;
        EventSystem<GameEvent>.TriggerEvent(GameEvent.RewardedAdContinueGame);
        Log("HandleRewardedAdRewarded event received for " + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);
    }

    private void HandleRewardedAdClosed() => Log("HandleRewardedAdClosed event received");
}
