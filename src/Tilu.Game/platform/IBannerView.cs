/*
 * Answers loads through events; in LocalBannerView, Show called before loading takes effect once
 * loaded.
 */
namespace Tilu.Game.Platform;

public interface IBannerView
{
    event Action? OnAdLoaded;

    event Action<string>? OnAdFailedToLoad;

    event Action? OnAdOpening;

    event Action? OnAdClosed;

    event Action? OnAdLeavingApplication;

    void LoadAd(AdRequest request);

    void Show();

    void Hide();
}
