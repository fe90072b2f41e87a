namespace Tilu.Engine.Animation;

/// <summary>Shared key-time bookkeeping of the curves.</summary>
internal static class KeyTimes
{
    public static void Check(float[] times, int valueCount)
    {
        ArgumentNullException.ThrowIfNull(times);
        if (times.Length == 0) throw new ArgumentException("a curve needs at least one key", nameof(times));
        if (times.Length != valueCount) throw new ArgumentException("one value per key time", nameof(times));
        for (int i = 0; i < times.Length; i++)
        {
            if (!float.IsFinite(times[i])) throw new ArgumentException($"key time {i} is not a number", nameof(times));
            if (i > 0 && times[i] <= times[i - 1]) throw new ArgumentException("key times must increase", nameof(times));
        }
    }

    /// <summary>The key segment holding <paramref name="time"/>: its first key index with the
    /// fraction <paramref name="u"/> through it, or the complement (~k) of the key k to hold when the
    /// time lies at or past an end.</summary>
    public static int Segment(float[] times, float time, out float u)
    {
        u = 0f;
        int last = times.Length - 1;
        if (!(time > times[0])) return ~0;
        if (time >= times[last]) return ~last;
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid;
            else hi = mid;
        }
        u = (time - times[lo]) / (times[lo + 1] - times[lo]);
        return lo;
    }
}
