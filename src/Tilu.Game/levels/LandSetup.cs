using System.Numerics;
using Tilu.Engine.Physics;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;
using Tilu.Game.Content.Land;
using Tilu.Game.Core;
using Tilu.Game.World;

namespace Tilu.Game.Levels;

/// <summary>The level's land: the platform pool, the ten crystal pools and the generator that lays
/// them out around the character.</summary>
public static class LandSetup
{
    /// <summary>Enough for the fullest window: four main platforms and three stepping platforms in each gap.</summary>
    public const int PlatformPoolSize = LandLayout.MostPlatformsPerWindow;

    // The most crystals of each kind one window carried, over cells −1500..1500 and 100000..100500,
    // rounded up a little; a fuller window simply runs out on its last platforms.
    private static readonly int[] CrystalPoolSizes = { 140, 90, 90, 90, 90, 144, 90, 84, 90, 80 };

    /// <summary>How many crystals the level pools for a kind.</summary>
    public static int CrystalPoolSize(int kind) => CrystalPoolSizes[kind];

    /// <summary>A window the size of the level's pools, to lay the level's land out without a scene.</summary>
    public static LandWindow NewWindow() => new(PlatformPoolSize, CrystalPoolSizes);

    /// <summary>Builds the land under <paramref name="parent"/> (or at the top of the scene) and returns
    /// its generator, following <paramref name="tilu"/>. Smaller pools can be asked for (tests).</summary>
    public static CrystalLandGenerator Build(Scene scene, SceneObject? tilu, SceneObject? parent = null,
        int platformCount = PlatformPoolSize, int[]? crystalPoolSizes = null)
    {
        crystalPoolSizes ??= CrystalPoolSizes;
        var platforms = scene.CreateObject("cubesJulitesBucket", parent);
        var rock = PlatformRockMesh.Create();
        for (int i = 0; i < platformCount; i++) AddPlatform(scene, platforms, rock, i);

        var buckets = new SceneObject?[LandLayout.CrystalKinds];
        for (int kind = 0; kind < buckets.Length; kind++)
        {
            var bucket = scene.CreateObject("crystalsBucket " + kind, parent);
            int size = kind < crystalPoolSizes.Length ? crystalPoolSizes[kind] : 0;
            var mesh = CrystalMeshes.Create(kind);
            var look = CrystalLooks.Of(kind);
            for (int i = 0; i < size; i++) AddCrystal(scene, bucket, mesh, look, i);
            buckets[kind] = bucket;
        }

        var generator = scene.CreateObject("CrystalLandGenerator", parent).AddComponent<CrystalLandGenerator>();
        generator.cubesJulitesBucket = platforms;
        generator.crystalsBuckets = buckets;
        generator.tilu = tilu;
        return generator;
    }

    private static void AddPlatform(Scene scene, SceneObject pool, Mesh rock, int index)
    {
        var platform = scene.CreateObject("platform " + index.ToString("00"), pool);
        platform.Layer = GameLayers.Land;
        var renderer = platform.AddComponent<MeshRenderer>();
        renderer.Mesh = rock;
        renderer.SetMaterials(LandMaterials.PlatformRock());
        // a unit box: the generator's scale gives it the platform's width and depth
        platform.AddComponent<BoxCollider>().Size = Vector3.One;
        platform.SetActive(false);
    }

    private static void AddCrystal(Scene scene, SceneObject pool, Mesh mesh, CrystalLook look, int index)
    {
        var crystal = scene.CreateObject(look.Name + " " + index.ToString("000"), pool);
        var renderer = crystal.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Queue = look.Queue;
        renderer.SetMaterials(LandMaterials.Crystal(look));
        var colouring = crystal.AddComponent<ColorizeCrystal>();
        colouring.H1_min = look.H1Min;
        colouring.H1_max = look.H1Max;
        colouring.H2_min = look.H2Min;
        colouring.H2_max = look.H2Max;
        colouring.S_min = look.SMin;
        colouring.S_max = look.SMax;
        colouring.V_min = look.VMin;
        colouring.V_max = look.VMax;
        crystal.SetActive(false);
    }
}
