namespace Tilu.Engine.Animation;

/// <summary>A state of a layer: a name, a tag, the motion it plays (none: an empty state that poses
/// nothing), a speed factor, its transitions out and its hooks.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly List<StateMachineBehaviour> _behaviours = new();
    private float _speed = 1f;

    internal AnimatorState(AnimatorLayer layer, int index, string name, Motion? motion)
    {
        Layer = layer;
        Index = index;
        Name = name;
        Motion = motion;
    }

    public AnimatorLayer Layer { get; }

    /// <summary>Position among its layer's states.</summary>
    public int Index { get; }

    public string Name { get; }

    public string Tag { get; private set; } = "";

    public Motion? Motion { get; }

    /// <summary>Playback speed factor of this state (on top of the animator's speed).</summary>
    public float Speed => _speed;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public IReadOnlyList<StateMachineBehaviour> Behaviours => _behaviours;

    public AnimatorState WithTag(string tag)
    {
        Layer.Graph.ThrowIfLocked();
        Tag = tag ?? "";
        return this;
    }

    public AnimatorState WithSpeed(float speed)
    {
        Layer.Graph.ThrowIfLocked();
        if (!(speed >= 0f) || !float.IsFinite(speed)) throw new ArgumentOutOfRangeException(nameof(speed), speed, "a state's speed is 0 or more");
        _speed = speed;
        return this;
    }

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        Layer.Graph.ThrowIfLocked();
        ArgumentNullException.ThrowIfNull(destination);
        if (destination.Layer != Layer) throw new ArgumentException("a transition stays within its layer", nameof(destination));
        var t = new AnimatorTransition(Layer.Graph, this, destination);
        _transitions.Add(t);
        return t;
    }

    /// <summary>Attaches a hook, called by every animator that plays this graph. Hooks may be added
    /// after animators were set up; they take part from the next call on.</summary>
    public AnimatorState AddBehaviour(StateMachineBehaviour behaviour)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        _behaviours.Add(behaviour);
        return this;
    }

    public override string ToString() => Name;
}
