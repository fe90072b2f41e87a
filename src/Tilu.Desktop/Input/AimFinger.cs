using System.Numerics;
using Tilu.Engine.Input;
using Tilu.Game.Input;

namespace Tilu.Desktop.Input;

/// <summary>The finger on the right virtual joystick, moved by the mouse or by a gamepad.
/// <para>Mouse, with the hero on screen: the finger touches down at a fixed point on the right and
/// stands at the stick's rim in the direction from the hero to the pointer, so balls fly from the hero
/// toward the pointer wherever it is, as the right stick would throw them. A click shorter than a
/// frame still holds the finger one frame, so the throw takes its aim.</para>
/// <para>Mouse, with no hero known: holding the button holds the finger under the pointer, so balls fly toward the pointer
/// (the game aims at the finger while the stick is barely deflected). When the pointer wanders further
/// from where the finger touched down than a short deflection, the finger touches down afresh under
/// it, which keeps the aim on the pointer. The finger always lands in the right joystick's area (a
/// pointer over the left area is held at that area's edge), except on a button, where it presses the
/// button instead.</para>
/// <para>Gamepad: the right stick or the trigger touch down at a fixed point on the right and the
/// finger moves from there in the stick's direction, so balls fly along the stick; the trigger alone
/// throws straight ahead in the way the player last ran.</para>
/// The mouse wins while its button is held.</summary>
public sealed class AimFinger
{
    /// <summary>Deflection at which the mouse finger touches down afresh (below the aim-along-stick length).</summary>
    public const float RebaseDeflection = 0.2f;

    /// <summary>Shortest deflection the gamepad gives, so its throws always go along the stick.</summary>
    public const float PadMinDeflection = 0.5f;

    private enum Source : byte { None, Mouse, Pad }

    private Source _source;
    private bool _onButton;
    private int _mouseFrames;
    private AimInput _lastMouse;

    public AimFinger(int fingerId) => FingerId = fingerId;

    public int FingerId { get; }

    public bool IsDown => _source != Source.None;

    public Vector2 Position { get; private set; }

    public Vector2 Base { get; private set; }

    /// <summary>Tells whether a point lies on a button (pressing there goes to the button).</summary>
    public Func<Vector2, bool>? IsOverButton { get; set; }

    /// <summary>Forgets the finger without reporting it; a held button touches down afresh next frame.</summary>
    public void Reset() => _source = Source.None;

    public bool Step(in AimInput input, int screenWidth, int screenHeight, out Touch touch)
    {
        Source wanted = input.MouseDown ? Source.Mouse
            : input.PadStick.LengthSquared() > 0f || input.PadTrigger ? Source.Pad : Source.None;
        // behind a panel no stick takes input: only a press on one of its buttons goes through
        if (input.Blocked && !(wanted == Source.Mouse && (_source == Source.Mouse ? _onButton : OverButton(input.Pointer))))
            wanted = Source.None;

        // a click released before its first held frame gets that frame, so the stick reads its aim
        if (wanted == Source.None && _source == Source.Mouse && _mouseFrames == 0 && !_onButton && _lastMouse.Hero.HasValue)
            return StepMouse(_lastMouse, fresh: false, screenWidth, screenHeight, out touch);

        if (wanted == Source.None)
        {
            if (_source == Source.None)
            {
                touch = default;
                return false;
            }
            _source = Source.None;
            touch = new Touch(FingerId, Position, TouchPhase.Ended);
            return true;
        }

        bool fresh = wanted != _source;
        _source = wanted;
        return wanted == Source.Mouse
            ? StepMouse(input, fresh, screenWidth, screenHeight, out touch)
            : StepPad(input, fresh, screenWidth, screenHeight, out touch);
    }

    private bool StepMouse(in AimInput input, bool fresh, int width, int height, out Touch touch)
    {
        Vector2 pointer = input.Pointer;
        _lastMouse = input;
        if (fresh)
        {
            _mouseFrames = 0;
            _onButton = OverButton(pointer);
            if (_onButton) return TouchDown(pointer, out touch);
            return TouchDown(input.Hero.HasValue ? Anchor(width, height) : IntoRightArea(pointer, width), out touch);
        }
        _mouseFrames++;
        if (_onButton) return Hold(pointer, out touch);
        if (input.Hero is Vector2 hero) return Hold(Base + AimFrom(hero, pointer, input.Facing) * JoystickModel.Radius(JoystickModel.Right, height), out touch);

        Vector2 p = IntoRightArea(pointer, width);
        float rebase = RebaseDeflection * JoystickModel.Radius(JoystickModel.Right, height);
        if (Vector2.DistanceSquared(p, Base) > rebase * rebase && !OverButton(p)) return TouchDown(p, out touch);
        return Hold(p, out touch);
    }

    /// <summary>The unit direction from the hero to the pointer; the way it faces when they coincide.</summary>
    public static Vector2 AimFrom(Vector2 hero, Vector2 pointer, float facing)
    {
        Vector2 d = pointer - hero;
        float length = d.Length();
        return length > 1f ? d / length : new Vector2(facing < 0f ? -1f : 1f, 0f);
    }

    /// <summary>Where a finger that aims along a direction touches down: right of the left area, in the middle.</summary>
    private static Vector2 Anchor(int width, int height) => new(0.75f * width, 0.45f * height);

    private bool StepPad(in AimInput input, bool fresh, int width, int height, out Touch touch)
    {
        if (fresh) return TouchDown(Anchor(width, height), out touch);

        Vector2 stick = input.PadStick;
        float length = stick.Length();
        Vector2 deflection = length > 1e-4f
            ? stick / length * Math.Clamp(length, PadMinDeflection, 1f)
            : new Vector2(input.Facing < 0f ? -PadMinDeflection : PadMinDeflection, 0f);
        return Hold(Base + deflection * JoystickModel.Radius(JoystickModel.Right, height), out touch);
    }

    private bool TouchDown(Vector2 p, out Touch touch)
    {
        Base = p;
        Position = p;
        touch = new Touch(FingerId, p, TouchPhase.Began);
        return true;
    }

    private bool Hold(Vector2 p, out Touch touch)
    {
        var phase = p == Position ? TouchPhase.Stationary : TouchPhase.Moved;
        Position = p;
        touch = new Touch(FingerId, p, phase);
        return true;
    }

    private bool OverButton(Vector2 p) => IsOverButton != null && IsOverButton(p);

    /// <summary>A point the joystick gives to the right stick: at or right of the left area's edge.</summary>
    private static Vector2 IntoRightArea(Vector2 p, int width)
    {
        float edge = JoystickModel.RightAreaStart(width) + 0.5f;
        return p.X < edge ? new Vector2(edge, p.Y) : p;
    }
}
