using System.Numerics;
using Tilu.Engine.Maths;

namespace Tilu.Game.Autopilot;

/// <summary>What the joystick will make of one of our fingers: the same smoothing of the finger's
/// speed and the same flick strength, worked out before the frame runs so the pilot knows the jerk
/// its finger gives.</summary>
internal struct JoystickMirror
{
    /// <summary>Rate of the joystick's velocity smoothing, per second.</summary>
    public const float VelocityChargeFactor = 10f;

    public Vector2 Previous;
    public Vector2 Smoothed;

    /// <summary>A touch begins: the joystick takes the point and reads no flick this frame.</summary>
    public void Begin(Vector2 p) => Previous = p;

    /// <summary>The touch ends (or the joystick is hidden): the velocities are cleared.</summary>
    public void End() => Smoothed = Vector2.Zero;

    /// <summary>A held frame at <paramref name="p"/>; returns the jerk the joystick will read.</summary>
    public float Hold(Vector2 p, float dt, float screenHeight)
    {
        if (!(dt > 0f))
        {
            // a stopped clock measures nothing; the joystick only follows the finger
            Previous = p;
            return 0f;
        }
        Vector2 velocity = (p - Previous) / (dt * screenHeight);
        Previous = p;
        Smoothed += (velocity - Smoothed) * Mathx.Clamp01(dt * VelocityChargeFactor);
        return JerkOf(Smoothed.Length());
    }

    /// <summary>The flick strength for a smoothed finger speed in screen heights per second.</summary>
    public static float JerkOf(float speed) => Mathx.Pow(Mathx.Clamp01(speed * 0.2f), 0.15f);

    /// <summary>The steady finger speed (screen heights per second) that reads as a flick strength.</summary>
    public static float SpeedFor(float jerk) => jerk <= 0f ? 0f : 5f * Mathx.Pow(Mathx.Clamp01(jerk), 1f / 0.15f);
}
