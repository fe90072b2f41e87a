using System.Numerics;

namespace Tilu.Game.World;

/// <summary>One platform of a land window as laid out, with its Euler angles (degrees) as set.</summary>
public readonly record struct PlacedPlatform(Vector3 Position, Vector3 Scale, Vector3 EulerAngles, Quaternion Rotation);
