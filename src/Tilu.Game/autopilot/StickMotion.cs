using System.Numerics;
using Tilu.Engine.Input;
using Tilu.Engine.Maths;
using Tilu.Game.Input;

namespace Tilu.Game.Autopilot;

/// <summary>The pilot's thumb on the left joystick. It rests beyond the rim in the wanted direction,
/// so the stick reads exactly that direction at full length, and slides in and out along it at the
/// speed that gives the wanted flick strength (sliding along the direction never turns the stick).
/// A plain value, so the flight planner can copy it and try out what a finger would do.</summary>
internal struct StickMotion
{
    /// <summary>Nearest the finger comes to the base, in stick radii (just beyond the rim).</summary>
    public const float Inner = 1.12f;

    /// <summary>Farthest the finger slides out beyond <see cref="Inner"/>, in radii, where there is room.</summary>
    public const float MaxSpan = 0.9f;

    public bool Down;
    public Vector2 Base;
    public Vector2 Position;
    public float Radial;
    public float Sign;
    public FlickFilter Mirror;

    /// <summary>One frame of the finger. With <paramref name="hold"/> false the finger lifts (or stays
    /// up); otherwise it touches down at <paramref name="downAt"/> or moves for the wanted direction
    /// (radians, 0 = right) and flick strength. Gives the touch to report (false: none) and what the
    /// joystick will read from it this frame.</summary>
    public bool Step(bool hold, float angle, float jerk, float dt, int width, int height, Vector2 downAt,
        out TouchPhase phase, out float readJerk, out Vector2 deflection)
    {
        readJerk = 0f;
        deflection = Vector2.Zero;
        phase = TouchPhase.Stationary;
        if (!hold)
        {
            if (!Down) return false;
            Down = false;
            Mirror.Clear();
            phase = TouchPhase.Ended;
            return true;
        }
        if (!Down)
        {
            Down = true;
            Base = new Vector2(JoystickModel.BaseX(JoystickModel.Left, downAt.X, width), downAt.Y);
            Position = downAt;
            Radial = Inner;
            Sign = 1f;
            Mirror.Begin(downAt);
            Mirror.Clear();
            phase = TouchPhase.Began;
            return true;
        }

        float radius = JoystickModel.Radius(JoystickModel.Left, height);
        var dir = new Vector2(Mathx.Cos(angle), Mathx.Sin(angle));
        float span = Mathx.Clamp(Room(dir, width, height) / radius - Inner, 0.05f, MaxSpan);
        if (dt > 0f)
        {
            float step = FlickFilter.SpeedForJerk(jerk) * dt / JoystickModel.LeftRadiusOfHeight;
            step = MathF.Min(step, span * 0.5f);
            Radial += Sign * step;
        }
        float outer = Inner + span;
        if (Radial > outer) { Radial = MathF.Max(Inner, 2f * outer - Radial); Sign = -1f; }
        if (Radial < Inner) { Radial = MathF.Min(outer, 2f * Inner - Radial); Sign = 1f; }

        var p = Base + dir * (Radial * radius);
        p = new Vector2(Mathx.Clamp(p.X, 0f, width - 1f), Mathx.Clamp(p.Y, 0f, height - 1f));
        phase = p == Position ? TouchPhase.Stationary : TouchPhase.Moved;
        Position = p;
        readJerk = Mirror.Hold(p, dt, height);
        // read the way the joystick reads it, relative to the screen's centre
        var centre = new Vector2(width * 0.5f, height * 0.5f);
        deflection = JoystickModel.Deflection(Base - centre, p - centre, radius, out _);
        return true;
    }

    /// <summary>Pixels from the base to the screen's border along a direction (a few kept spare).</summary>
    private readonly float Room(Vector2 dir, int width, int height)
    {
        float room = float.MaxValue;
        if (dir.X > 1e-4f) room = MathF.Min(room, (width - 4f - Base.X) / dir.X);
        else if (dir.X < -1e-4f) room = MathF.Min(room, (Base.X - 4f) / -dir.X);
        if (dir.Y > 1e-4f) room = MathF.Min(room, (height - 4f - Base.Y) / dir.Y);
        else if (dir.Y < -1e-4f) room = MathF.Min(room, (Base.Y - 4f) / -dir.Y);
        return room;
    }
}
