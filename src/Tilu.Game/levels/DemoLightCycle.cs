using Tilu.Engine.Maths;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;

namespace Tilu.Game.Levels;

/// <summary>Turns a point light round the colour circle; <see cref="Skip"/> jumps ahead a third of the way.</summary>
public sealed class DemoLightCycle : Component
{
    public float cycleSeconds = 6f;
    public float saturation = 0.75f;
    private float _offset;

    public void Skip() => _offset += 1f / 3f;

    public override void Update()
    {
        var light = GetComponent<Light>();
        if (light == null) return;
        light.Color = Mathx.HsvToRgb(Clock.Time / MathF.Max(cycleSeconds, 0.01f) + _offset, saturation, 1f);
    }
}
