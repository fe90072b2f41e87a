namespace Tilu.Engine.Physics;

internal static class ShapeLimits
{
    /// <summary>The physics cannot hold shapes of zero size: a collider scaled or sized to nothing
    /// becomes this small instead.</summary>
    public const float MinExtent = 1e-4f;
}
