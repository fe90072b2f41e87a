using Tilu.Engine.Scenes;

namespace Tilu.Engine.Tests.Physics;

/// <summary>Runs a test's own code in its object's per-frame update.</summary>
internal sealed class Driven : Component
{
    public Action<Driven>? Each;

    public override void Update() => Each?.Invoke(this);
}
