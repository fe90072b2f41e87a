using Tilu.Engine.Timing;

namespace Tilu.Game.Platform;

/// <summary>The desktop's advertising client: our own house banner of tips and a short rewarded video of
/// the game's land, nothing fetched and no link out. Loads take <see cref="LoadDelay"/> real seconds;
/// <see cref="Faults"/> makes loads find no fill and shows fail.</summary>
public sealed class LocalAdvertising : IAdvertisingClient
{
    public const float DefaultLoadDelay = 0.5f;

    private readonly LateAnswers _answers;

    public LocalAdvertising(IRealClock clock, ServiceFaults? faults = null)
    {
        _answers = new LateAnswers(clock);
        Faults = faults ?? new ServiceFaults();
    }

    public ServiceFaults Faults { get; }

    /// <summary>Seconds a load takes, unless the fault plan of loads says more.</summary>
    public float LoadDelay { get; set; } = DefaultLoadDelay;

    public bool Initialised { get; private set; }

    /// <summary>The banner made last, drawn by the scene's house banner.</summary>
    public LocalBannerView? Banner { get; private set; }

    /// <summary>The scene's screen for videos, set by the scene that can play them.</summary>
    public IVideoScreen? VideoScreen { get; set; }

    public void Initialize(Action<AdInitStatus> done)
    {
        Initialised = true;
        done(AdInitStatus.Ready);
    }

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => Banner = new LocalBannerView(this, position);

    public IRewardedAd CreateRewardedAd(string adUnitId) => new LocalRewardedAd(this);

    public void DeliverAnswers() => _answers.Deliver();

    /// <summary>Answers a load after its delay: true when it found something to show.</summary>
    internal void Load(Action<bool> answer)
    {
        bool fills = !Faults.AdLoad.TakeFailure();
        _answers.Answer(Math.Max(LoadDelay, Faults.AdLoad.Delay), () => answer(fills));
    }

    internal bool ShowFails() => Faults.AdShow.TakeFailure();

    internal void Later(float delay, Action answer) => _answers.Answer(delay, answer);
}
