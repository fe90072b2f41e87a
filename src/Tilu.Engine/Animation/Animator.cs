using System.Numerics;
using Tilu.Engine.Maths;
using Tilu.Engine.Scenes;

namespace Tilu.Engine.Animation;

/// <summary>Plays an <see cref="AnimatorGraph"/> on a rig whose bones are child objects of this
/// component's object. Each animation step (after the routines, before the late updates):
/// transitions are evaluated per layer and the exit/enter hooks run; time advances; the layers'
/// poses are blended (each layer overrides the ones below on its masked bones by its weight) and
/// written to the bones' local transforms; update hooks run; then move hooks run and every
/// component of the object gets <see cref="Component.OnAnimatorMove"/>.
///
/// Root motion: the base layer's clips carry a root travel in the character's own frame
/// (+z forward). It never shows in the pose and the animator never moves its object; each step it
/// is reported as <see cref="DeltaPosition"/> = the object's world rotation applied to the travel
/// scaled by the object's scale, so a character facing +x that plays a clip travelling along +z
/// gets a displacement along world +x. The root-motion step's code decides what to do with it.</summary>
public sealed class Animator : Component, IAnimationStep
{
    private Transform[] _bones = Array.Empty<Transform>();
    private PoseBuffer? _final;
    private LayerPlayback[] _layers = Array.Empty<LayerPlayback>();
    private ParameterSet? _parameters;
    private float _speed = 1f;

    public AnimatorGraph? Graph { get; private set; }

    public Rig? Rig { get; private set; }

    public bool IsSetUp => Graph != null;

    /// <summary>Playback speed of every layer (0 or more).</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Whether the object's movement is meant to follow the root motion. A flag for the
    /// root-motion step's code: the animator itself never moves the object, and it reports
    /// <see cref="DeltaPosition"/> and keeps the travel out of the pose either way.</summary>
    public bool ApplyRootMotion { get; set; } = true;

    /// <summary>World displacement of the root in the last animation step.</summary>
    public Vector3 DeltaPosition { get; private set; }

    public int LayerCount => _layers.Length;

    /// <summary>Binds the rig's bones (found by name under this object) and starts the graph's
    /// default states. The graph's structure is fixed from now on.</summary>
    public void Setup(AnimatorGraph graph, Rig rig)
    {
        ArgumentNullException.ThrowIfNull(graph);
        ArgumentNullException.ThrowIfNull(rig);
        if (IsSetUp) throw new InvalidOperationException("the animator is already set up");
        if (rig.BoneCount == 0) throw new ArgumentException("the rig has no bones", nameof(rig));
        var bones = new Transform[rig.BoneCount];
        for (int i = 0; i < bones.Length; i++)
        {
            var o = GameObject.FindDescendant(rig[i].Name) ?? throw new InvalidOperationException($"'{GameObject.Name}' has no child object for bone '{rig[i].Name}'");
            bones[i] = o.Transform;
        }
        if (!graph.IsLocked) graph.Lock(rig);
        else
            for (int l = 0; l < graph.LayerCount; l++)
                for (int s = 0; s < graph.Layers[l].States.Count; s++) graph.Layers[l].States[s].Motion?.Validate(rig, graph);
        _bones = bones;
        _final = new PoseBuffer(rig.BoneCount);
        _parameters = new ParameterSet(graph.Parameters);
        _layers = new LayerPlayback[graph.LayerCount];
        for (int l = 0; l < _layers.Length; l++) _layers[l] = new LayerPlayback(graph.Layers[l], rig);
        Graph = graph;
        Rig = rig;
    }

    // ---- layers and states

    public float GetLayerWeight(int layer) => Layer(layer).Weight;

