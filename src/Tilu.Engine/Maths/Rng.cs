using System.Runtime.CompilerServices;

namespace Tilu.Engine.Maths;

/// <summary>The shared uniform random generator (xoshiro128**), seedable so a run can be replayed.
/// Float ranges include both ends; integer ranges exclude the top.</summary>
public sealed class Rng
{
    private uint _s0, _s1, _s2, _s3;

    public Rng(int seed = 1) => Seed(seed);

    public int SeedValue { get; private set; }

    public void Seed(int seed)
    {
        SeedValue = seed;
        ulong x = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        _s0 = (uint)SplitMix(ref x);
        _s1 = (uint)SplitMix(ref x);
        _s2 = (uint)SplitMix(ref x);
        _s3 = (uint)SplitMix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint NextUInt()
    {
        uint result = RotL(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotL(_s3, 11);
        return result;
    }

    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => UnitFloat(NextUInt());

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => Between(min, max, Value);

    /// <summary>The top 24 bits as a float in [0, 1]: 2^24 evenly spaced values, 0 and 1 among them.</summary>
    internal static float UnitFloat(uint bits) => (bits >> 8) / 16777215f;

    /// <summary>The point at fraction u of [min, max], exactly max at u = 1.</summary>
    internal static float Between(float min, float max, float u) => u >= 1f ? max : min + (max - min) * u;

    /// <summary>An integer in [min, max): the top is excluded; returns min when max ≤ min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>The generator's internal state, for hashing a run.</summary>
    public (uint, uint, uint, uint) State => (_s0, _s1, _s2, _s3);
}
