using System.Numerics;
using Tilu.Engine.Maths;
using Tilu.Engine.Scenes;

namespace Tilu.Game.Levels;

/// <summary>Flies its object round a loop in the xy plane (a flattened figure of eight) at a steady pace.</summary>
public sealed class DemoPathMover : Component
{
    public Vector3 center;
    public Vector2 radius = new(3f, 1.2f);
    public float lapSeconds = 4f;

    public override void Update() => Transform.Position = PositionAt(Clock.Time);

    public Vector3 PositionAt(float time)
    {
        float a = time / MathF.Max(lapSeconds, 0.01f) * 2f * MathF.PI;
        return center + new Vector3(Mathx.Sin(a) * radius.X, Mathx.Sin(2f * a) * radius.Y, Mathx.Cos(a) * 0.8f);
    }
}
