using System.Numerics;
using Tilu.Engine.Maths;

namespace Tilu.Game.World;

/// <summary>The endless land as a pure function of the cell: the window of four 15-unit cells
/// around it, its platforms and the crystals on them. Every number is rounded to 32 bits step by
/// step in the order written, so a cell always comes back identical on every machine.</summary>
public static class LandLayout
{
    /// <summary>Four main platforms plus at most three stepping platforms in each of the three gaps.</summary>
    public const int MostPlatformsPerWindow = 13;

    /// <summary>Crystal kinds the land dresses its platforms with (bucket indices 0..9).</summary>
    public const int CrystalKinds = 10;

    public const float CellWidth = 15f;

    /// <summary>The usual crystal density: a slot carries a crystal when its hash product is at most this.</summary>
    public const float Density = 0.3f;

    /// <summary>The crystal kinds in the order they dress a window.</summary>
    private static readonly CrystalKind[] Kinds =
    {
        new(0, 0f, 0f, 0.45f, new Vector3(1.7f, 1.5f, 1.7f), 113, 131, 171),
        new(1, 0f, 0f, 0.45f, new Vector3(1.7f, 1.5f, 1.7f), 231, 71, 97),
        new(2, 0f, 0f, -0.4f, new Vector3(1f, 0.5f, 1f), 107, 207, 313),
        new(3, 0f, 0f, -0.4f, new Vector3(1f, 0.5f, 1f), 127, 137, 239),
        new(4, 9f, -2.5f, 1f, new Vector3(10f, 10f, 10f), 127, 137, 239),
        new(5, 9f, -2.5f, 1f, new Vector3(10f, 10f, 10f), 227, 637, 219),
        new(8, 9f, -2.5f, 1.5f, new Vector3(10f, 10f, 10f), 927, 137, 519),
        new(9, 9f, -2.5f, 1.5f, new Vector3(10f, 10f, 10f), 287, 687, 819),
        new(6, 0f, 0f, -0.4f, new Vector3(2f, 0.6f, 2f), 527, 437, 259),
        new(7, 0f, 0f, 0.5f, new Vector3(2.5f, 1.2f, 2f), 327, 337, 279),
    };

    // For each kind in dressing order, an earlier kind with the same three seeds, or −1: on the same
    // platform the two draw the same hashes slot for slot, and so stand at the same turns.
    private static readonly int[] TwinOf = FindTwins();

    private static int[] FindTwins()
    {
        var twins = new int[Kinds.Length];
        for (int n = 0; n < Kinds.Length; n++)
        {
            twins[n] = -1;
            for (int m = 0; m < n && twins[n] < 0; m++)
                if (Kinds[m].SeedX == Kinds[n].SeedX && Kinds[m].SeedY == Kinds[n].SeedY && Kinds[m].SeedZ == Kinds[n].SeedZ)
                    twins[n] = m;
        }
        return twins;
    }

    /// <summary>The n-th crystal kind in dressing order.</summary>
    public static ref readonly CrystalKind KindInOrder(int n) => ref Kinds[n];

    /// <summary>The land's hash: sin(s × 1618280.4 + 13514.156) × 0.5 + 0.5, every operation rounded
    /// to 32 bits, so the same cell gives the same land on every machine.</summary>
    public static float RandomFromSeed(int s)
    {
        float product = (float)s * 1618280.375f;
        float sum = product + 13514.15625f;
        float sine = Mathx.Sin(sum);
        float half = sine * 0.5f;
        return half + 0.5f;
    }

    /// <summary>The cell holding world x: both steps truncate toward zero, so cell 0 spans −15 &lt; x &lt; 15.</summary>
    public static int CellOf(float x) => (int)x / 15;

    /// <summary>The most crystals of one kind a platform can carry: the widest platform (14 units, a
    /// main one at its widest) has 37 slots a third of a unit apart; a little room above that.</summary>
    public const int MostCrystalsPerPlatform = 40;

    // the slots a platform can draw hashes for: every crystal it can carry and the slot that ends it
    private const int SlotsPerPlatform = MostCrystalsPerPlatform + 1;

    /// <summary>Lays out the window of <paramref name="cell"/> (cells cell − 1 … cell + 2) and its
    /// crystals: the four main platforms in cell order, then the stepping platforms of the three gaps;
    /// each kind's crystals platform by platform in that order until its pool is full. The window
    /// keeps the cells it laid out before, so only cells new to it are laid out here.</summary>
    public static void Lay(int cell, float density, LandWindow window)
    {
        var cells = window.CellsAround(cell, density);
        window.ClearPlatforms();
        window.Cell = cell;

        // where each window platform comes from: its cell in the window and its place in that cell
        Span<byte> fromCell = stackalloc byte[MostPlatformsPerWindow];
        Span<byte> fromPlace = stackalloc byte[MostPlatformsPerWindow];
        int count = 0;
        for (int k = 0; k < 4; k++) Take(window, cells[k], k, 0, ref count, fromCell, fromPlace);
        for (int k = 0; k < 3; k++)
            for (int j = 1; j <= cells[k].FillerCount; j++) Take(window, cells[k], k, j, ref count, fromCell, fromPlace);
        window.PlatformCount = count;

        window.Lr = End(cells[0].Platform(0), right: true);
        window.Ml = End(cells[1].Platform(0), right: false);
        window.Mr = End(cells[1].Platform(0), right: true);
        window.Rl = End(cells[2].Platform(0), right: false);
        window.Rr = End(cells[2].Platform(0), right: true);
        window.R2l = End(cells[3].Platform(0), right: false);

        for (int n = 0; n < Kinds.Length; n++) TakeCrystals(window, cells, Kinds[n].Bucket, fromCell, fromPlace);
    }

