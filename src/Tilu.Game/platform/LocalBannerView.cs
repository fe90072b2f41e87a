namespace Tilu.Game.Platform;

/// <summary>The house banner: loaded like an advert, shown and hidden on request, drawn by the scene.</summary>
public sealed class LocalBannerView : IBannerView
{
    private readonly LocalAdvertising _client;
    private bool _wanted;

    internal LocalBannerView(LocalAdvertising client, AdPosition position)
    {
        _client = client;
        Position = position;
    }

    public event Action? OnAdLoaded;

    public event Action<string>? OnAdFailedToLoad;

    // a house banner is never a link: it opens nothing, so it never closes or leaves the game
#pragma warning disable CS0067
    public event Action? OnAdOpening;

    public event Action? OnAdClosed;

    public event Action? OnAdLeavingApplication;
#pragma warning restore CS0067

    public AdPosition Position { get; }

    public bool IsLoaded { get; private set; }

    /// <summary>Loaded and asked to be shown: the scene draws it.</summary>
    public bool IsShowing => IsLoaded && _wanted;

    public void LoadAd(AdRequest request) => _client.Load(fills =>
    {
        if (fills)
        {
            IsLoaded = true;
            OnAdLoaded?.Invoke();
        }
        else
        {
            OnAdFailedToLoad?.Invoke("No fill: no banner to show");
        }
    });

    public void Show() => _wanted = true;

    public void Hide() => _wanted = false;
}
