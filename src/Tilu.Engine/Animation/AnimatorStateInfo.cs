namespace Tilu.Engine.Animation;

/// <summary>The state a layer is in: its name and tag, its normalised time (whole play-throughs
/// plus the fraction of the current one: it keeps counting past 1, for clips that hold their last
/// frame too) and the seconds of one play-through at the state's speed.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly AnimatorState? _state;

    internal AnimatorStateInfo(AnimatorState state, float normalizedTime, float length)
    {
        _state = state;
        NormalizedTime = normalizedTime;
        Length = length;
    }

    public string Name => _state?.Name ?? "";

    public string Tag => _state?.Tag ?? "";

    public float NormalizedTime { get; }

    public float Length { get; }

    public float Speed => _state?.Speed ?? 0f;

    public bool Loop => _state?.Motion?.IsLooping ?? false;

    public bool IsName(string name) => _state != null && string.Equals(_state.Name, name, StringComparison.Ordinal);

    public bool IsTag(string tag) => _state != null && string.Equals(_state.Tag, tag, StringComparison.Ordinal);

    public override string ToString() => $"{Name} @ {NormalizedTime:0.###}";
}