    private static void Take(LandWindow window, LandCell cell, int k, int j, ref int count, Span<byte> fromCell, Span<byte> fromPlace)
    {
        window.PlatformSlot(count) = cell.Platform(j);
        fromCell[count] = (byte)k;
        fromPlace[count] = (byte)j;
        count++;
    }

    private static void TakeCrystals(LandWindow window, ReadOnlySpan<LandCell> cells, int bucket, ReadOnlySpan<byte> fromCell, ReadOnlySpan<byte> fromPlace)
    {
        if ((uint)bucket >= (uint)window.CrystalBucketCount) return;
        int capacity = window.CrystalCapacity(bucket);
        int i = 0, runs = 0;
        for (int p = 0; p < window.PlatformPoolSize && i < capacity; p++)
        {
            if (!window.IsPlaced(p)) continue;
            var cell = cells[fromCell[p]];
            int n = Math.Min(cell.Crystals(bucket, fromPlace[p]).Length, capacity - i);
            if (n == 0) continue;
            window.SetRun(bucket, runs++, new CrystalRun(cell, fromPlace[p], p, n));
            i += n;
        }
        window.SetCrystalCount(bucket, runs, i);
    }

    /// <summary>Lays out what <paramref name="cell"/> adds to a window: its main platform, the stepping
    /// platforms of the gap up to the next cell's main platform, and every kind's crystals on them.</summary>
    public static void LayCell(int cell, float density, LandCell into)
    {
        into.IsLaid = false;
        into.MarkLaid();
        PlacedPlatform main = LayPlatform(cell, 2f, 12f, 0f);
        PlacedPlatform next = LayPlatform(cell + 1, 2f, 12f, 0f);
        into.MainSlot = main;
        float gap = End(next, right: false).X - End(main, right: true).X;
        into.FillerCount = FillInGap(gap, cell, main.Scale.X * 0.5f, into.FillerSlots);

        // the hashes each kind drew on the platform at hand, slot by slot (the slot that ended it too),
        // for a later kind with the same seeds
        Span<Vector3> drawn = stackalloc Vector3[Kinds.Length * SlotsPerPlatform];
        Span<int> drawnCount = stackalloc int[Kinds.Length];
        for (int j = 0; j <= into.FillerCount; j++)
        {
            for (int n = 0; n < Kinds.Length; n++)
            {
                drawnCount[n] = 0;
                int bucket = Kinds[n].Bucket;
                if ((uint)bucket >= (uint)into.CrystalBucketCount) continue;
                int twin = TwinOf[n];
                var known = twin < 0 ? ReadOnlySpan<Vector3>.Empty : drawn.Slice(twin * SlotsPerPlatform, drawnCount[twin]);
                var turns = twin < 0 || (uint)Kinds[twin].Bucket >= (uint)into.CrystalBucketCount
                    ? ReadOnlySpan<PlacedCrystal>.Empty
                    : into.Crystals(Kinds[twin].Bucket, j);
                var mine = drawn.Slice(n * SlotsPerPlatform, SlotsPerPlatform);
                int laid = LayCrystals(into.Platform(j), in Kinds[n], density, into.CrystalSlots(bucket, j), known, turns, mine, out drawnCount[n]);
                into.SetCrystalCount(bucket, j, laid);
            }
        }
        into.Cell = cell;
        into.Density = density;
        into.IsLaid = true;
    }

    private static Vector3 End(in PlacedPlatform p, bool right)
    {
        float half = p.Scale.X * 0.5f;
        return p.Position + new Vector3(right ? half : -half, 0f, 0f);
    }

    /// <summary>A platform for cell <paramref name="riX"/>, shifted by <paramref name="offset"/> from the cell centre.</summary>
    internal static PlacedPlatform LayPlatform(int riX, float minWidth, float maxExtWidth, float offset)
    {
        int nA = (int)(offset * 211f) + riX * 131;
        int nB = riX + (int)(offset * 101f);
        int nC = riX * 13;
        int nD = riX + (int)(offset * 171f);
        int nE = riX + (int)(offset * 271f);

        float rB = RandomFromSeed(nB);
        float depth = rB * 5f + 3f;
        var position = new Vector3((float)riX * 15f + offset, RandomFromSeed(nC), depth * 0.25f);
        var scale = new Vector3(RandomFromSeed(nA) * maxExtWidth + minWidth, 1f, depth);
        var euler = new Vector3((rB - 0.75f) * 20f, (RandomFromSeed(nD) - 0.5f) * 6f, (RandomFromSeed(nE) - 0.5f) * 6f);
        return new PlacedPlatform(position, scale, euler, Mathx.Euler(euler));
    }

