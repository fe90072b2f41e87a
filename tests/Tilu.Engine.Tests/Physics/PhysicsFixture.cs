using System.Numerics;
using Tilu.Engine.Physics;
using Tilu.Engine.Scenes;

namespace Tilu.Engine.Tests.Physics;

/// <summary>Builds the small physics scenes the tests step: a character capsule, land boxes, trigger
/// balls.</summary>
internal static class PhysicsFixture
{
    public const float CharacterRadius = 0.3f;
    public const float CharacterHeight = 1.6f;

    /// <summary>Layers of the test scenes: a walking character and things flying about.</summary>
    public const int WalkerLayer = 8;
    public const int FlyerLayer = 9;

    /// <summary>A ground mask that sees the land and neither the walker nor the flyers: bits 0 and 3.</summary>
    public const int GroundMask = 9;

    public static Quaternion TiltX(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);

    public static Quaternion TiltZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    /// <summary>A character: a capsule standing on its feet at the object's origin, on
    /// the walker layer, rotation locked.</summary>
    public static Rigidbody AddCharacter(Scene s, Vector3 feet, AxisLocks locks = AxisLocks.Rotation | AxisLocks.PositionZ, string name = "Walker")
    {
        var o = s.CreateObject(name);
        o.Layer = WalkerLayer;
        o.Transform.Position = feet;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = 2f;
        rb.Locks = locks;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = CharacterRadius;
        capsule.Height = CharacterHeight;
        capsule.Center = new Vector3(0f, CharacterHeight / 2f, 0f);
        return rb;
    }

    /// <summary>A static land box on the default layer.</summary>
    public static BoxCollider AddBox(Scene s, Vector3 centre, Vector3 size, Quaternion? rotation = null, int layer = PhysicsLayers.Default, string name = "Box")
    {
        var o = s.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = centre;
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A trigger sphere without a body, moved by its transform.</summary>
    public static SphereCollider AddTriggerBall(Scene s, Vector3 position, float radius, string name = "Ball")
    {
        var o = s.CreateObject(name);
        o.Transform.Position = position;
        var ball = o.AddComponent<SphereCollider>();
        ball.Radius = radius;
        ball.IsTrigger = true;
        return ball;
    }

    /// <summary>A top of a box tilted about x: the height of its upper face above the point (x, z).</summary>
    public static float TopOfTiltedBox(Vector3 centre, Vector3 size, Quaternion rotation, float x, float z)
    {
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 onTop = centre + up * (size.Y / 2f);
        // plane: up · (p − onTop) = 0, solved for p.y
        return onTop.Y - (up.X * (x - onTop.X) + up.Z * (z - onTop.Z)) / up.Y;
    }
}
