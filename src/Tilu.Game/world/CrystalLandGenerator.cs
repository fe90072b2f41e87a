using System.Numerics;
using Tilu.Engine.Scenes;

namespace Tilu.Game.World;

/// <summary>Shows the endless, seeded land around the character: when the character's cell changes,
/// lays out the window of four cells (<see cref="LandLayout"/>) and places the pooled platforms and
/// crystals there.</summary>
public sealed partial class CrystalLandGenerator : Component, INextPlatformSource
{
    public const int MostPlatformsPerWindow = LandLayout.MostPlatformsPerWindow;
    public const int CrystalKinds = LandLayout.CrystalKinds;
    public const float CellWidth = LandLayout.CellWidth;

    /// <summary>Container whose children, in child order, are the platform pool.</summary>
    public SceneObject? cubesJulitesBucket;

    /// <summary>Containers of the crystal pools, one per crystal kind.</summary>
    public SceneObject?[] crystalsBuckets = Array.Empty<SceneObject?>();

    /// <summary>The character; only its world x is read.</summary>
    public SceneObject? tilu;

    /// <summary>Crystal density threshold: a slot carries a crystal when its hash product is at most this.</summary>
    public float DENSITTY = LandLayout.Density;

    internal SceneObject[] cubesJulites = Array.Empty<SceneObject>();
    internal SceneObject[][] crystals = Array.Empty<SceneObject[]>();
    private ColorizeCrystal?[][] _colourings = Array.Empty<ColorizeCrystal?[]>();

    // per pool, how many of its first crystals the last build may have left on: the pools are the
    // generator's, so the ones past it are off and need not be visited (touching a thousand idle
    // objects a rebuild costs more than placing the crystals)
    private int[] _leftOn = Array.Empty<int>();
    internal int iX = -999;
    private LandWindow _window = new(0, ReadOnlySpan<int>.Empty);
    private CrystalPoseCache? _poses;

    // the window has not been built yet: −999 is a real cell too, so the first build cannot rest on iX alone
    private bool _built;

    /// <summary>The cell of the window standing now.</summary>
    public int CurrentCell => iX;

    /// <summary>How many rebuilds of the window have happened.</summary>
    public int RebuildCount { get; private set; }

    /// <summary>The window standing now, as laid out.</summary>
    public LandWindow Window => _window;

    public Vector3 Lr => _window.Lr;
    public Vector3 Ml => _window.Ml;
    public Vector3 Mr => _window.Mr;
    public Vector3 Rl => _window.Rl;
    public Vector3 Rr => _window.Rr;
    public Vector3 R2l => _window.R2l;

    /// <inheritdoc cref="LandLayout.RandomFromSeed"/>
    public static float RandomFromSeed(int s) => LandLayout.RandomFromSeed(s);

