using System.Numerics;
using Tilu.Engine.Input;
using Tilu.Game.Input;
using Tilu.Game.Player;

namespace Tilu.Desktop.Tests.Input;

/// <summary>The game's two virtual joysticks without a scene: the joysticks' own laws, fed with the
/// fingers' touches, so the fingers can be checked against what the game reads from them (only the
/// first two touches of a frame are seen).</summary>
internal sealed class JoystickReader
{
    public readonly Vector2[] Dir = new Vector2[2];
    public readonly float[] Jerk = new float[2];
    public readonly int[] TouchIds = new int[2];
    public readonly bool[] InUse = new bool[2];
    public readonly Vector2[] TouchPos = new Vector2[2];
    public Vector2 LastRightDir;

    private readonly Vector2[] _base = new Vector2[2];
    private readonly Vector2[] _stick = new Vector2[2];
    private readonly FlickFilter[] _flick = new FlickFilter[2];

    public void Frame(ReadOnlySpan<Touch> touches, int w, int h, float dt)
    {
        if (InUse[1]) LastRightDir = Dir[1];
        Jerk[0] = Jerk[1] = 0f;
        Dir[0] = Dir[1] = Vector2.Zero;
        int n = Math.Min(2, touches.Length);
        for (int i = 0; i < n; i++)
        {
            var t = touches[i];
            switch (t.Phase)
            {
                case TouchPhase.Began: Began(t, w, h); break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary: Held(t, w, h, dt); break;
                default: Ended(t); break;
            }
        }
    }

    /// <summary>The take-off test of a jump for a hero standing rested, on moveDir = named axes + left deflection.</summary>
    public bool CanTakeOff(Vector2 axes, float jumpStickYthresh = 0.2f) =>
        HeroMotion.CanJump(1f, 1f, false, axes + Dir[0], jumpStickYthresh, Jerk[0]);

    private void Began(Touch t, int w, int h)
    {
        Vector2 p = t.Position;
        int k = JoystickModel.StickAt(p.X, w);
        InUse[k] = true;
        _base[k] = _stick[k] = new Vector2(JoystickModel.BaseX(k, p.X, w) - w * 0.5f, p.Y - h * 0.5f);
        TouchIds[k] = t.FingerId;
        TouchPos[k] = p;
        _flick[k].Begin(p);
    }

    private void Held(Touch t, int w, int h, float dt)
    {
        int i = t.FingerId == TouchIds[0] ? 0 : t.FingerId == TouchIds[1] ? 1 : -1;
        if (i < 0) return;
        int j = InUse[i] ? i : (i + 1) % 2;
        Vector2 p = t.Position;
        Dir[j] = JoystickModel.Deflection(_base[j], new Vector2(p.X - w * 0.5f, p.Y - h * 0.5f), JoystickModel.Radius(j, h), out _stick[j]);
        TouchPos[j] = p;
        Jerk[j] = _flick[j].Hold(p, dt, h);
    }

    private void Ended(Touch t)
    {
        if (t.FingerId == TouchIds[0]) Hide(InUse[0] ? 0 : 1);
        else if (t.FingerId == TouchIds[1]) Hide(InUse[1] ? 1 : 0);
    }

    /// <summary>The game hides both joysticks (a restart).</summary>
    public void HideBoth()
    {
        Hide(0);
        Hide(1);
    }

    private void Hide(int k)
    {
        InUse[k] = false;
        _flick[k].Clear();
    }
}
