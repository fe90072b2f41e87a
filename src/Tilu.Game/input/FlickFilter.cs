using System.Numerics;
using Tilu.Engine.Maths;

namespace Tilu.Game.Input;

/// <summary>How a joystick reads a flick from its finger: the finger's speed between frames in screen
/// heights per second, smoothed at <see cref="VelocityChargeFactor"/> per second, and the strength
/// of the smoothed speed, full at 5 screen heights per second. The joystick keeps one per stick;
/// whoever moves a finger and wants to know the flick it gives keeps a copy.</summary>
public struct FlickFilter
{
    /// <summary>Rate of the speed smoothing, per second.</summary>
    public const float VelocityChargeFactor = 10f;

    public Vector2 Previous;
    public Vector2 Velocity;
    public Vector2 Smoothed;

    public FlickFilter(Vector2 previous, Vector2 velocity, Vector2 smoothed)
    {
        Previous = previous;
        Velocity = velocity;
        Smoothed = smoothed;
    }

    /// <summary>A touch begins at <paramref name="p"/>: nothing is measured this frame.</summary>
    public void Begin(Vector2 p) => Previous = p;

    /// <summary>The stick is let go (or hidden): the speeds are cleared.</summary>
    public void Clear()
    {
        Velocity = Vector2.Zero;
        Smoothed = Vector2.Zero;
    }

    /// <summary>A held frame with the finger at <paramref name="p"/>; gives the flick strength read.
    /// While the clock stands still no time passes: the speeds keep their values and nothing is
    /// flicked, and the finger's travel meanwhile is dropped, so the first frame after the stop does
    /// not read it as one huge flick.</summary>
    public float Hold(Vector2 p, float dt, float screenHeight, float chargeFactor = VelocityChargeFactor)
    {
        Vector2 velocity = (p - Previous) / (dt * screenHeight);
        Previous = p;
        if (!(dt > 0f) || !float.IsFinite(velocity.X) || !float.IsFinite(velocity.Y)) return 0f;
        Velocity = velocity;
        Smoothed += (velocity - Smoothed) * Mathx.Clamp01(dt * chargeFactor);
        return JerkOf(Smoothed.Length());
    }

    /// <summary>The smoothed speed a held frame at <paramref name="p"/> would give, without taking it.</summary>
    public readonly Vector2 Predict(Vector2 p, float dt, float screenHeight)
    {
        var next = this;
        next.Hold(p, dt, screenHeight);
        return next.Smoothed;
    }

    /// <summary>The flick strength of a smoothed finger speed (screen heights per second).</summary>
    public static float JerkOf(float speed) => Mathx.Pow(Mathx.Clamp01(speed * 0.2f), 0.15f);

    /// <summary>The steady finger speed (screen heights per second) that reads as a flick strength.</summary>
    public static float SpeedForJerk(float jerk) => jerk <= 0f ? 0f : 5f * Mathx.Pow(Mathx.Clamp01(jerk), 1f / 0.15f);
}
