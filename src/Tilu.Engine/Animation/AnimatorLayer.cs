namespace Tilu.Engine.Animation;

/// <summary>A layer of a graph: its own state machine whose pose overrides the layers below it on
/// the bones of its mask, by the layer's weight.</summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyState = new();
    private string[]? _mask;

    internal AnimatorLayer(AnimatorGraph graph, int index, string name, float defaultWeight)
    {
        Graph = graph;
        Index = index;
        Name = name;
        DefaultWeight = defaultWeight;
    }

    public AnimatorGraph Graph { get; }

    public int Index { get; }

    public string Name { get; }

    /// <summary>The weight an animator starts with.</summary>
    public float DefaultWeight { get; }

    /// <summary>The state played first: the first one added unless set.</summary>
    public AnimatorState? DefaultState { get; private set; }

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Transitions tried from whatever state is current, before that state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>Names of the bones this layer poses; null: all of them.</summary>
    public IReadOnlyList<string>? Mask => _mask;

    public AnimatorState AddState(string name, Motion? motion = null)
    {
        Graph.ThrowIfLocked();
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) != null) throw new ArgumentException($"layer '{Name}' already has a state named '{name}'", nameof(name));
        var s = new AnimatorState(this, _states.Count, name, motion);
        _states.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorLayer SetDefaultState(AnimatorState state)
    {
        Graph.ThrowIfLocked();
        if (state.Layer != this) throw new ArgumentException("the default state must belong to this layer", nameof(state));
        DefaultState = state;
        return this;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        Graph.ThrowIfLocked();
        ArgumentNullException.ThrowIfNull(destination);
        if (destination.Layer != this) throw new ArgumentException("a transition stays within its layer", nameof(destination));
        var t = new AnimatorTransition(Graph, null, destination);
        _anyState.Add(t);
        return t;
    }

    /// <summary>Limits the layer to these bones (by name).</summary>
    public AnimatorLayer WithMask(params string[] bones)
    {
        Graph.ThrowIfLocked();
        ArgumentNullException.ThrowIfNull(bones);
        _mask = (string[])bones.Clone();
        return this;
    }

    public AnimatorState? FindState(string name)
    {
        for (int i = 0; i < _states.Count; i++)
            if (_states[i].Name == name) return _states[i];
        return null;
    }
}
