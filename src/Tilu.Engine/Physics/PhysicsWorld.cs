using Tilu.Engine.Scenes;

namespace Tilu.Engine.Physics;

/// <summary>The physics of one scene. Steps in fixed steps of game time.</summary>
public sealed class PhysicsWorld : IDisposable
{
    internal PhysicsWorld(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    internal void Step(float gameDeltaTime)
    {
        _ = gameDeltaTime;
    }

    public void Dispose() { }
}
