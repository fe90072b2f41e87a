namespace Tilu.Game.World;

/// <summary>What one cell adds to a land window, as <see cref="LandLayout.LayCell"/> lays it out: its
/// main platform, the stepping platforms of the gap to its right, and per crystal kind the crystals on
/// each of those. A window keeps a few of these so that a crossing into the next cell lays out only
/// the cell that comes into view. Made once with the window's pool sizes, refilled without allocating.</summary>
public sealed class LandCell
{
    /// <summary>The main platform and at most three stepping platforms.</summary>
    public const int MostPlatforms = 4;

    private readonly PlacedPlatform[] _platforms = new PlacedPlatform[MostPlatforms];
    private readonly PlacedCrystal[][] _crystals;
    private readonly int[] _perPlatform;
    private readonly int[] _counts;

    internal LandCell(LandWindow window, int slot = 0)
    {
        Slot = slot;
        int kinds = window.CrystalBucketCount;
        _crystals = new PlacedCrystal[kinds][];
        _perPlatform = new int[kinds];
        _counts = new int[kinds * MostPlatforms];
        for (int b = 0; b < kinds; b++)
        {
            _perPlatform[b] = PerPlatform(window, b);
            _crystals[b] = new PlacedCrystal[_perPlatform[b] * MostPlatforms];
        }
    }

    /// <summary>Room for the crystals of a kind on one platform: one platform never gives a window
    /// more than its pool holds.</summary>
    internal static int PerPlatform(LandWindow window, int bucket) =>
        Math.Min(LandLayout.MostCrystalsPerPlatform, window.CrystalCapacity(bucket));

    /// <summary>Where the crystals of a kind on platform <paramref name="j"/> start in the kind's records.</summary>
    internal int FirstCrystal(int bucket, int j) => j * _perPlatform[bucket];

    /// <summary>Whether the records hold a laid-out cell (a new one holds none).</summary>
    public bool IsLaid { get; internal set; }

    public int Cell { get; internal set; }

    /// <summary>Which of its window's kept records this is (0..<see cref="LandWindow.KeptCells"/> − 1).</summary>
    public int Slot { get; }

    /// <summary>Bumped each time the record is laid out again, so that what was worked out from its
    /// crystals can be kept until then.</summary>
    public int LaidCount { get; private set; }

    /// <summary>The crystal density the cell was laid out with.</summary>
    public float Density { get; internal set; }

    /// <summary>How many stepping platforms fill the gap to the right of the main platform.</summary>
    public int FillerCount { get; internal set; }

    /// <summary>The main platform (0) or the n-th stepping platform (1..<see cref="FillerCount"/>).</summary>
    public ref readonly PlacedPlatform Platform(int j) => ref _platforms[j];

    /// <summary>The crystals of a kind on the main platform (0) or a stepping platform, in slot order;
    /// their window index is set when a window takes them.</summary>
    public ReadOnlySpan<PlacedCrystal> Crystals(int bucket, int j) =>
        _crystals[bucket].AsSpan(j * _perPlatform[bucket], _counts[bucket * MostPlatforms + j]);

    internal bool Holds(int cell, float density) =>
        IsLaid && Cell == cell && BitConverter.SingleToInt32Bits(Density) == BitConverter.SingleToInt32Bits(density);

    internal Span<PlacedPlatform> FillerSlots => _platforms.AsSpan(1);

    internal ref PlacedPlatform MainSlot => ref _platforms[0];

    internal int CrystalBucketCount => _crystals.Length;

    internal Span<PlacedCrystal> CrystalSlots(int bucket, int j) =>
        _crystals[bucket].AsSpan(j * _perPlatform[bucket], _perPlatform[bucket]);

    internal void MarkLaid() => LaidCount++;

    internal void SetCrystalCount(int bucket, int j, int count) => _counts[bucket * MostPlatforms + j] = count;
}
