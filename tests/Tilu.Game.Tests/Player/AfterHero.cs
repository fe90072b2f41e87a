using System.Numerics;
using Tilu.Engine.Physics;
using Tilu.Engine.Scenes;

namespace Tilu.Game.Tests.Player;

/// <summary>Runs right after the hero's per-frame update (before the animation and late steps), and
/// right after its late update.</summary>
internal sealed class AfterHero : Component
{
    public Rigidbody? body;
    public Vector3 VelocityAfter { get; set; }
    public Action? Then { get; set; }

    /// <summary>Runs in the late stage right after the hero's late update.</summary>
    public Action? ThenLate { get; set; }

    public override void Update()
    {
        if (body != null) VelocityAfter = body.Velocity;
        Then?.Invoke();
    }

    public override void LateUpdate() => ThenLate?.Invoke();
}
