using System.Numerics;
using AppEvent;
using Tilu.Engine.Input;
using Tilu.Engine.Maths;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;

namespace Tilu.Game.Input;

/// <summary>Two virtual joysticks that appear under the thumbs: a touch that begins in the left part
/// of the screen takes the left one (index 0: run and jump), any other the right one (index 1: aim and
/// throw). Turns the first two touches of each frame into a deflection and a flick strength per stick.</summary>
public sealed class DualJoystickCtrl : Component
{
    /// <summary>Fraction of the screen width that belongs to the left joystick.</summary>
    public const float leftScreenJoystickAreaRatio = 0.38f;

    /// <summary>Fraction of the left area within which the left joystick's base may be placed.</summary>
    public const float forwardBackJoystickAreaRatio = 0.333f;

    private const float LeftRadiusOfHeight = 0.15f;
    private const float RightRadiusOfHeight = 0.3f;
    private const float ReferenceScreenHeight = 600f;

    private static readonly Vector4 StickIdleColor = new(1f, 1f, 1f, 1f);
    private static readonly Vector4 StickJumpColor = new(1f, 235f / 255f, 4f / 255f, 1f);

    // level data
    public RectTransform?[] joystickBase = new RectTransform?[2];
    public RectTransform?[] joystickStick = new RectTransform?[2];
    public UIImage?[] joystickStickImgs = new UIImage?[2];
    public Vector2[] touchPos = new Vector2[2];
    public Vector2[] prevTouchPos = new Vector2[2];
    public Vector2[] touchVelocity = new Vector2[2];
    public Vector2[] smoothTouchVelocity = new Vector2[2];
    public float[] joystickJerk = new float[2];
    public float velocityChargeFactor = 10f;
    public float jumpStickYthresh = 0.35f;

    // state, published for the player controller, the balls and the joystick decorations
    public Vector2[] joystickDir = new Vector2[2];
    public int[] touchIDs = new int[2];
    public Vector3 lastRightDir;

    /// <summary>Whether joystick i is in use (its base is shown).</summary>
    public bool IsJoystickActive(int i) => joystickBase[i] is { } b && b.GameObject.ActiveSelf;

    public override void Start()
    {
        Array.Clear(joystickDir);
        Array.Clear(touchIDs);
        HideJoysticks();
        EventSystem<GameEvent>.Subscribe(GameEvent.HideJoysticks, HideJoysticks);
    }

    public override void OnDestroy() => EventSystem<GameEvent>.Unsubscribe(GameEvent.HideJoysticks, HideJoysticks);

    public void HideJoysticks()
    {
        SetJoystickActive(0, false);
        SetJoystickActive(1, false);
    }

    public void SetJoystickActive(int i, bool active)
    {
        joystickBase[i]?.SetShown(active);
        joystickStick[i]?.SetShown(active);
        if (active) return;
        smoothTouchVelocity[i] = Vector2.Zero;
        touchVelocity[i] = Vector2.Zero;
    }

    public override void Update()
    {
        if (IsJoystickActive(1)) lastRightDir = new Vector3(joystickDir[1].X, joystickDir[1].Y, 0f);

        joystickJerk[0] = joystickJerk[1] = 0f;
        joystickDir[0] = joystickDir[1] = Vector2.Zero;

        var touches = Input.Touches;
        int n = Math.Min(2, touches.Length);
        for (int t = 0; t < n; t++)
        {
            var touch = touches[t];
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    TouchBegan(touch.Position, touch.FingerId);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    TouchHeld(touch.Position, touch.FingerId);
                    break;
                default:
                    TouchEnded(touch.FingerId);
                    break;
            }
        }

