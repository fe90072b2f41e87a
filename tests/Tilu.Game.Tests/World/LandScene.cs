using System.Numerics;
using Tilu.Engine.Scenes;
using Tilu.Game.Levels;
using Tilu.Game.World;

namespace Tilu.Game.Tests.World;

/// <summary>The level's land with a bare character object, stepped one frame at a time.</summary>
internal sealed class LandScene
{
    public LandScene(float? startX = 0f, int platforms = LandSetup.PlatformPoolSize, int[]? crystalPools = null,
        Action<CrystalLandGenerator>? configure = null, int seed = 1)
    {
        Driver = new FixedStepDriver(1f / 60f, seed);
        Driver.Runtime.NewScene("land", s =>
        {
            Tilu = s.CreateObject("Tilu");
            Tilu.Tag = "Player";
            Land = LandSetup.Build(s, startX.HasValue ? Tilu : null, platformCount: platforms, crystalPoolSizes: crystalPools);
            configure?.Invoke(Land);
        });
        Tilu.Transform.Position = new Vector3(startX ?? 0f, 0f, 0f);
        Driver.Step();
    }

    public FixedStepDriver Driver { get; }

    public SceneObject Tilu { get; private set; } = null!;

    public CrystalLandGenerator Land { get; private set; } = null!;

    /// <summary>Puts the character at x and runs one frame.</summary>
    public void MoveTo(float x)
    {
        Tilu.Transform.Position = new Vector3(x, 0f, 0f);
        Driver.Step();
    }

    /// <summary>Pool indices of the platforms standing now.</summary>
    public List<int> ActivePlatforms()
    {
        var active = new List<int>();
        for (int i = 0; i < Land.PlatformPoolSize; i++)
            if (Land.IsPlatformPlaced(i)) active.Add(i);
        return active;
    }

    /// <summary>How many crystals of a bucket stand on each pool platform.</summary>
    public int[] CrystalsPerPlatform(int bucket)
    {
        var counts = new int[Land.PlatformPoolSize];
        for (int k = 0; k < Land.PlacedCrystalCount(bucket); k++) counts[Land.PlatformOfCrystal(bucket, k)]++;
        return counts;
    }

    /// <summary>Crystal pools all of one size.</summary>
    public static int[] Pools(int size) => Enumerable.Repeat(size, CrystalLandGenerator.CrystalKinds).ToArray();
}
