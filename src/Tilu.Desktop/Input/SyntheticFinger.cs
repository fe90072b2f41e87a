using System.Numerics;
using Tilu.Engine.Input;
using Tilu.Engine.Maths;
using Tilu.Game.Input;

namespace Tilu.Desktop.Input;

/// <summary>A pretend finger on the left virtual joystick, moved by a wanted stick deflection (keys or a
/// gamepad's stick). It touches down in the left area when a deflection is first wanted, flicks out to
/// it on the next frame and then rests there, and lifts when none is wanted. The joystick code reads
/// it exactly as it reads a thumb, so running, turning and jumping all come from the same maths.
/// <para>A deflection of full length puts the finger beyond the rim (the stick then reads exactly
/// length 1 in the wanted direction). While held, the finger creeps slowly in and out along that
/// direction, never sideways, so the direction stays exact while the joystick keeps reading a small
/// flick strength (<see cref="RestJerk"/>), as it does from a real thumb; at each reversal it takes one
/// slightly longer step so the smoothed speed never passes through zero.</para>
/// <para>A jump key held (<see cref="Flick"/>) keeps the finger sweeping fast beyond the rim, so the
/// joystick reads a strong flick and the jump keeps rising on it; let go in the air
/// (<see cref="Airborne"/>), the finger stops its flick at once, with one step against it, and keeps
/// still, so the jump ends as a hop. How long the key is held is how high the hero jumps.</para></summary>
public sealed class SyntheticFinger
{
    /// <summary>Where a full deflection holds the finger, in stick radii from the base.</summary>
    public const float RimDistance = 1.25f;

    /// <summary>How far the resting finger creeps either way beyond the rim, in radii.</summary>
    public const float RimCreep = 0.1f;

    /// <summary>How far it creeps around a partial deflection, in radii (the stick length changes by this).</summary>
    public const float InnerCreep = 0.01f;

    /// <summary>The band, in radii from the base, the finger sweeps while a jump key is held: far enough
    /// beyond the rim that a step against its speed never brings it back inside.</summary>
    public const float FlickInner = 1.7f;
    public const float FlickOuter = 2.5f;

    /// <summary>The flick strength a held jump key keeps up.</summary>
    public const float FlickJerk = 0.8f;

    /// <summary>The longest a jump key keeps the finger flicking: held that long, a press is a full jump;
    /// held longer, it is still one (the hero does not fly on a held key).</summary>
    public const float FlickSeconds = 0.5f;

    // the finger never comes nearer the base than this while it holds the rim (it would read less than full)
    private const float RimHold = 1.05f;

    private FlickFilter _mirror;
    private Vector2 _latched;
    private float _creep;
    private float _creepSign = 1f;
    private int _heldFrames;
    private bool _flicked;
    private float _flickFor;
    private bool _wasFlick;
    private float _rimCentre = RimDistance;

    public SyntheticFinger(int fingerId) => FingerId = fingerId;

    public int FingerId { get; }

    public bool IsDown { get; private set; }

    /// <summary>Screen position, pixels from the lower-left corner.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Where the finger touched down (the joystick's base sits here).</summary>
    public Vector2 Base { get; private set; }

    /// <summary>The flick strength the joystick reads from the resting finger (above the 0.2 a jump needs).</summary>
    public float RestJerk { get; set; } = 0.3f;

    /// <summary>A jump key is held: the finger keeps flicking (at the rim).</summary>
    public bool Flick { get; set; }

    /// <summary>The hero is in the air: a flick that ends there (the key let go, or held its full time)
    /// is stilled at once and the finger keeps still until the hero lands.</summary>
    public bool Airborne { get; set; }

    private bool Sweeping => Flick && _flickFor < FlickSeconds;

    private bool Quiet => Airborne && !Sweeping;

    /// <summary>Tells whether a touch-down point is taken by something else (a button); the finger then
    /// touches down a little higher or lower.</summary>
    public Func<Vector2, bool>? IsBlocked { get; set; }

    /// <summary>The smoothed finger speed the joystick is expected to hold (screen heights per second).</summary>
    public Vector2 ExpectedSmoothedVelocity => _mirror.Smoothed;

    private float RestSpeed => FlickFilter.SpeedForJerk(RestJerk);


