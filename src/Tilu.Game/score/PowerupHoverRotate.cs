using System.Numerics;
using Tilu.Engine.Maths;
using Tilu.Engine.Scenes;

namespace Tilu.Game.Score;

/// <summary>Makes the pickup bob up and down and turn a quarter turn every second, each turn eased so
/// that it snaps round at the half second and rests between.</summary>
public sealed class PowerupHoverRotate : Component
{
    public float hoverAmplitude = 0.2f;
    public float hoverSpeed = 2f;

    public override void Update()
    {
        float t = Clock.Time;
        Transform.LocalPosition = new Vector3(0f, Engine.Maths.Mathx.Sin(t * hoverSpeed) * hoverAmplitude, 0f);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, QuarterTurns(t) * (MathF.PI / 2f));
    }

    /// <summary>How many quarter turns have been made by time <paramref name="t"/>.</summary>
    public static float QuarterTurns(float t)
    {
        float whole = MathF.Floor(t);
        return whole + 1f / (1f + Mathx.Exp(-16f * (t - whole - 0.5f)));
    }
}
