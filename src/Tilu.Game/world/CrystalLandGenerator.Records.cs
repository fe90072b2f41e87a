using Tilu.Engine.Scenes;

namespace Tilu.Game.World;

// What the last build laid out, read from its window: the tools that print the land and the queries
// read these rather than reading angles back from the rotations.
public sealed partial class CrystalLandGenerator
{
    /// <summary>Size of the platform pool.</summary>
    public int PlatformPoolSize => cubesJulites.Length;

    /// <summary>The pool platform at an index (active or not).</summary>
    public Transform PlatformAt(int poolIndex) => cubesJulites[poolIndex].Transform;

    /// <summary>Whether the pool platform at an index stands in the current window.</summary>
    public bool IsPlatformPlaced(int poolIndex) => cubesJulites[poolIndex].ActiveSelf;

    /// <summary>Where the last build put the pool platform at an index, with its Euler angles as set.</summary>
    public PlacedPlatform PlacementOf(int poolIndex) => _window.Platform(poolIndex);

    /// <summary>Number of crystal pools (at least one per crystal kind).</summary>
    public int CrystalBucketCount => crystals.Length;

    /// <summary>How many crystals of a bucket the last build placed (they are its first ones, in order).</summary>
    public int PlacedCrystalCount(int bucket) => _window.CrystalCount(bucket);

    /// <summary>The k-th placed crystal of a bucket.</summary>
    public Transform PlacedCrystal(int bucket, int k) => crystals[bucket][k].Transform;

    /// <summary>Pool index of the platform the k-th placed crystal of a bucket stands on.</summary>
    public int PlatformOfCrystal(int bucket, int k) => _window.Crystal(bucket, k).Platform;

    /// <summary>Euler angles in degrees the k-th placed crystal of a bucket was given.</summary>
    public System.Numerics.Vector3 EulerOfCrystal(int bucket, int k) => _window.Crystal(bucket, k).EulerAngles;
}