    /// <summary>One frame. <paramref name="stick"/> is the wanted deflection (length 0 lifts the finger,
    /// 1 is the rim); <paramref name="dt"/> the frame time the joystick will measure with. Returns true
    /// with the touch to report when the finger is down or has just lifted.</summary>
    public bool Step(Vector2 stick, int screenWidth, int screenHeight, float dt, out Touch touch)
    {
        float length = stick.Length();
        if (!float.IsFinite(length)) length = 0f;
        if (!IsDown)
        {
            if (length < 1e-4f)
            {
                touch = default;
                return false;
            }
            TouchDown(stick, screenWidth, screenHeight);
            touch = new Touch(FingerId, Position, TouchPhase.Began);
            return true;
        }

        if (length < 1e-4f)
        {
            if (_heldFrames > 0)
            {
                IsDown = false;
                touch = new Touch(FingerId, Position, TouchPhase.Ended);
                return true;
            }
            // a press shorter than a frame still gets its one frame at the wanted deflection
            stick = _latched;
            length = stick.Length();
        }
        _latched = stick;

        float h = screenHeight;
        float radius = JoystickModel.Radius(JoystickModel.Left, h);
        Vector2 dir = stick / length;
        bool atRim = length >= 0.999f;
        if (Flick && !_wasFlick) _flickFor = 0f;
        _wasFlick = Flick;
        if (_flicked && !Sweeping && !Airborne)
        {
            // a flick over on the ground: the resting creep takes over around where the finger is
            _flicked = false;
            _rimCentre = MathF.Max(RimHold + RimCreep, Vector2.Dot(Position - Base, dir) / radius);
            _creep = 0f;
        }
        if (atRim && (Sweeping || Quiet) && dt > 0f)
        {
            var flicking = FlickStep(dir, radius, dt, h);
            var moved = flicking == Position ? TouchPhase.Stationary : TouchPhase.Moved;
            Position = flicking;
            _heldFrames++;
            touch = new Touch(FingerId, Position, moved);
            return true;
        }
        float centre = atRim ? _rimCentre * radius : MathF.Min(length, 1f) * radius;
        float amplitude = atRim ? RimCreep * radius : MathF.Min(InnerCreep * radius, 0.5f * centre);

        if (dt > 0f)
        {
            _creep += _creepSign * RestSpeed * h * dt;
            if (_creep > amplitude) { _creep = amplitude; _creepSign = -1f; }
            else if (_creep < -amplitude) { _creep = -amplitude; _creepSign = 1f; }
        }
        else
        {
            _creep = Math.Clamp(_creep, -amplitude, amplitude);
        }

        Vector2 target = Base + dir * (centre + _creep);
        if (dt > 0f)
        {
            target = KeepMoving(target, dir, dt, h, RestSpeed);
            _creep = Vector2.Dot(target - Base, dir) - centre;
            _mirror.Hold(target, dt, h);
        }
        else
        {
            // the joystick cannot measure speed in a frozen frame; it only takes the new position
            _mirror.Previous = target;
        }

        var phase = target == Position ? TouchPhase.Stationary : TouchPhase.Moved;
        Position = target;
        _heldFrames++;
        touch = new Touch(FingerId, Position, phase);
        return true;
    }

    /// <summary>A frame of a held jump key, or of its end in the air: sweeping the flick band at the
    /// flick's speed, or one step that brings the joystick's smoothed speed to nothing and then
    /// stillness until the hero lands.</summary>
    private Vector2 FlickStep(Vector2 dir, float radius, float dt, float h)
    {
        if (Sweeping)
        {
            _flicked = true;
            _flickFor += dt;
            float speed = FlickFilter.SpeedForJerk(FlickJerk);
            float at = Vector2.Dot(Position - Base, dir) / radius;
            float step = speed * h * dt / radius;
            if (at < FlickInner) _creepSign = 1f;
            else if (at > FlickOuter) _creepSign = -1f;
            float r = at + _creepSign * step;
            if (r > FlickOuter && at >= FlickInner) { r = FlickOuter; _creepSign = -1f; }
            else if (r < FlickInner && at <= FlickOuter) { r = FlickInner; _creepSign = 1f; }
            var sweep = KeepMoving(Base + dir * (r * radius), dir, dt, h, speed);
            _mirror.Hold(sweep, dt, h);
            return sweep;
        }
        // the step that leaves the smoothed speed at nothing, s + (v − s)·t = 0, short of coming inside
        // the rim; it may lean the stick a little off its direction, which in the air only turns the
        // push that the stilled flick no longer gives
        float t = Mathx.Clamp01(dt * FlickFilter.VelocityChargeFactor);
        Vector2 target = Position - _mirror.Smoothed * ((1f - t) / t * dt * h);
        Vector2 fromBase = target - Base;
        if (fromBase.Length() < RimHold * radius)
            target = Base + (fromBase.LengthSquared() > 1e-6f ? Vector2.Normalize(fromBase) : dir) * (RimHold * radius);
        _mirror.Hold(target, dt, h);
        return target;
    }

    /// <summary>Lifts the finger without reporting it (the caller reports nothing this frame).</summary>
    public void Reset()
    {
        IsDown = false;
        _heldFrames = 0;
    }

    private void TouchDown(Vector2 stick, int width, int height)
    {
        Base = StartPoint(width, height);
        Position = Base;
        _mirror.Begin(Base);
        _mirror.Clear();
        _latched = stick;
        _creep = 0f;
        _creepSign = 1f;
        _heldFrames = 0;
        _flicked = false;
        _wasFlick = false;
        _rimCentre = RimDistance;
        IsDown = true;
    }

    /// <summary>In the lower left, left of the farthest place the joystick puts its base, so the base
    /// lands exactly under the finger and a straight-up deflection has x exactly 0.</summary>
    private Vector2 StartPoint(int width, int height)
    {
        float x = 0.12f * width;
        var first = new Vector2(x, 0.3f * height);
        if (IsBlocked == null || !IsBlocked(first)) return first;
        for (int k = 1; k <= 4; k++)
        {
            var up = new Vector2(x, (0.3f + 0.1f * k) * height);
            if (!IsBlocked(up)) return up;
            float lowY = (0.3f - 0.05f * k) * height;
            var down = new Vector2(x, lowY);
            if (lowY > 0f && !IsBlocked(down)) return down;
        }
        return first;
    }

    /// <summary>Makes sure the smoothed speed the joystick will compute keeps at least half the resting
    /// speed in the direction of motion: where the planned step would let it fall lower (the turn of
    /// the creep), the step is lengthened along that direction.</summary>
    private Vector2 KeepMoving(Vector2 target, Vector2 dir, float dt, float h, float wanted)
    {
        Vector2 predicted = _mirror.Predict(target, dt, h);
        Vector2 motion = target - _mirror.Previous;
        Vector2 along = motion.LengthSquared() > 1e-12f ? Vector2.Normalize(motion) : dir;
        float floor = 0.5f * wanted;
        float speed = Vector2.Dot(predicted, along);
        if (speed >= floor) return target;
        float t = Mathx.Clamp01(dt * FlickFilter.VelocityChargeFactor);
        float extra = (floor - speed) / t;
        return target + along * (extra * dt * h);
    }
}
