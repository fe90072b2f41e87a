using Tilu.Engine.Physics;
using Tilu.Engine.Scenes;

namespace Tilu.Engine.Tests.Physics;

/// <summary>Records every trigger entry its object hears, with the frame it came in.</summary>
internal sealed class TriggerLog : Component
{
    public readonly List<Collider> Entered = new();
    public readonly List<long> Frames = new();

    public override void OnTriggerEnter(Collider other)
    {
        Entered.Add(other);
        Frames.Add(Runtime.FrameCount);
    }
}
