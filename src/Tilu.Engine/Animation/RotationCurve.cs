using System.Numerics;

namespace Tilu.Engine.Animation;

/// <summary>Keyframes of a rotation over time (seconds), interpolated spherically along the shorter
/// arc and held past the ends.</summary>
public sealed class RotationCurve
{
    private readonly float[] _times;
    private readonly Quaternion[] _values;

    public RotationCurve(float[] times, Quaternion[] values)
    {
        KeyTimes.Check(times, values.Length);
        _times = (float[])times.Clone();
        _values = new Quaternion[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            var q = Quaternion.Normalize(values[i]);
            if (!float.IsFinite(q.W)) throw new ArgumentException($"rotation key {i} is not a rotation", nameof(values));
            _values[i] = q;
        }
    }

    /// <summary>One key: a constant.</summary>
    public RotationCurve(Quaternion value) : this(new[] { 0f }, new[] { value })
    {
    }

    public int KeyCount => _times.Length;

    public Quaternion Evaluate(float time)
    {
        int i = KeyTimes.Segment(_times, time, out float u);
        return i < 0 ? _values[~i] : Quaternion.Slerp(_values[i], _values[i + 1], u);
    }
}
