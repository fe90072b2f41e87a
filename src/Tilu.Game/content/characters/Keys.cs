using System.Numerics;
using Tilu.Engine.Animation;
using Tilu.Engine.Maths;

namespace Tilu.Game.Content.Characters;

/// <summary>Helpers for posing clips: Euler angles in degrees, and hand-set keys eased in and out
/// (each span between two keys is filled with smooth-stepped in-between keys).</summary>
internal static class Keys
{
    private const int InBetweens = 4;

    public static Quaternion Deg(float x, float y = 0f, float z = 0f) => Mathx.Euler(x, y, z);

    /// <summary>A rotation curve through keys given as (phase 0..1 of the clip, Euler degrees).</summary>
    public static RotationCurve Rotation(float length, params (float Phase, Vector3 Degrees)[] keys)
    {
        var (times, values) = Ease(length, keys, static (a, b, u) => PortableMath.Lerp(a, b, u));
        var q = new Quaternion[values.Length];
        for (int i = 0; i < q.Length; i++) q[i] = Deg(values[i].X, values[i].Y, values[i].Z);
        return new RotationCurve(times, q);
    }

    /// <summary>A position curve through keys given as (phase 0..1 of the clip, value).</summary>
    public static VectorCurve Position(float length, params (float Phase, Vector3 Value)[] keys)
    {
        var (times, values) = Ease(length, keys, static (a, b, u) => PortableMath.Lerp(a, b, u));
        return new VectorCurve(times, values);
    }

    public static Vector3 V(float x, float y, float z) => new(x, y, z);

    private static (float[] Times, Vector3[] Values) Ease(float length, (float Phase, Vector3 Value)[] keys, Func<Vector3, Vector3, float, Vector3> mix)
    {
        if (keys.Length == 0) throw new ArgumentException("at least one key", nameof(keys));
        if (keys.Length == 1) return (new[] { keys[0].Phase * length }, new[] { keys[0].Value });
        var times = new List<float>();
        var values = new List<Vector3>();
        for (int k = 0; k < keys.Length - 1; k++)
        {
            var (p0, v0) = keys[k];
            var (p1, v1) = keys[k + 1];
            for (int i = 0; i < InBetweens; i++)
            {
                float u = (float)i / InBetweens;
                float s = u * u * (3f - 2f * u);
                times.Add((p0 + (p1 - p0) * u) * length);
                values.Add(mix(v0, v1, s));
            }
        }
        times.Add(keys[^1].Phase * length);
        values.Add(keys[^1].Value);
        return (times.ToArray(), values.ToArray());
    }
}
