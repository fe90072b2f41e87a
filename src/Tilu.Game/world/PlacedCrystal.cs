using System.Numerics;

namespace Tilu.Game.World;

/// <summary>One crystal of a land window: the platform (window index) it stands on, its pose, and
/// its Euler angles (degrees) as set.</summary>
public readonly record struct PlacedCrystal(int Platform, Vector3 Position, Vector3 Scale, Vector3 EulerAngles, Quaternion Rotation);
