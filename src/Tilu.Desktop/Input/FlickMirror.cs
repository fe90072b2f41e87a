using System.Numerics;

namespace Tilu.Desktop.Input;

/// <summary>Follows a finger the way the joystick measures it (velocity in screen heights per second
/// between frames, smoothed by clamp01(dt × 10)), so a synthetic finger can know the flick strength
/// its motion will produce before it moves.</summary>
internal struct FlickMirror
{
    public Vector2 Previous;
    public Vector2 Smoothed;

    /// <summary>A touch begins: the joystick was hidden before, so its velocities are zero.</summary>
    public void Begin(Vector2 position)
    {
        Previous = position;
        Smoothed = Vector2.Zero;
    }

    public readonly Vector2 Predict(Vector2 position, float dt, float screenHeight)
    {
        if (!(dt > 0f)) return Smoothed;
        Vector2 velocity = (position - Previous) / (dt * screenHeight);
        float t = Math.Clamp(dt * JoystickLayout.VelocityChargeFactor, 0f, 1f);
        return Smoothed + (velocity - Smoothed) * t;
    }

    public void Commit(Vector2 position, float dt, float screenHeight)
    {
        Smoothed = Predict(position, dt, screenHeight);
        Previous = position;
    }
}
