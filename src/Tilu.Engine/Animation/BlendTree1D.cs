using System.Numerics;

namespace Tilu.Engine.Animation;

/// <summary>A blend of motions by one float parameter: each child sits at a threshold; a value
/// between two thresholds mixes those two children linearly, a value outside the range plays the
/// nearest end. The children run in step: all share the blend's normalised time, and one cycle
/// lasts the weighted mean of their lengths.</summary>
public sealed class BlendTree1D : Motion
{
    private readonly List<float> _thresholds = new();
    private readonly List<Motion> _children = new();

    public BlendTree1D(string name, string parameter) : base(name)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        Parameter = parameter;
    }

    /// <summary>The float parameter that picks the mix.</summary>
    public string Parameter { get; }

    public int ChildCount => _children.Count;

    /// <summary>Loops when every child loops.</summary>
    public override bool IsLooping
    {
        get
        {
            for (int i = 0; i < _children.Count; i++)
                if (!_children[i].IsLooping) return false;
            return _children.Count > 0;
        }
    }

    /// <summary>Adds a child at a threshold above the previous child's.</summary>
    public BlendTree1D Add(float threshold, Motion motion)
    {
        ArgumentNullException.ThrowIfNull(motion);
        if (!float.IsFinite(threshold)) throw new ArgumentOutOfRangeException(nameof(threshold), threshold, "a threshold is a number");
        if (_thresholds.Count > 0 && threshold <= _thresholds[^1]) throw new ArgumentException("thresholds must increase", nameof(threshold));
        if (ReferenceEquals(motion, this)) throw new ArgumentException("a blend cannot contain itself", nameof(motion));
        _thresholds.Add(threshold);
        _children.Add(motion);
        return this;
    }

    /// <summary>The weight of child <paramref name="index"/> when the parameter is <paramref name="value"/>.</summary>
    public float WeightOf(int index, float value)
    {
        int first = Segment(value, out float u);
        if (index == first) return 1f - u;
        if (index == first + 1) return u;
        return 0f;
    }

    internal override float LengthAt(ParameterSet parameters)
    {
        int i = Segment(parameters.ReadFloat(Parameter), out float u);
        if (i < 0) return 1f;
        float length = _children[i].LengthAt(parameters) * (1f - u);
        if (u > 0f) length += _children[i + 1].LengthAt(parameters) * u;
        return length;
    }

    internal override void Sample(ParameterSet parameters, double normalizedTime, float weight, PoseBuffer into)
    {
        int i = Segment(parameters.ReadFloat(Parameter), out float u);
        if (i < 0) return;
        if (u < 1f) _children[i].Sample(parameters, normalizedTime, weight * (1f - u), into);
        if (u > 0f) _children[i + 1].Sample(parameters, normalizedTime, weight * u, into);
    }

    internal override Vector3 Travel(ParameterSet parameters, double fromTime, double toTime)
    {
        int i = Segment(parameters.ReadFloat(Parameter), out float u);
        if (i < 0) return Vector3.Zero;
        var travel = _children[i].Travel(parameters, fromTime, toTime) * (1f - u);
        if (u > 0f) travel += _children[i + 1].Travel(parameters, fromTime, toTime) * u;
        return travel;
    }

    internal override void Validate(Rig rig, AnimatorGraph graph)
    {
        if (_children.Count == 0) throw new InvalidOperationException($"blend '{Name}' has no motions");
        if (graph.FindParameter(Parameter) is not { Type: AnimatorParameterType.Float })
            throw new InvalidOperationException($"blend '{Name}' reads '{Parameter}', which is not a float parameter of the graph");
        for (int i = 0; i < _children.Count; i++) _children[i].Validate(rig, graph);
    }

    /// <summary>The first child of the mix and the share (0..1) of the next one; −1 when empty.</summary>
    private int Segment(float value, out float u)
    {
        u = 0f;
        int n = _thresholds.Count;
        if (n == 0) return -1;
        if (!(value > _thresholds[0])) return 0;
        if (value >= _thresholds[n - 1]) return n - 1;
        int i = 0;
        while (value >= _thresholds[i + 1]) i++;
        u = (value - _thresholds[i]) / (_thresholds[i + 1] - _thresholds[i]);
        return i;
    }
}
