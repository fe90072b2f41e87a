using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tilu.Engine.Physics;

/// <summary>The shape a collider puts into the physics world: its geometry placed in the frame of the
/// body that carries it, with a link back to the collider.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape geometry) : base(geometry, JVector.Zero, JMatrix.Identity)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
