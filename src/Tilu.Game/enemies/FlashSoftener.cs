using System.Numerics;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;
using Tilu.Game.Settings;

namespace Tilu.Game.Enemies;

/// <summary>Dims a bright glow that comes on all at once (a bug's blast in a strike) while the player has reduced
/// flashes on, each time it shows.</summary>
public sealed class FlashSoftener : Component
{
    /// <summary>How bright the glow stays with reduced flashes, of its own colour.</summary>
    public const float Reduced = 0.3f;

    public MeshRenderer? glow;
    public Vector4 colour;

    public override void OnEnable()
    {
        if (glow?.Material is not { } material) return;
        float k = ComfortSettings.ReducedFlashes.IsOn(Runtime.Preferences) ? Reduced : 1f;
        material.SetColor("_Color", new Vector4(colour.X * k, colour.Y * k, colour.Z * k, colour.W));
    }
}
