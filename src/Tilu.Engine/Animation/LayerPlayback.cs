using System.Numerics;
using Tilu.Engine.Maths;

namespace Tilu.Engine.Animation;

/// <summary>The running state of one layer of an animator: the current state and its time, the
/// state (or frozen pose) fading out, the pending play request and the layer's last pose.</summary>
internal sealed class LayerPlayback
{
    /// <summary>No fade is running.</summary>
    public const int NoSource = -1;

    /// <summary>The fade runs from a frozen pose (a fade that was cut short by another).</summary>
    public const int FrozenSource = -2;

    private readonly bool[] _mask;

    public LayerPlayback(AnimatorLayer layer, Rig rig)
    {
        Layer = layer;
        Weight = layer.DefaultWeight;
        Current = layer.DefaultState!.Index;
        Output = new PoseBuffer(rig.BoneCount);
        Frozen = new PoseBuffer(rig.BoneCount);
        Output.SetRest(rig);
        _mask = new bool[rig.BoneCount];
        if (layer.Mask == null) Array.Fill(_mask, true);
        else
            for (int i = 0; i < layer.Mask.Count; i++) _mask[rig.IndexOf(layer.Mask[i])] = true;
        Extra = new List<StateMachineBehaviour>?[layer.States.Count];
    }

    public AnimatorLayer Layer { get; }

    public float Weight { get; set; }

    public int Current { get; private set; }

    /// <summary>Normalised time of the current state.</summary>
    public double Time { get; private set; }

    public double PreviousTime { get; private set; }

    /// <summary>The state fading out, <see cref="NoSource"/> or <see cref="FrozenSource"/>.</summary>
    public int Source { get; private set; } = NoSource;

    public double SourceTime { get; private set; }

    public double SourcePreviousTime { get; private set; }

    public float FadeDuration { get; private set; }

    public float FadeElapsed { get; private set; }

    /// <summary>Whether the current state has had its enter call.</summary>
    public bool Entered { get; set; }

    public int Pending { get; private set; } = -1;

    public double PendingTime { get; private set; }

    /// <summary>This layer's pose of the last step, before the layer weight.</summary>
    public PoseBuffer Output { get; }

    public PoseBuffer Frozen { get; }

    /// <summary>Hooks added to this animator only, per state.</summary>
    public List<StateMachineBehaviour>?[] Extra { get; }

    public AnimatorState CurrentState => Layer.States[Current];

    public bool InTransition => Source != NoSource;

    /// <summary>Share of the current state in the layer's pose (1 when no fade runs).</summary>
    public float FadeIn => Source == NoSource || !(FadeDuration > 0f) ? 1f : Mathx.Clamp01(FadeElapsed / FadeDuration);

    public bool IsMasked(int bone) => _mask[bone];

    public void RequestPlay(int state, double normalizedTime)
    {
        Pending = state;
        PendingTime = normalizedTime;
    }

    public void CancelPlay() => Pending = -1;

    /// <summary>Switches to the pending state at once, dropping any fade.</summary>
    public void TakePending()
    {
        Current = Pending;
        Time = PreviousTime = PendingTime;
        Source = NoSource;
        FadeElapsed = FadeDuration = 0f;
        Pending = -1;
    }

    /// <summary>Starts a fade into the transition's destination state; a fade already running is frozen where it stands.</summary>
    public void StartTransition(AnimatorTransition transition)
    {
        if (Source != NoSource && FadeIn < 1f)
        {
            Frozen.CopyFrom(Output);
            Source = FrozenSource;
        }
        else
        {
            Source = Current;
            SourceTime = Time;
            SourcePreviousTime = Time;
        }
        FadeDuration = transition.Duration;
        FadeElapsed = 0f;
        if (!(FadeDuration > 0f)) Source = NoSource;
        Current = transition.Destination.Index;
        Time = PreviousTime = 0.0;
    }

    /// <summary>The first transition that may fire now: any-state ones first, then the current state's.</summary>
    public AnimatorTransition? FindTransition(ParameterSet parameters)
    {
        var any = Layer.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.Destination.Index == Current && !t.CanTransitionToSelf) continue;
            if (Holds(t, parameters)) return t;
        }
        var own = CurrentState.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (Holds(own[i], parameters)) return own[i];
        return null;
    }

    private bool Holds(AnimatorTransition t, ParameterSet parameters)
    {
        if (t.HasExitTime && Time < t.ExitTime) return false;
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => parameters.GetBool(c.ParameterIndex),
                AnimatorConditionMode.IfNot => !parameters.GetBool(c.ParameterIndex),
                AnimatorConditionMode.Greater => parameters.GetFloat(c.ParameterIndex) > c.Threshold,
                _ => parameters.GetFloat(c.ParameterIndex) < c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>Advances the current state, the state fading out and the fade by <paramref name="seconds"/>
    /// of animation time.</summary>
    public void Advance(ParameterSet parameters, float seconds)
    {
        PreviousTime = Time;
        Time += StateRate(CurrentState, parameters) * seconds;
        if (Source >= 0)
        {
            SourcePreviousTime = SourceTime;
            SourceTime += StateRate(Layer.States[Source], parameters) * seconds;
        }
        if (Source != NoSource)
        {
            FadeElapsed += seconds;
            if (FadeElapsed >= FadeDuration) Source = NoSource;
        }
    }

    /// <summary>Root travel of this step in the character's frame, from the current state and the
    /// state fading out, by their shares.</summary>
    public Vector3 Travel(ParameterSet parameters)
    {
        float share = FadeIn;
        var travel = Vector3.Zero;
        var motion = CurrentState.Motion;
        if (motion != null) travel = motion.Travel(parameters, PreviousTime, Time) * share;
        if (Source >= 0 && Layer.States[Source].Motion is { } leaving)
            travel += leaving.Travel(parameters, SourcePreviousTime, SourceTime) * (1f - share);
        return travel;
    }

    /// <summary>Samples the layer's pose into <see cref="Output"/>.</summary>
    public void Pose(ParameterSet parameters, Rig rig)
    {
        float share = FadeIn;
        Output.Clear();
        if (Source >= 0)
        {
            Layer.States[Source].Motion?.Sample(parameters, SourceTime, 1f - share, Output);
        }
        else if (Source == FrozenSource)
        {
            float keep = 1f - share;
            for (int b = 0; b < rig.BoneCount; b++)
                Output.Add(b, Frozen.Position[b], Frozen.Rotation[b], Frozen.Scale[b], keep * Frozen.Weight[b]);
        }
        CurrentState.Motion?.Sample(parameters, Time, share, Output);
        Output.Resolve(rig);
    }

    /// <summary>Seconds of one play-through of the state at its own speed (1 for an empty state).</summary>
    public static float StateLength(AnimatorState state, ParameterSet parameters)
    {
        float length = state.Motion?.LengthAt(parameters) ?? 1f;
        if (!(length > 0f)) length = 1f;
        return state.Speed > 0f ? length / state.Speed : length;
    }

    private static double StateRate(AnimatorState state, ParameterSet parameters)
    {
        float length = state.Motion?.LengthAt(parameters) ?? 1f;
        if (!(length > 0f)) length = 1f;
        return state.Speed / (double)length;
    }
}
