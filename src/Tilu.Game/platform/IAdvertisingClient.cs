namespace Tilu.Game.Platform;

/// <summary>The advertising client as the game uses it: a banner and rewarded videos. Notifications reach
/// their handlers on the main thread, from a call of the client or from <see cref="DeliverAnswers"/>.</summary>
public interface IAdvertisingClient
{
    void Initialize(Action<AdInitStatus> done);

    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    IRewardedAd CreateRewardedAd(string adUnitId);

    /// <summary>Hands over the notifications that are due. Called once a frame.</summary>
    void DeliverAnswers();
}
