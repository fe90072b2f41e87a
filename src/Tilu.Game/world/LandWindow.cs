using System.Numerics;

namespace Tilu.Game.World;

/// <summary>What stands in the land's window of four cells: the platforms and, per crystal kind,
/// the crystals on them, as <see cref="LandLayout"/> lays them out. Made once with the sizes of the
/// pools that will show it (a full pool of a kind leaves the rest of its crystals out), then filled
/// again for every cell without allocating. It keeps the cells it was made of, and one more, so that
/// moving on by a cell (or back) lays out only the cell that comes into view.</summary>
public sealed class LandWindow
{
    private const int ShownCells = 4;
    /// <summary>How many laid-out cells the window keeps.</summary>
    public const int KeptCells = ShownCells + 1;

    private readonly PlacedPlatform[] _platforms = new PlacedPlatform[LandLayout.MostPlatformsPerWindow];
    private readonly int[] _crystalCapacity;
    private readonly int[] _crystalCount;

    // per kind, one run for each platform whose crystals of that kind show, in window order
    private readonly CrystalRun[] _runs;
    private readonly int[] _runCount;
    private readonly LandCell[] _kept = new LandCell[KeptCells];
    private readonly LandCell?[] _shown = new LandCell?[ShownCells];

    public LandWindow(int platformPoolSize, ReadOnlySpan<int> crystalPoolSizes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(platformPoolSize);
        PlatformPoolSize = platformPoolSize;
        int kinds = Math.Max(LandLayout.CrystalKinds, crystalPoolSizes.Length);
        _crystalCapacity = new int[kinds];
        _crystalCount = new int[kinds];
        _runs = new CrystalRun[kinds * LandLayout.MostPlatformsPerWindow];
        _runCount = new int[kinds];
        for (int b = 0; b < kinds; b++)
        {
            int size = b < crystalPoolSizes.Length ? crystalPoolSizes[b] : 0;
            ArgumentOutOfRangeException.ThrowIfNegative(size);
            _crystalCapacity[b] = size;
        }
        for (int i = 0; i < _kept.Length; i++) _kept[i] = new LandCell(this, i);
    }

    /// <summary>The cell the window was laid out for.</summary>
    public int Cell { get; internal set; }

    /// <summary>How many platforms the layout made (at most <see cref="LandLayout.MostPlatformsPerWindow"/>).</summary>
    public int PlatformCount { get; internal set; }

    /// <summary>How many platforms can stand: the layout of the others is kept, but they stay away.</summary>
    public int PlatformPoolSize { get; }

    public int CrystalBucketCount => _crystalCount.Length;

    /// <summary>The ends of the main platforms: the right end of the one behind, both ends of the
    /// middle two, the left end of the one ahead.</summary>
    public Vector3 Lr { get; internal set; }
    public Vector3 Ml { get; internal set; }
    public Vector3 Mr { get; internal set; }
    public Vector3 Rl { get; internal set; }
    public Vector3 Rr { get; internal set; }
    public Vector3 R2l { get; internal set; }

    /// <summary>Whether the platform at a window index stands.</summary>
    public bool IsPlaced(int i) => (uint)i < (uint)PlatformCount && i < PlatformPoolSize;

    /// <summary>The platform at a window index as laid out (zero when the layout made none there).</summary>
    public PlacedPlatform Platform(int i) => (uint)i < (uint)_platforms.Length ? _platforms[i] : default;

    public int CrystalCapacity(int bucket) => _crystalCapacity[bucket];

    public int CrystalCount(int bucket) => _crystalCount[bucket];

    /// <summary>The k-th crystal of a kind (0 ≤ k &lt; <see cref="CrystalCount"/>), with the window
    /// index of the platform it stands on.</summary>
    public PlacedCrystal Crystal(int bucket, int k)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(k);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(k, _crystalCount[bucket]);
        int first = bucket * LandLayout.MostPlatformsPerWindow;
        for (int r = 0; ; r++)
        {
            ref readonly CrystalRun run = ref _runs[first + r];
            if (k < run.Count) return run.Cell.Crystals(bucket, run.Place)[k] with { Platform = run.Platform };
            k -= run.Count;
        }
    }

    internal ref PlacedPlatform PlatformSlot(int i) => ref _platforms[i];

    internal int RunCount(int bucket) => _runCount[bucket];

    internal ref readonly CrystalRun Run(int bucket, int r) => ref _runs[bucket * LandLayout.MostPlatformsPerWindow + r];

    /// <summary>Sets the runs of a kind from the first: <paramref name="r"/> is the next run's index.</summary>
    internal void SetRun(int bucket, int r, in CrystalRun run) => _runs[bucket * LandLayout.MostPlatformsPerWindow + r] = run;

    internal void SetCrystalCount(int bucket, int runs, int count)
    {
        _runCount[bucket] = runs;
        _crystalCount[bucket] = count;
    }

    internal void ClearPlatforms()
    {
        Array.Clear(_platforms);
        PlatformCount = 0;
    }

    /// <summary>The laid-out cells cell − 1 … cell + 2, taken from those kept where they are there;
    /// the others are laid out in place of the kept cells farthest from <paramref name="cell"/>.</summary>
    internal ReadOnlySpan<LandCell> CellsAround(int cell, float density)
    {
        for (int k = 0; k < ShownCells; k++) _shown[k] = Kept(cell - 1 + k, density);
        for (int k = 0; k < ShownCells; k++)
        {
            if (_shown[k] != null) continue;
            var free = Farthest(cell);
            LandLayout.LayCell(cell - 1 + k, density, free);
            _shown[k] = free;
        }
        return _shown!;
    }

    private LandCell? Kept(int cell, float density)
    {
        for (int i = 0; i < _kept.Length; i++)
            if (_kept[i].Holds(cell, density)) return _kept[i];
        return null;
    }

    // an empty one first, else the one farthest from the cell, among those not shown
    private LandCell Farthest(int cell)
    {
        LandCell? best = null;
        long bestDistance = -1;
        for (int i = 0; i < _kept.Length; i++)
        {
            var c = _kept[i];
            if (IsShown(c)) continue;
            long distance = c.IsLaid ? Math.Abs((long)c.Cell - cell) : long.MaxValue;
            if (distance > bestDistance) { best = c; bestDistance = distance; }
        }
        return best!;
    }

    private bool IsShown(LandCell c)
    {
        for (int k = 0; k < _shown.Length; k++)
            if (ReferenceEquals(_shown[k], c)) return true;
        return false;
    }
}
