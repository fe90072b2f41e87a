using System.Numerics;

namespace Tilu.Engine.Animation;

/// <summary>Keyframed bone curves on one rig: per bone a local rotation, position and scale curve
/// (each optional), and optionally the root travel — how far the character moves, in its own frame
/// (+z forward, +y up, +x to its right) — which an animator reports as root motion instead of
/// showing it in the pose.</summary>
public sealed class AnimationClip : Motion
{
    private readonly List<BoneTrack> _tracks = new();
    private readonly bool _loop;
    private VectorCurve? _rootTravel;
    private Vector3 _travelStart, _travelPerCycle;

    public AnimationClip(string name, Rig rig, float length, bool loop) : base(name)
    {
        ArgumentNullException.ThrowIfNull(rig);
        if (!(length > 0f) || !float.IsFinite(length)) throw new ArgumentOutOfRangeException(nameof(length), length, "a clip lasts a positive number of seconds");
        Rig = rig;
        Length = length;
        _loop = loop;
    }

    public Rig Rig { get; }

    /// <summary>Seconds of one play-through.</summary>
    public float Length { get; }

    public override bool IsLooping => _loop;

    public bool HasRootMotion => _rootTravel != null;

    /// <summary>The root travel of one play-through, in the character's frame.</summary>
    public Vector3 TravelPerCycle => _travelPerCycle;

    public int TrackCount => _tracks.Count;

    public AnimationClip SetRotation(string bone, RotationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        Track(bone).Rotation = curve;
        return this;
    }

    public AnimationClip SetPosition(string bone, VectorCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        Track(bone).Position = curve;
        return this;
    }

    public AnimationClip SetScale(string bone, VectorCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        Track(bone).Scale = curve;
        return this;
    }

    /// <summary>The root travel over the clip's seconds, in the character's frame.</summary>
    public AnimationClip SetRootTravel(VectorCurve travel)
    {
        ArgumentNullException.ThrowIfNull(travel);
        _rootTravel = travel;
        _travelStart = travel.Evaluate(0f);
        _travelPerCycle = travel.Evaluate(Length) - _travelStart;
        return this;
    }

    /// <summary>A rotation curve sampled from <paramref name="atPhase"/> at <paramref name="segments"/>
    /// + 1 evenly spaced phases from 0 to 1 of the clip.</summary>
    public AnimationClip Rotate(string bone, int segments, Func<float, Quaternion> atPhase)
    {
        var (times, phases) = Phases(segments);
        var values = new Quaternion[phases.Length];
        for (int i = 0; i < phases.Length; i++) values[i] = atPhase(phases[i]);
        return SetRotation(bone, new RotationCurve(times, values));
    }

    /// <summary>A position curve sampled like <see cref="Rotate"/>.</summary>
    public AnimationClip Move(string bone, int segments, Func<float, Vector3> atPhase) =>
        SetPosition(bone, SampleVector(segments, atPhase));

    /// <summary>A scale curve sampled like <see cref="Rotate"/>.</summary>
    public AnimationClip Resize(string bone, int segments, Func<float, Vector3> atPhase) =>
        SetScale(bone, SampleVector(segments, atPhase));

    /// <summary>A root travel curve sampled like <see cref="Rotate"/>.</summary>
    public AnimationClip Travel(int segments, Func<float, Vector3> atPhase) =>
        SetRootTravel(SampleVector(segments, atPhase));

    /// <summary>The root travel from the start of the clip to <paramref name="seconds"/> into it.</summary>
    public Vector3 TravelAt(float seconds) => _rootTravel == null ? Vector3.Zero : _rootTravel.Evaluate(seconds) - _travelStart;

    internal override float LengthAt(ParameterSet parameters) => Length;

    internal override void Sample(ParameterSet parameters, double normalizedTime, float weight, PoseBuffer into)
    {
        float t = LocalSeconds(normalizedTime);
        for (int i = 0; i < _tracks.Count; i++)
        {
            var track = _tracks[i];
            var rest = Rig[track.Bone];
            var p = track.Position?.Evaluate(t) ?? rest.RestPosition;
            var r = track.Rotation?.Evaluate(t) ?? rest.RestRotation;
            var s = track.Scale?.Evaluate(t) ?? rest.RestScale;
            into.Add(track.Bone, p, r, s, weight);
        }
    }

    internal override Vector3 Travel(ParameterSet parameters, double fromTime, double toTime)
    {
        if (_rootTravel == null) return Vector3.Zero;
        if (!_loop) return TravelAt(LocalSeconds(toTime)) - TravelAt(LocalSeconds(fromTime));
        double fromCycle = Math.Floor(fromTime), toCycle = Math.Floor(toTime);
        float fromSeconds = (float)((fromTime - fromCycle) * Length);
        float toSeconds = (float)((toTime - toCycle) * Length);
        return _travelPerCycle * (float)(toCycle - fromCycle) + TravelAt(toSeconds) - TravelAt(fromSeconds);
    }

    internal override void Validate(Rig rig, AnimatorGraph graph)
    {
        if (!ReferenceEquals(rig, Rig)) throw new InvalidOperationException($"clip '{Name}' is made for another rig");
    }

    private float LocalSeconds(double normalizedTime)
    {
        double n = _loop ? normalizedTime - Math.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0.0, 1.0);
        return (float)(n * Length);
    }

    private BoneTrack Track(string bone)
    {
        int index = Rig.Require(bone);
        for (int i = 0; i < _tracks.Count; i++)
            if (_tracks[i].Bone == index) return _tracks[i];
        var t = new BoneTrack(index);
        _tracks.Add(t);
        return t;
    }

    private VectorCurve SampleVector(int segments, Func<float, Vector3> atPhase)
    {
        var (times, phases) = Phases(segments);
        var values = new Vector3[phases.Length];
        for (int i = 0; i < phases.Length; i++) values[i] = atPhase(phases[i]);
        return new VectorCurve(times, values);
    }

    private (float[] Times, float[] Phases) Phases(int segments)
    {
        if (segments < 1) throw new ArgumentOutOfRangeException(nameof(segments), segments, "at least one segment");
        var times = new float[segments + 1];
        var phases = new float[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            phases[i] = (float)i / segments;
            times[i] = phases[i] * Length;
        }
        return (times, phases);
    }
}