        ShowFeedback();
    }

    private void TouchBegan(Vector2 p, int finger)
    {
        float w = Input.ScreenWidth, h = Input.ScreenHeight;
        int k = p.X < w * leftScreenJoystickAreaRatio ? 0 : 1;
        SetJoystickActive(k, true);

        // the left base stays near the left edge, so a touch further right starts as a forward push
        float baseX = k == 0 ? MathF.Min(p.X, w * leftScreenJoystickAreaRatio * forwardBackJoystickAreaRatio) : p.X;
        var anchored = new Vector2(baseX - w * 0.5f, p.Y - h * 0.5f);
        if (joystickBase[k] is { } b) b.AnchoredPosition = anchored;
        if (joystickStick[k] is { } s) s.AnchoredPosition = anchored;

        touchIDs[k] = finger;
        touchPos[k] = prevTouchPos[k] = p;
    }

    private void TouchHeld(Vector2 p, int finger)
    {
        int i;
        if (finger == touchIDs[0]) i = 0;
        else if (finger == touchIDs[1]) i = 1;
        else return;
        // both ids may be equal (they start at 0 and are kept after release): fall through to the other
        int j = IsJoystickActive(i) ? i : (i + 1) % 2;
        if (joystickBase[j] is not { } baseRect || joystickStick[j] is not { } stickRect) return;

        float w = Input.ScreenWidth, h = Input.ScreenHeight;
        Vector2 basePos = baseRect.AnchoredPosition;
        Vector2 v = new Vector2(p.X - w * 0.5f, p.Y - h * 0.5f) - basePos;
        float radius = (j == 0 ? LeftRadiusOfHeight : RightRadiusOfHeight) * h;
        float len = v.Length();
        Vector2 unit = len < 1e-5f ? Vector2.Zero : v / len;
        Vector2 stickPos = basePos + unit * MathF.Min(radius, len);
        stickRect.AnchoredPosition = stickPos;
        Vector2 dir = (stickPos - basePos) / radius;
        joystickDir[j] = new Vector2(Mathx.Clamp(dir.X, -1f, 1f), Mathx.Clamp(dir.Y, -1f, 1f));

        touchPos[j] = p;
        float dt = Clock.DeltaTime;
        Vector2 velocity = (touchPos[j] - prevTouchPos[j]) / (dt * h);
        prevTouchPos[j] = touchPos[j];
        if (!(dt > 0f) || !float.IsFinite(velocity.X) || !float.IsFinite(velocity.Y))
        {
            // The clock is stopped: no time passes, so the velocities keep their values and nothing is
            // flicked. The finger's travel during the stop is dropped (prevTouchPos follows it), so the
            // first frame after the stop does not read it as one huge flick.
            joystickJerk[j] = 0f;
            return;
        }
        touchVelocity[j] = velocity;
        float t = Mathx.Clamp01(dt * velocityChargeFactor);
        smoothTouchVelocity[j] += (touchVelocity[j] - smoothTouchVelocity[j]) * t;
        joystickJerk[j] = Mathx.Pow(Mathx.Clamp01(smoothTouchVelocity[j].Length() * 0.2f), 0.15f);
    }

    private void TouchEnded(int finger)
    {
        if (finger == touchIDs[0]) SetJoystickActive(IsJoystickActive(0) ? 0 : 1, false);
        else if (finger == touchIDs[1]) SetJoystickActive(IsJoystickActive(1) ? 1 : 0, false);
    }

    private void ShowFeedback()
    {
        float s = Input.ScreenHeight / ReferenceScreenHeight;
        float d = joystickDir[0].Length();
        float u = joystickDir[0].Y > jumpStickYthresh ? 1f : 0f;
        float d2 = d * d, d4 = d2 * d2, d8 = d4 * d4;

        SetScale(joystickStick[0], s * (d8 * u * 0.8f + 1f));
        SetScale(joystickBase[0], s * (1f - 0.5f * Mathx.Pow(d, 0.25f)));
        if (joystickStickImgs.Length > 0 && joystickStickImgs[0] is { } img)
            img.Color = Mathx.Lerp(StickIdleColor, StickJumpColor, u * d8);
        SetScale(joystickStick[1], s);
        SetScale(joystickBase[1], s);
    }

    private static void SetScale(RectTransform? rect, float scale)
    {
        if (rect == null) return;
        var v = new Vector3(scale);
        if (rect.Transform.LocalScale != v) rect.Transform.LocalScale = v;
    }
}
