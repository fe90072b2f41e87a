using Tilu.Engine.Scenes;

namespace Tilu.Game.Core;

/// <summary>Shows the tutorial hint over the first stretch of the run: from <see cref="initialX"/> on,
/// until the character has gone more than <see cref="distActive"/> past it; then the tutorial switches
/// its own object off for good.</summary>
public sealed class Tutorials : Component
{
    public SceneObject? tilu;
    public SceneObject? tutorial;
    public float initialX;
    public float distActive;

    public override void Update()
    {
        if (tilu == null) return;
        float x = tilu.Transform.Position.X;
        tutorial?.SetActive(x >= initialX);
        if (x - initialX > distActive) GameObject.SetActive(false);
    }
}
