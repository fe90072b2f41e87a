namespace Tilu.Game.Platform;

/// <summary>Where the local rewarded video plays: the scene now loaded. It tells the video when it was
/// watched to its end or closed early.</summary>
public interface IVideoScreen
{
    void Play(LocalRewardedAd video);
}
