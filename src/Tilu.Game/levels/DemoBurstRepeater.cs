using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;

namespace Tilu.Game.Levels;

/// <summary>Restarts the particle effect on its object every <see cref="interval"/> seconds of game time.</summary>
public sealed class DemoBurstRepeater : Component
{
    public float interval = 1.6f;
    private float _next;

    public override void Update()
    {
        if (Clock.Time < _next) return;
        _next = Clock.Time + interval;
        Burst();
    }

    public void Burst() => GetComponent<ParticleEffect>()?.Restart();
}
