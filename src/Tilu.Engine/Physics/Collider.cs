using Tilu.Engine.Scenes;

namespace Tilu.Engine.Physics;

/// <summary>Base of the collider components. A trigger takes no part in contact response and reports
/// entries to the components of both objects.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
