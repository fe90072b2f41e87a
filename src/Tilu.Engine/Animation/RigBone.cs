using System.Numerics;

namespace Tilu.Engine.Animation;

/// <summary>One bone of a rig: its name (the name of its scene object), its parent bone (−1 for the
/// root, whose parent is the character's own object), its rest pose relative to the parent and its
/// humanoid role, if any.</summary>
public readonly record struct RigBone(string Name, int Parent, Vector3 RestPosition, Quaternion RestRotation, Vector3 RestScale, HumanBone? Role);
