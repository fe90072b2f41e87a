/*
 * Throws before a bad number is stored or reaches Jitter: collider setters call the argument
 * checks ahead of assigning, and Collider.SyncPose calls Pose before moving a collider's own body.
 */
using System.Numerics;
using Tilu.Engine.Scenes;

namespace Tilu.Engine.Physics;

/// <summary>Argument checks that keep non-numbers and impossible sizes out of the physics world.</summary>
internal static class PhysicsChecks
{
    public static void Finite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentException($"{name} must be finite, was {v}", name);
    }

    public static void Size(Vector3 v, string name)
    {
        // Finiteness goes first because NaN < 0 is false, so a NaN would pass the sign test; zero
        // passes both.
        Finite(v, name);
        if (v.X < 0f || v.Y < 0f || v.Z < 0f) throw new ArgumentOutOfRangeException(name, v, $"{name} cannot be negative");
    }

    public static void Length(float v, string name)
    {
        if (!float.IsFinite(v) || v < 0f) throw new ArgumentOutOfRangeException(name, v, $"{name} must be a finite number ≥ 0");
    }

    public static void Pose(Vector3 position, System.Numerics.Quaternion rotation, SceneObject owner)
    {
        // The pose is read from a transform, not passed in by a caller, so the error names the
        // object instead of an argument.
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z) ||
            !float.IsFinite(rotation.X) || !float.IsFinite(rotation.Y) || !float.IsFinite(rotation.Z) || !float.IsFinite(rotation.W))
            throw new InvalidOperationException($"'{owner.Name}' has a pose that is not a number ({position}, {rotation}); physics cannot place it");
    }
}
