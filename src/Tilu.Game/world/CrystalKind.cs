using System.Numerics;

namespace Tilu.Game.World;

/// <summary>How one crystal kind dresses the platforms: its offsets from a slot, its base scale and
/// the three multipliers that seed its hash.</summary>
public readonly record struct CrystalKind(int Bucket, float XOffset, float YOffset, float ZOffset, Vector3 Scale, int SeedX, int SeedY, int SeedZ);
