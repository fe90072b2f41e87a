using System.Numerics;
using Tilu.Engine.Maths;

namespace Tilu.Engine.Animation;

/// <summary>Keyframes of a vector over time (seconds), interpolated linearly and held past the ends.</summary>
public sealed class VectorCurve
{
    private readonly float[] _times;
    private readonly Vector3[] _values;

    public VectorCurve(float[] times, Vector3[] values)
    {
        KeyTimes.Check(times, values.Length);
        _times = (float[])times.Clone();
        _values = (Vector3[])values.Clone();
    }

    /// <summary>One key: a constant.</summary>
    public VectorCurve(Vector3 value) : this(new[] { 0f }, new[] { value })
    {
    }

    public int KeyCount => _times.Length;

    public float StartTime => _times[0];

    public float EndTime => _times[^1];

    public Vector3 Evaluate(float time)
    {
        int i = KeyTimes.Segment(_times, time, out float u);
        return i < 0 ? _values[~i] : PortableMath.Lerp(_values[i], _values[i + 1], u);
    }
}