    public void SetLayerWeight(int layer, float weight) =>
        Layer(layer).Weight = weight > 0f ? (weight < 1f ? weight : 1f) : 0f;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        var p = Layer(layer);
        return Info(p, p.CurrentState, p.Time);
    }

    /// <summary>Whether a cross-fade into the current state is still running on the layer.</summary>
    public bool IsInTransition(int layer) => Layer(layer).InTransition;

    /// <summary>Switches the layer to the state at the next animation step, without a fade. Playing
    /// the state that is already current continues it where it is.</summary>
    public void Play(string stateName, int layer = 0)
    {
        var p = Layer(layer);
        var state = FindState(p, stateName);
        if (state.Index == p.Current && p.Entered) p.CancelPlay();
        else p.RequestPlay(state.Index, 0.0);
    }

    /// <summary>Starts the state over at the given normalised time at the next animation step,
    /// whether or not it is current.</summary>
    public void Play(string stateName, int layer, float normalizedTime)
    {
        if (!float.IsFinite(normalizedTime)) throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "a normalised time is a number");
        var p = Layer(layer);
        p.RequestPlay(FindState(p, stateName).Index, normalizedTime);
    }

    public bool HasState(int layer, string stateName) => Layer(layer).Layer.FindState(stateName) != null;

    // ---- parameters

    public bool HasParameter(string name) => Parameters.IndexOf(name) >= 0;

    public float GetFloat(string name) => Parameters.GetFloat(Parameters.Require(name, AnimatorParameterType.Float));

    public void SetFloat(string name, float value) => Parameters.SetFloat(Parameters.Require(name, AnimatorParameterType.Float), value);

    /// <summary>Moves the float toward <paramref name="value"/> smoothly, reaching it in about
    /// <paramref name="dampTime"/> seconds when called every frame with the frame's time.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) =>
        Parameters.DampFloat(Parameters.Require(name, AnimatorParameterType.Float), value, dampTime, deltaTime);

    public bool GetBool(string name) => Parameters.GetBool(Parameters.Require(name, AnimatorParameterType.Bool));

    public void SetBool(string name, bool value) => Parameters.SetBool(RequireBool(name), value);

    /// <summary>Fires a trigger: it stays set until a transition that tests it fires (and clears it)
    /// or it is reset.</summary>
    public void SetTrigger(string name) => Parameters.SetBool(RequireTrigger(name), true);

    public void ResetTrigger(string name) => Parameters.SetBool(RequireTrigger(name), false);

    // ---- bones and hooks

    /// <summary>The bone with this humanoid role, or null when the rig has none.</summary>
    public Transform? GetBoneTransform(HumanBone bone)
    {
        if (Rig == null) return null;
        int i = Rig.IndexOf(bone);
        return i < 0 ? null : _bones[i];
    }

    /// <summary>The bone with this name, or null.</summary>
    public Transform? GetBone(string name)
    {
        if (Rig == null) return null;
        int i = Rig.IndexOf(name);
        return i < 0 ? null : _bones[i];
    }

    /// <summary>Attaches a hook to the first state of this name (layers searched in order) for this
    /// animator only.</summary>
    public void AddBehaviour(string stateName, StateMachineBehaviour behaviour)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        for (int l = 0; l < _layers.Length; l++)
        {
            var state = _layers[l].Layer.FindState(stateName);
            if (state == null) continue;
            (_layers[l].Extra[state.Index] ??= new List<StateMachineBehaviour>()).Add(behaviour);
            return;
        }
        throw new ArgumentException($"no layer has a state named '{stateName}'", nameof(stateName));
    }

    /// <summary>The first hook of type T on any state, the graph's first, then this animator's own.</summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        for (int l = 0; l < _layers.Length; l++)
        {
            var states = _layers[l].Layer.States;
            for (int s = 0; s < states.Count; s++)
            {
                var list = states[s].Behaviours;
                for (int i = 0; i < list.Count; i++)
                    if (list[i] is T t) return t;
                var extra = _layers[l].Extra[s];
                if (extra == null) continue;
                for (int i = 0; i < extra.Count; i++)
                    if (extra[i] is T t) return t;
            }
        }
        return null;
    }

    // ---- the step

    void IAnimationStep.AnimationStep(float deltaTime) => Step(deltaTime);

    internal void Step(float deltaTime)
    {
        if (_parameters == null || Rig == null || _final == null) return;
        float seconds = deltaTime > 0f ? deltaTime * _speed : 0f;

        for (int l = 0; l < _layers.Length; l++) ChangeStates(l);

        for (int l = 0; l < _layers.Length; l++) _layers[l].Advance(_parameters, seconds);
        var travel = _layers[0].Travel(_parameters);
        DeltaPosition = travel == Vector3.Zero ? Vector3.Zero : Vector3.Transform(travel * Transform.LossyScale, Transform.Rotation);

        WritePose();

        for (int l = 0; l < _layers.Length; l++) CallHooks(l, HookKind.Update);
        for (int l = 0; l < _layers.Length; l++) CallHooks(l, HookKind.Move);
        var components = GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Started && c.IsActiveAndEnabled) c.OnAnimatorMove();
        }
    }

    private void ChangeStates(int l)
    {
        var p = _layers[l];
        if (p.Pending >= 0)
        {
            if (p.Entered) CallHooks(l, HookKind.Exit);
            p.TakePending();
            p.Entered = true;
            CallHooks(l, HookKind.Enter);
            return;
        }
        if (!p.Entered)
        {
            p.Entered = true;
            CallHooks(l, HookKind.Enter);
            return;
        }
        var t = p.FindTransition(_parameters!);
        if (t == null) return;
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (_parameters!.TypeOf(conditions[i].ParameterIndex) == AnimatorParameterType.Trigger) _parameters.SetBool(conditions[i].ParameterIndex, false);
        CallHooks(l, HookKind.Exit);
        p.StartTransition(t);
        CallHooks(l, HookKind.Enter);
    }

    private void WritePose()
    {
        var rig = Rig!;
        var final = _final!;
        final.SetRest(rig);
        for (int l = 0; l < _layers.Length; l++)
        {
            var p = _layers[l];
            p.Pose(_parameters!, rig);
            float layerWeight = p.Weight;
            if (!(layerWeight > 0f)) continue;
            var o = p.Output;
            for (int b = 0; b < rig.BoneCount; b++)
            {
                if (!p.IsMasked(b)) continue;
                float w = layerWeight * o.Weight[b];
                if (!(w > 0f)) continue;
                if (w >= 1f)
                {
                    final.Position[b] = o.Position[b];
                    final.Rotation[b] = o.Rotation[b];
                    final.Scale[b] = o.Scale[b];
                }
                else
                {
                    final.Position[b] = PortableMath.Lerp(final.Position[b], o.Position[b], w);
                    final.Rotation[b] = Quaternion.Slerp(final.Rotation[b], o.Rotation[b], w);
                    final.Scale[b] = PortableMath.Lerp(final.Scale[b], o.Scale[b], w);
                }
            }
        }
        for (int b = 0; b < _bones.Length; b++)
        {
            var t = _bones[b];
            t.LocalPosition = final.Position[b];
            t.LocalRotation = final.Rotation[b];
            t.LocalScale = final.Scale[b];
        }
    }

    private enum HookKind : byte
    {
        Enter,
        Update,
        Move,
        Exit,
    }

    private void CallHooks(int l, HookKind kind)
    {
        var p = _layers[l];
        var state = p.CurrentState;
        var shared = state.Behaviours;
        var extra = p.Extra[state.Index];
        if (shared.Count == 0 && (extra == null || extra.Count == 0)) return;
        var info = Info(p, state, p.Time);
        for (int i = 0; i < shared.Count; i++) Call(shared[i], kind, info, l);
        if (extra == null) return;
        for (int i = 0; i < extra.Count; i++) Call(extra[i], kind, info, l);
    }

    private void Call(StateMachineBehaviour hook, HookKind kind, AnimatorStateInfo info, int layer)
    {
        switch (kind)
        {
            case HookKind.Enter: hook.OnStateEnter(this, info, layer); break;
            case HookKind.Update: hook.OnStateUpdate(this, info, layer); break;
            case HookKind.Move: hook.OnStateMove(this, info, layer); break;
            default: hook.OnStateExit(this, info, layer); break;
        }
    }

    private AnimatorStateInfo Info(LayerPlayback p, AnimatorState state, double time) =>
        new(state, (float)time, LayerPlayback.StateLength(state, _parameters!));

    private ParameterSet Parameters => _parameters ?? throw new InvalidOperationException("the animator is not set up");

    private LayerPlayback Layer(int layer)
    {
        if (_parameters == null) throw new InvalidOperationException("the animator is not set up");
        if ((uint)layer >= (uint)_layers.Length) throw new ArgumentOutOfRangeException(nameof(layer), layer, $"the animator has {_layers.Length} layers");
        return _layers[layer];
    }

    private static AnimatorState FindState(LayerPlayback p, string name) =>
        p.Layer.FindState(name) ?? throw new ArgumentException($"layer {p.Layer.Index} has no state named '{name}'", nameof(name));

    private int RequireBool(string name)
    {
        int i = Parameters.Require(name, AnimatorParameterType.Bool);
        if (Parameters.TypeOf(i) != AnimatorParameterType.Bool) throw new ArgumentException($"parameter '{name}' is a trigger; fire it with SetTrigger", nameof(name));
        return i;
    }

    private int RequireTrigger(string name)
    {
        int i = Parameters.Require(name, AnimatorParameterType.Trigger);
        if (Parameters.TypeOf(i) != AnimatorParameterType.Trigger) throw new ArgumentException($"parameter '{name}' is a bool; set it with SetBool", nameof(name));
        return i;
    }
}
