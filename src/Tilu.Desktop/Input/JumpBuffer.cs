namespace Tilu.Desktop.Input;

/// <summary>Keeps a jump press alive a little, so a press made just before the hero can jump still
/// jumps when it can. A press is kept for <see cref="Window"/> after it began, even once the key is let
/// go; if the hero lands inside that time, the press is kept while it stands waiting on the jump's
/// timers. A take-off ends it. The hero's jump rules are not touched: the finger just stays in the
/// jump position until the hero can use it.</summary>
public sealed class JumpBuffer
{
    public const float Window = 0.15f;

    private bool _wasDown;
    private bool _pending;
    private bool _landedInWindow;
    private bool _wasGrounded = true;
    private float _age;
    private int _takeoffs;
    private int _openFrames;

    /// <summary>One frame: whether the jump key is down now, the frame time, and the hero's state.
    /// Returns whether the finger should be in the jump position this frame.</summary>
    public bool Step(bool down, float dt, in HeroJumpState hero)
    {
        bool pressed = down && !_wasDown;
        _wasDown = down;
        bool landed = hero.Known && hero.Grounded && !_wasGrounded;
        _wasGrounded = !hero.Known || hero.Grounded;

        if (pressed)
        {
            _pending = true;
            _age = 0f;
            _landedInWindow = false;
            _openFrames = 0;
            _takeoffs = hero.Takeoffs;
            return true;
        }
        if (!_pending) return down;

        if (hero.Known && hero.Takeoffs != _takeoffs)
        {
            _pending = false;
            return down;
        }
        if (landed && _age <= Window) _landedInWindow = true;
        _age += dt;
        // the state read here is last frame's: timers seen opening now are first used in this frame
        bool waitingAfterLanding = _landedInWindow && hero.Known && hero.Grounded && (!hero.TimersOpen || _openFrames++ < 2);
        if (_age > Window && !waitingAfterLanding) _pending = false;
        return down || _pending;
    }

    /// <summary>Forgets any pending press (a restart).</summary>
    public void Reset()
    {
        _pending = false;
        _landedInWindow = false;
    }
}
