using System.Numerics;

namespace Tilu.Engine.Scenes;

/// <summary>A running 64-bit FNV-1a hash over the bits of a run's state. Every value is fed as its
/// exact bytes (floats by their bit pattern), so two states hash alike only if they agree bit for bit.
/// FNV-1a's steps are invertible, so two inputs of equal length that differ in a single byte always
/// give different hashes. The default value is a fresh hash.</summary>
public struct StateHash
{
    private const ulong OffsetBasis = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    // kept xor-ed with the offset basis so that default(StateHash) starts where a fresh hash does
    private ulong _mixed;

    public readonly ulong Value => _mixed ^ OffsetBasis;

    public void Add(byte value)
    {
        ulong h = Value;
        h = (h ^ value) * Prime;
        _mixed = h ^ OffsetBasis;
    }

    public void Add(uint value)
    {
        ulong h = Value;
        for (int i = 0; i < 4; i++)
        {
            h = (h ^ (byte)value) * Prime;
            value >>= 8;
        }
        _mixed = h ^ OffsetBasis;
    }

    public void Add(ulong value)
    {
        ulong h = Value;
        for (int i = 0; i < 8; i++)
        {
            h = (h ^ (byte)value) * Prime;
            value >>= 8;
        }
        _mixed = h ^ OffsetBasis;
    }

    public void Add(int value) => Add((uint)value);

    public void Add(long value) => Add((ulong)value);

    public void Add(bool value) => Add(value ? (byte)1 : (byte)0);

    public void Add(float value) => Add(BitConverter.SingleToUInt32Bits(value));

    public void Add(double value) => Add(BitConverter.DoubleToUInt64Bits(value));

    public void Add(Vector2 value)
    {
        Add(value.X);
        Add(value.Y);
    }

    public void Add(Vector3 value)
    {
        Add(value.X);
        Add(value.Y);
        Add(value.Z);
    }

    public void Add(Quaternion value)
    {
        Add(value.X);
        Add(value.Y);
        Add(value.Z);
        Add(value.W);
    }

    /// <summary>Adds the length and the UTF-16 code units; null is told apart from the empty string.</summary>
    public void Add(string? value)
    {
        if (value == null)
        {
            Add(-1);
            return;
        }
        Add(value.Length);
        for (int i = 0; i < value.Length; i++)
        {
            ulong h = Value;
            char c = value[i];
            h = (h ^ (byte)c) * Prime;
            h = (h ^ (byte)(c >> 8)) * Prime;
            _mixed = h ^ OffsetBasis;
        }
    }

    public override readonly string ToString() => Value.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
}
