/*
 * Collects parameters and layers while the graph is open, then checks them against a rig and
 * closes the structure. Layers and states call ThrowIfLocked here before structural edits, so one
 * flag guards the whole tree. Animator.Setup calls Lock when the graph is still open; an animator
 * set up later only validates the states' motions against its own rig. Parameters and layers are
 * only ever appended, so a position handed out as an index stays valid.
 */
namespace Tilu.Engine.Animation;

/// <summary>The data an animator runs: parameters, and layers of states and transitions. Build it,
/// attach hooks, then hand it to <see cref="Animator.Setup"/>; from then on its structure is fixed
/// (hooks may still be added). A graph whose hooks keep per-character fields is built per character.</summary>
public sealed class AnimatorGraph
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<AnimatorLayer> _layers = new();

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    public int LayerCount => _layers.Count;

    /// <summary>Set once an animator runs the graph.</summary>
    public bool IsLocked { get; private set; }

    public AnimatorGraph AddFloat(string name, float defaultValue = 0f) => AddParameter(new AnimatorParameter(name, AnimatorParameterType.Float, defaultValue, false));

    public AnimatorGraph AddBool(string name, bool defaultValue = false) => AddParameter(new AnimatorParameter(name, AnimatorParameterType.Bool, 0f, defaultValue));

    public AnimatorGraph AddTrigger(string name) => AddParameter(new AnimatorParameter(name, AnimatorParameterType.Trigger, 0f, false));

    public AnimatorLayer AddLayer(string name, float defaultWeight = 1f)
    {
        ThrowIfLocked();
        ArgumentException.ThrowIfNullOrEmpty(name);
        // Written as a negated range so that NaN, which fails both comparisons, is rejected too.
        if (!(defaultWeight >= 0f && defaultWeight <= 1f)) throw new ArgumentOutOfRangeException(nameof(defaultWeight), defaultWeight, "a layer weight lies in 0..1");
        // The count before the append is the new layer's position: the first gets 0, the layer
        // whose root travel the animator reports.
        var layer = new AnimatorLayer(this, _layers.Count, name, defaultWeight);
        _layers.Add(layer);
        return layer;
    }

    public AnimatorLayer GetLayer(int index) => _layers[index];

    /// <summary>The state of this name on the layer; throws when there is none.</summary>
    public AnimatorState FindState(int layer, string name)
    {
        if (layer < 0 || layer >= _layers.Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, $"the graph has {_layers.Count} layers");
        return _layers[layer].FindState(name) ?? throw new ArgumentException($"layer {layer} has no state named '{name}'", nameof(name));
    }

    public int IndexOfParameter(string name)
    {
        // Ordinal comparison, so "Speed" and "speed" are two parameters.
        for (int i = 0; i < _parameters.Count; i++)
            if (_parameters[i].Name == name) return i;
        return -1;
    }

    public AnimatorParameter? FindParameter(string name)
    {
        int i = IndexOfParameter(name);
        return i < 0 ? null : _parameters[i];
    }

    internal void ThrowIfLocked()
    {
        if (IsLocked) throw new InvalidOperationException("the graph is already in use by an animator; build a new one to change it");
    }

    /// <summary>Checks the graph against a rig and fixes its structure.</summary>
    internal void Lock(Rig rig)
    {
        // Animator.Step reads layer 0 unconditionally, so at least one layer must exist.
        if (_layers.Count == 0) throw new InvalidOperationException("the graph has no layer");
        for (int l = 0; l < _layers.Count; l++)
        {
            var layer = _layers[l];
            // AddState makes the first state the default, so a layer that passes here has a
            // DefaultState.
            if (layer.States.Count == 0) throw new InvalidOperationException($"layer '{layer.Name}' has no state");
            // A null mask means all bones and needs no check; otherwise a single name unknown to
            // the rig stops the setup.
            if (layer.Mask != null)
                for (int i = 0; i < layer.Mask.Count; i++)
                    if (rig.IndexOf(layer.Mask[i]) < 0) throw new InvalidOperationException($"layer '{layer.Name}' masks bone '{layer.Mask[i]}', which the rig lacks");
            for (int s = 0; s < layer.States.Count; s++)
            {
                var state = layer.States[s];
                // States without a motion pass; a clip throws unless it was made for this same Rig
                // instance.
                state.Motion?.Validate(rig, this);
                for (int t = 0; t < state.Transitions.Count; t++) CheckTransition(state.Transitions[t], layer);
            }
            for (int t = 0; t < layer.AnyStateTransitions.Count; t++) CheckTransition(layer.AnyStateTransitions[t], layer);
        }
        // Set last, so a failed check leaves the graph open to be corrected and set up again.
        IsLocked = true;
    }

    private static void CheckTransition(AnimatorTransition t, AnimatorLayer layer)
    {
        // Either one is enough: an exit time without conditions passes, and so does a condition
        // without an exit time.
        if (!t.HasExitTime && t.Conditions.Count == 0)
            throw new InvalidOperationException($"a transition to '{t.Destination.Name}' on layer '{layer.Name}' has neither a condition nor an exit time, so it would fire every frame");
    }

    private AnimatorGraph AddParameter(AnimatorParameter p)
    {
        ThrowIfLocked();
        ArgumentException.ThrowIfNullOrEmpty(p.Name);
        // Names are unique across types, since lookup goes by name alone: a float "jump" rules out
        // a trigger "jump".
        if (IndexOfParameter(p.Name) >= 0) throw new ArgumentException($"the graph already has a parameter named '{p.Name}'", nameof(p));
        _parameters.Add(p);
        return this;
    }
}
