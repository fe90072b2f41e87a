using System.Numerics;
using Tilu.Engine.Input;

namespace Tilu.Desktop.Tests.Input;

/// <summary>The game's two virtual joysticks, written out here on their own so the fingers can be checked
/// against the maths they are read with: touches split at 38 % of the width, the left base clamped to
/// a third of that, radii 0.15 H and 0.3 H, velocity smoothed by clamp01(dt × 10), jerk
/// clamp01(|v| × 0.2)^0.15, only the first two touches seen.</summary>
internal sealed class JoystickModel
{
    public readonly Vector2[] Dir = new Vector2[2];
    public readonly float[] Jerk = new float[2];
    public readonly int[] TouchIds = new int[2];
    public readonly bool[] InUse = new bool[2];
    public readonly Vector2[] TouchPos = new Vector2[2];
    public Vector2 LastRightDir;

    private readonly Vector2[] _base = new Vector2[2];
    private readonly Vector2[] _stick = new Vector2[2];
    private readonly Vector2[] _prev = new Vector2[2];
    private readonly Vector2[] _velocity = new Vector2[2];
    private readonly Vector2[] _smooth = new Vector2[2];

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

    /// <summary>The take-off test of a jump, on moveDir = named axes + left deflection.</summary>
    public bool CanTakeOff(Vector2 axes, float jumpStickYthresh = 0.2f)
    {
        Vector2 move = axes + Dir[0];
        return move.Length() > 0.99f && move.Y > jumpStickYthresh && Math.Clamp(Jerk[0], 0f, 1f) > 0.2f;
    }

    private void Began(Touch t, int w, int h)
    {
        Vector2 p = t.Position;
        int k = p.X < w * 0.38f ? 0 : 1;
        InUse[k] = true;
        float baseX = k == 0 ? MathF.Min(p.X, w * 0.38f * 0.333f) : p.X;
        _base[k] = _stick[k] = new Vector2(baseX - w * 0.5f, p.Y - h * 0.5f);
        TouchIds[k] = t.FingerId;
        TouchPos[k] = _prev[k] = p;
    }

    private void Held(Touch t, int w, int h, float dt)
    {
        int i = t.FingerId == TouchIds[0] ? 0 : t.FingerId == TouchIds[1] ? 1 : -1;
        if (i < 0) return;
        int j = InUse[i] ? i : (i + 1) % 2;
        Vector2 p = t.Position;
        Vector2 v = new Vector2(p.X - w * 0.5f, p.Y - h * 0.5f) - _base[j];
        float radius = j == 0 ? 0.15f * h : 0.3f * h;
        float len = v.Length();
        Vector2 unit = len < 0.00001f ? Vector2.Zero : v / len;
        _stick[j] = _base[j] + unit * MathF.Min(radius, len);
        Vector2 d = (_stick[j] - _base[j]) / radius;
        Dir[j] = new Vector2(Math.Clamp(d.X, -1f, 1f), Math.Clamp(d.Y, -1f, 1f));
        TouchPos[j] = p;
        _velocity[j] = dt > 0f ? (TouchPos[j] - _prev[j]) / (dt * h) : Vector2.Zero;
        _prev[j] = TouchPos[j];
        float s = Math.Clamp(dt * 10f, 0f, 1f);
        _smooth[j] += (_velocity[j] - _smooth[j]) * s;
        Jerk[j] = MathF.Pow(Math.Clamp(_smooth[j].Length() * 0.2f, 0f, 1f), 0.15f);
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
        _smooth[k] = _velocity[k] = Vector2.Zero;
    }
}