    /// <summary>Fills a gap of length <paramref name="Ld"/> right of cell <paramref name="Xindex"/>'s main
    /// platform (half width <paramref name="rOffset"/>) with none to three stepping platforms; returns how many.</summary>
    internal static int FillInGap(float Ld, int Xindex, float rOffset, Span<PlacedPlatform> into)
    {
        float r = RandomFromSeed(Xindex * 13 + 7);
        int fillers;
        if (Ld <= 1.5f) fillers = 0;
        else if (Ld < 2.5f) fillers = r < 0.5f ? 1 : 0;
        else if (Ld < 9f) fillers = r < 0.5f ? 1 : 2;
        else fillers = r < 0.5f ? 2 : 3;

        switch (fillers)
        {
            case 1:
                into[0] = LayPlatform(Xindex, 3f, NotBelowZero(Ld - 4f), Ld * 0.5f + rOffset);
                break;
            case 2:
            {
                float e = NotBelowZero(Ld - 6f) * 0.3f;
                into[0] = LayPlatform(Xindex, 2f, e, Ld * 0.3333f + rOffset);
                into[1] = LayPlatform(Xindex, 2f, e, Ld * 0.6666f + rOffset);
                break;
            }
            case 3:
            {
                float e = NotBelowZero(Ld - 4f) * 0.2f;
                into[0] = LayPlatform(Xindex, 2f, e, Ld * 0.25f + rOffset);
                into[1] = LayPlatform(Xindex, 2f, e, Ld * 0.5f + rOffset);
                into[2] = LayPlatform(Xindex, 2f, e, Ld * 0.75f + rOffset);
                break;
            }
        }
        return fillers;
    }

    /// <summary>The crystals of one kind on one platform, in slot order, as many as fit: the kind steps
    /// along the platform in fixed slots and the hash decides, from the platform's position, whether
    /// and how a crystal stands there. Returns how many it laid.</summary>
    internal static int LayCrystals(in PlacedPlatform platform, in CrystalKind kind, float density, Span<PlacedCrystal> into) =>
        LayCrystals(platform, kind, density, into, ReadOnlySpan<Vector3>.Empty, ReadOnlySpan<PlacedCrystal>.Empty, Span<Vector3>.Empty, out _);

    /// <summary>As above, taking the hashes of the first slots from <paramref name="known"/> and the
    /// turns of the first crystals from <paramref name="turns"/> (a kind with the same seeds laid them on
    /// this platform), and keeping the hashes it draws in <paramref name="drawn"/>.</summary>
    private static int LayCrystals(in PlacedPlatform platform, in CrystalKind kind, float density, Span<PlacedCrystal> into,
        ReadOnlySpan<Vector3> known, ReadOnlySpan<PlacedCrystal> turns, Span<Vector3> drawn, out int drawnCount)
    {
        drawnCount = 0;
        float width = platform.Scale.X;
        float depth = platform.Scale.Z;
        int px = (int)platform.Position.X;

        float c = width * -0.43f;
        float end = width * 0.43f;
        int d = 1;
        int i = 0;
        while (c <= end && i < into.Length)
        {
            // slot i has d = i + 1
            float o, h, m;
            if (i < known.Length) (o, h, m) = (known[i].X, known[i].Y, known[i].Z);
            else
            {
                o = SignedHash(px + d * kind.SeedX);
                h = SignedHash(px + d * kind.SeedY);
                m = SignedHash(px + d * kind.SeedZ);
            }
            if (i < drawn.Length) drawn[drawnCount++] = new Vector3(o, h, m);
            // a rejected slot leaves d as it is, so every later slot of this platform repeats the
            // same hash and is rejected too: the platform is done
            if (!(o * h * m <= density)) break;

            var local = new Vector3(
                c + kind.XOffset + o * 0.05f,
                (kind.YOffset + 0.5f) + (h + 1f) * -0.1f,
                depth * kind.ZOffset + m * 0.05f);
            var euler = new Vector3(o * 15f, h * 60f, m * 15f);
            var position = platform.Position + Vector3.Transform(local, platform.Rotation);
            var scale = new Vector3(kind.Scale.X * (o + 2f), kind.Scale.Y * (h + 2f), kind.Scale.Z * (m + 2f));
            var turn = i < turns.Length ? turns[i].Rotation : Mathx.Euler(euler);
            into[i] = new PlacedCrystal(0, position, scale, euler, turn);
            i += 1;
            d += 1;
            c += 0.33f;
        }
        return i;
    }

    /// <summary>The land's hash spread over −1..1: t = R(n) − 0.5, then t + t.</summary>
    private static float SignedHash(int n)
    {
        float t = RandomFromSeed(n) - 0.5f;
        return t + t;
    }

    private static float NotBelowZero(float v) => v > 0f ? v : 0f;
}
