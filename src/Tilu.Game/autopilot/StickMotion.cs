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
    /// <summary>The left stick's travel as a fraction of the screen height.</summary>
    public const float RadiusOfHeight = 0.15f;

    /// <summary>Nearest the finger comes to the base, in stick radii (just beyond the rim).</summary>
    public const float Inner = 1.12f;

    /// <summary>Farthest the finger slides out beyond <see cref="Inner"/>, in radii, where there is room.</summary>
    public const float MaxSpan = 0.9f;

    public bool Down;
    public Vector2 Base;
    public Vector2 Position;
    public float Radial;
    public float Sign;
    public JoystickMirror Mirror;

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
            Mirror.End();
            phase = TouchPhase.Ended;
            return true;
        }
        if (!Down)
        {
            Down = true;
            float limit = width * DualJoystickCtrl.leftScreenJoystickAreaRatio * DualJoystickCtrl.forwardBackJoystickAreaRatio;
            Base = new Vector2(MathF.Min(downAt.X, limit), downAt.Y);
            Position = downAt;
            Radial = Inner;
            Sign = 1f;
            Mirror.Begin(downAt);
            Mirror.End();
            phase = TouchPhase.Began;
            return true;
        }

        float radius = RadiusOfHeight * height;
        var dir = new Vector2(Mathx.Cos(angle), Mathx.Sin(angle));
        float span = Mathx.Clamp(Room(dir, width, height) / radius - Inner, 0.05f, MaxSpan);
        if (dt > 0f)
        {
            float step = JoystickMirror.SpeedFor(jerk) * dt / RadiusOfHeight;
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
        deflection = DeflectionOf(p - Base, radius);
        return true;
    }

    /// <summary>The stick deflection the joystick reads for a finger offset from its base.</summary>
    public static Vector2 DeflectionOf(Vector2 offset, float radius)
    {
        float len = offset.Length();
        if (len < 1e-5f) return Vector2.Zero;
        Vector2 d = offset / len * MathF.Min(radius, len) / radius;
        return new Vector2(Mathx.Clamp(d.X, -1f, 1f), Mathx.Clamp(d.Y, -1f, 1f));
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
