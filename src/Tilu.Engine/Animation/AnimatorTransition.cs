namespace Tilu.Engine.Animation;

/// <summary>A way from one state (or from any state) to another. It fires when its exit time, if
/// it has one, has been reached and all its conditions hold; the triggers it tests are then
/// cleared. The destination fades in over <see cref="Duration"/> seconds of animation time.</summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorGraph graph, AnimatorState? source, AnimatorState destination)
    {
        Graph = graph;
        Source = source;
        Destination = destination;
    }

    internal AnimatorGraph Graph { get; }

    /// <summary>The state it leaves; null for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public bool HasExitTime { get; private set; }

    /// <summary>The source's normalised time from which the transition may fire.</summary>
    public float ExitTime { get; private set; }

    /// <summary>Cross-fade seconds (0: a cut).</summary>
    public float Duration { get; private set; }

    /// <summary>For a transition from any state: whether it may restart its destination.</summary>
    public bool CanTransitionToSelf { get; private set; }

    /// <summary>Needs the bool set or the trigger fired.</summary>
    public AnimatorTransition When(string parameter) => AddCondition(AnimatorConditionMode.If, parameter, 0f, boolOrTrigger: true);

    /// <summary>Needs the bool clear.</summary>
    public AnimatorTransition WhenNot(string parameter) => AddCondition(AnimatorConditionMode.IfNot, parameter, 0f, boolOrTrigger: true);

    public AnimatorTransition WhenGreater(string parameter, float threshold) => AddCondition(AnimatorConditionMode.Greater, parameter, threshold, boolOrTrigger: false);

    public AnimatorTransition WhenLess(string parameter, float threshold) => AddCondition(AnimatorConditionMode.Less, parameter, threshold, boolOrTrigger: false);

    /// <summary>May fire only once the source's normalised time has reached <paramref name="normalizedTime"/>.</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        Graph.ThrowIfLocked();
        if (!(normalizedTime >= 0f) || !float.IsFinite(normalizedTime)) throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "an exit time is a normalised time of 0 or more");
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        Graph.ThrowIfLocked();
        if (!(seconds >= 0f) || !float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a cross-fade lasts 0 or more seconds");
        Duration = seconds;
        return this;
    }

    public AnimatorTransition AllowSelf()
    {
        Graph.ThrowIfLocked();
        if (Source != null) throw new InvalidOperationException("only a transition from any state can restart its destination");
        CanTransitionToSelf = true;
        return this;
    }

    private AnimatorTransition AddCondition(AnimatorConditionMode mode, string parameter, float threshold, bool boolOrTrigger)
    {
        Graph.ThrowIfLocked();
        int index = Graph.IndexOfParameter(parameter);
        if (index < 0) throw new ArgumentException($"the graph has no parameter named '{parameter}'", nameof(parameter));
        var type = Graph.Parameters[index].Type;
        if (boolOrTrigger == (type == AnimatorParameterType.Float))
            throw new ArgumentException($"parameter '{parameter}' is a {type} and cannot be tested with {mode}", nameof(parameter));
        if (mode == AnimatorConditionMode.IfNot && type == AnimatorParameterType.Trigger)
            throw new ArgumentException($"trigger '{parameter}' can only be tested for being fired", nameof(parameter));
        if (!float.IsFinite(threshold)) throw new ArgumentOutOfRangeException(nameof(threshold), threshold, "a threshold is a number");
        _conditions.Add(new AnimatorCondition(mode, parameter, index, threshold));
        return this;
    }
}
