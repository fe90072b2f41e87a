namespace Tilu.Game.Platform;

/// <summary>The local rewarded video: after its load it can be shown once on the scene's video screen,
/// which reports it watched (the reward, then closed) or closed early (closed, no reward).</summary>
public sealed class LocalRewardedAd : IRewardedAd
{
    private readonly LocalAdvertising _client;
    private bool _loaded;
    private bool _playing;

    internal LocalRewardedAd(LocalAdvertising client) => _client = client;

    public event Action? OnAdLoaded;

    public event Action<string>? OnAdFailedToLoad;

    public event Action? OnAdOpening;

    public event Action<string>? OnAdFailedToShow;

    public event Action<AdReward>? OnUserEarnedReward;

    public event Action? OnAdClosed;

    public static AdReward Reward { get; } = new(1.0, "continue");

    public bool IsPlaying => _playing;

    public void LoadAd(AdRequest request) => _client.Load(fills =>
    {
        if (fills)
        {
            _loaded = true;
            OnAdLoaded?.Invoke();
        }
        else
        {
            OnAdFailedToLoad?.Invoke("No fill: no video to show");
        }
    });

    public bool IsLoaded() => _loaded;

    public void Show()
    {
        if (!_loaded)
        {
            _client.Later(0f, () => OnAdFailedToShow?.Invoke("the video is not loaded"));
            return;
        }
        if (_client.ShowFails())
        {
            OnAdFailedToShow?.Invoke("the video could not be played");
            return;
        }
        var screen = _client.VideoScreen;
        if (screen == null)
        {
            OnAdFailedToShow?.Invoke("no screen to play the video on");
            return;
        }
        // a video is shown once
        _loaded = false;
        _playing = true;
        OnAdOpening?.Invoke();
        screen.Play(this);
    }

    /// <summary>The screen played the video to its end.</summary>
    public void Watched()
    {
        if (!_playing) return;
        _playing = false;
        OnUserEarnedReward?.Invoke(Reward);
        OnAdClosed?.Invoke();
    }

    /// <summary>The player closed the video before its end: no reward.</summary>
    public void Forfeited()
    {
        if (!_playing) return;
        _playing = false;
        OnAdClosed?.Invoke();
    }
}
