/*
 * Reports loading and showing through events; attach handlers before LoadAd, which can answer
 * before returning.
 */
namespace Tilu.Game.Platform;

/// <summary>One rewarded video: loaded once, shown once.</summary>
public interface IRewardedAd
{
    event Action? OnAdLoaded;

    event Action<string>? OnAdFailedToLoad;

    event Action? OnAdOpening;

    event Action<string>? OnAdFailedToShow;

    /// <summary>
    /// LocalRewardedAd raises this before OnAdClosed, and skips it when closed early.
    /// </summary>
    event Action<AdReward>? OnUserEarnedReward;

    event Action? OnAdClosed;

    void LoadAd(AdRequest request);

    bool IsLoaded();

    void Show();
}