    /// <inheritdoc cref="LandLayout.CellOf"/>
    public static int CellOf(float x) => LandLayout.CellOf(x);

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
        iX = cell;
        LandLayout.Lay(cell, DENSITTY, _window);
        PlacePlatforms();
        for (int n = 0; n < LandLayout.CrystalKinds; n++) PlaceCrystals(LandLayout.KindInOrder(n).Bucket);
        _built = true;
        RebuildCount++;
    }

    private void PlacePlatforms()
    {
        for (int i = 0; i < cubesJulites.Length; i++) cubesJulites[i].SetActive(false);
        for (int i = 0; i < cubesJulites.Length; i++)
        {
            if (!_window.IsPlaced(i)) continue;
            PlacedPlatform p = _window.Platform(i);
            var platform = cubesJulites[i];
            platform.SetActive(true);
            platform.Transform.SetPose(p.Position, p.Rotation, p.Scale);
        }
    }

    // A crystal that stays on is moved and recoloured rather than switched off and on again: the same
    // colours from the same draws of the shared random generator, in the same order (by kind, then
    // pool order), without taking it out of the scene's registries and putting it back.
    private void PlaceCrystals(int bucket)
    {
        var pool = crystals[bucket];
        var colourings = _colourings[bucket];
        int placed = _window.CrystalCount(bucket);
        bool running = Scene.IsRunning;
        // the pool's members are its container's children: their local poses for a kept cell stay good
        // while the container does not move
        var container = pool.Length > 0 ? pool[0].Transform.Parent : null;
        int k = 0;
        for (int r = 0; r < _window.RunCount(bucket); r++)
        {
            ref readonly CrystalRun run = ref _window.Run(bucket, r);
            var on = run.Cell.Crystals(bucket, run.Place)[..run.Count];
            ReadOnlySpan<Vector3> localPositions = default;
            ReadOnlySpan<Quaternion> localRotations = default;
            if (container != null) _poses!.Poses(run.Cell, bucket, run.Place, container, out localPositions, out localRotations);
            for (int t = 0; t < on.Length; t++, k++)
            {
                var crystal = pool[k];
                ref readonly PlacedCrystal c = ref on[t];
                var transform = crystal.Transform;
                if (container != null && ReferenceEquals(transform.Parent, container))
                    transform.SetLocalPose(localPositions[t], localRotations[t], c.Scale);
                else transform.SetPose(c.Position, c.Rotation, c.Scale);
                if (!crystal.ActiveSelf) crystal.SetActive(true);
                else if (running && colourings[k] is { IsActiveAndEnabled: true } colouring) colouring.Recolour();
            }
        }
        int leftOn = Math.Min(pool.Length, _leftOn[bucket]);
        for (; k < leftOn; k++) pool[k].SetActive(false);
        _leftOn[bucket] = placed;
    }

    /// <summary>The platform under the character, or null; the main platform of the cell behind never counts.</summary>
    public Transform? FindTilu_sCurrentPlatformTransform() => LeftmostPlatform(ahead: false);

    /// <summary>The nearest platform wholly ahead of the character (fillers included), or null.</summary>
    public Transform? FindTilu_sNextPlatformTransform() => LeftmostPlatform(ahead: true);

    /// <summary>Of the shown platforms under the character (or wholly ahead of it), the one placed
    /// furthest left; none when it is the main platform of the cell behind (the first).</summary>
    private Transform? LeftmostPlatform(bool ahead)
    {
        if (tilu == null) return null;
        float x = tilu.Transform.Position.X;
        int best = -1;
        float bestX = 0f;
        for (int i = 0; i < cubesJulites.Length; i++)
        {
            if (!cubesJulites[i].ActiveSelf) continue;
            PlacedPlatform p = _window.Platform(i);
            float half = p.Scale.X / 2f;
            float left = p.Position.X - half, right = p.Position.X + half;
            bool counts = ahead ? x < left : left < x && x < right;
            if (!counts) continue;
            if (best < 0 || p.Position.X < bestX) { best = i; bestX = p.Position.X; }
        }
        return best <= 0 ? null : cubesJulites[best].Transform;
    }

    private void CollectPools()
    {
        cubesJulites = ChildrenOf(cubesJulitesBucket);
        int kinds = Math.Max(CrystalKinds, crystalsBuckets.Length);
        crystals = new SceneObject[kinds][];
        _colourings = new ColorizeCrystal?[kinds][];
        _leftOn = new int[kinds];
        Span<int> sizes = stackalloc int[kinds];
        for (int b = 0; b < kinds; b++)
        {
            crystals[b] = ChildrenOf(b < crystalsBuckets.Length ? crystalsBuckets[b] : null);
            sizes[b] = crystals[b].Length;
            _colourings[b] = new ColorizeCrystal?[sizes[b]];
            _leftOn[b] = sizes[b];
            for (int k = 0; k < sizes[b]; k++) _colourings[b][k] = crystals[b][k].GetComponent<ColorizeCrystal>();
        }
        _window = new LandWindow(cubesJulites.Length, sizes);
        _poses = new CrystalPoseCache(_window);
    }

    private static SceneObject[] ChildrenOf(SceneObject? container)
    {
        if (container == null || container.ChildCount == 0) return Array.Empty<SceneObject>();
        var pool = new SceneObject[container.ChildCount];
        for (int i = 0; i < pool.Length; i++) pool[i] = container.GetChild(i);
        return pool;
    }
}
