using System.Numerics;
using Tilu.Engine.Maths;
using Tilu.Engine.Scenes;

namespace Tilu.Game.World;

/// <summary>Builds the endless, seeded land: a window of four 15-unit cells of platforms around the
/// character, with the crystals on them.</summary>
public sealed partial class CrystalLandGenerator : Component, INextPlatformSource
{
    /// <summary>Four main platforms plus at most three stepping platforms in each of the three gaps.</summary>
    public const int MostPlatformsPerWindow = 13;

    /// <summary>Crystal kinds the land dresses its platforms with (bucket indices 0..9).</summary>
    public const int CrystalKinds = 10;

    public const float CellWidth = 15f;

    /// <summary>Container whose children, in child order, are the platform pool.</summary>
    public SceneObject? cubesJulitesBucket;

    /// <summary>Containers of the crystal pools, one per crystal kind.</summary>
    public SceneObject?[] crystalsBuckets = Array.Empty<SceneObject?>();

    /// <summary>The character; only its world x is read.</summary>
    public SceneObject? tilu;

    /// <summary>Crystal density threshold: a slot carries a crystal when its hash product is at most this.</summary>
    public float DENSITTY = 0.3f;

    internal SceneObject[] cubesJulites = Array.Empty<SceneObject>();
    internal SceneObject[][] crystals = Array.Empty<SceneObject[]>();
    internal int iX = -999;
    internal Vector3 Lr, Ml, Mr, Rl, Rr, R2l;
    internal int nextUnusedIdx;

    // the window has not been built yet: −999 is a real cell too, so the first build cannot rest on iX alone
    private bool _built;

    /// <summary>The cell of the window standing now.</summary>
    public int CurrentCell => iX;

    /// <summary>How many rebuilds of the window have happened.</summary>
    public int RebuildCount { get; private set; }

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

    public override void Start() => CollectPools();

    public override void Update()
    {
        if (tilu == null) return;
        int cell = CellOf(tilu.Transform.Position.X);
        if (_built && cell == iX) return;
        Rebuild(cell);
    }

    /// <summary>Builds the window of a cell and dresses it, as a crossing into that cell does.</summary>
    public void Rebuild(int cell)
    {
        GeneratePlatforms(cell);
        GenerateAllCrystals();
        _built = true;
        RebuildCount++;
    }

    /// <summary>The platform under the character, or null; the main platform of the cell behind never counts.</summary>
    public Transform? FindTilu_sCurrentPlatformTransform()
    {
        if (tilu == null) return null;
        float x = tilu.Transform.Position.X;
        int best = -1;
        float bestX = 0f;
        for (int i = 0; i < cubesJulites.Length; i++)
        {
            if (!cubesJulites[i].ActiveSelf) continue;
            ref readonly PlacedPlatform p = ref _placed[i];
            float half = p.Scale.X / 2f;
            float left = p.Position.X - half, right = p.Position.X + half;
            if (!(left < x && x < right)) continue;
            if (best < 0 || p.Position.X < bestX) { best = i; bestX = p.Position.X; }
        }
        return best <= 0 ? null : cubesJulites[best].Transform;
    }

    /// <summary>The nearest platform wholly ahead of the character (fillers included), or null.</summary>
    public Transform? FindTilu_sNextPlatformTransform()
    {
        if (tilu == null) return null;
        float x = tilu.Transform.Position.X;
        int best = -1;
        float bestX = 0f;
        for (int i = 0; i < cubesJulites.Length; i++)
        {
            if (!cubesJulites[i].ActiveSelf) continue;
            ref readonly PlacedPlatform p = ref _placed[i];
            float left = p.Position.X - p.Scale.X / 2f;
            if (!(x < left)) continue;
            if (best < 0 || p.Position.X < bestX) { best = i; bestX = p.Position.X; }
        }
        return best <= 0 ? null : cubesJulites[best].Transform;
    }

    private void CollectPools()
    {
        cubesJulites = ChildrenOf(cubesJulitesBucket);
        _placed = new PlacedPlatform[Math.Max(MostPlatformsPerWindow, cubesJulites.Length)];

        int kinds = Math.Max(CrystalKinds, crystalsBuckets.Length);
        crystals = new SceneObject[kinds][];
        _crystalPlatform = new int[kinds][];
        _crystalEuler = new Vector3[kinds][];
        _crystalCount = new int[kinds];
        for (int b = 0; b < kinds; b++)
        {
            crystals[b] = ChildrenOf(b < crystalsBuckets.Length ? crystalsBuckets[b] : null);
            _crystalPlatform[b] = new int[crystals[b].Length];
            _crystalEuler[b] = new Vector3[crystals[b].Length];
        }
    }

    private static SceneObject[] ChildrenOf(SceneObject? container)
    {
        if (container == null || container.ChildCount == 0) return Array.Empty<SceneObject>();
        var pool = new SceneObject[container.ChildCount];
        for (int i = 0; i < pool.Length; i++) pool[i] = container.GetChild(i);
        return pool;
    }
}
