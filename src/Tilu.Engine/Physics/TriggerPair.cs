namespace Tilu.Engine.Physics;

/// <summary>Two overlapping colliders, at least one a trigger, in a fixed order (lower serial first).
/// The epochs tell a pair from the same pair after one of them left the world and came back.</summary>
internal readonly struct TriggerPair
{
    public TriggerPair(Collider a, Collider b)
    {
        if (a.Serial > b.Serial) (a, b) = (b, a);
        A = a;
        B = b;
        EpochA = a.Epoch;
        EpochB = b.Epoch;
    }

    public Collider A { get; }

    public Collider B { get; }

    public int EpochA { get; }

    public int EpochB { get; }

    /// <summary>Both colliders are still in the world they were in when the pair was seen.</summary>
    public bool IsCurrent => A.InWorld && B.InWorld && A.Epoch == EpochA && B.Epoch == EpochB;

    public static int Compare(in TriggerPair x, in TriggerPair y)
    {
        int c = x.A.Serial.CompareTo(y.A.Serial);
        if (c != 0) return c;
        c = x.B.Serial.CompareTo(y.B.Serial);
        if (c != 0) return c;
        c = x.EpochA.CompareTo(y.EpochA);
        return c != 0 ? c : x.EpochB.CompareTo(y.EpochB);
    }
}
