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
    public const float leftScreenJoystickAreaRatio = JoystickModel.LeftAreaRatio;
    public const float forwardBackJoystickAreaRatio = JoystickModel.LeftBaseAreaRatio;

    /// <summary>The joysticks read the touches before any other component of the level steps, so the
    /// hero (and the balls) act on this frame's sticks, not the last frame's.</summary>
    public const int UpdateOrder = -100;

    /// <summary>Screen height at which the joysticks are drawn at their built size.</summary>
    public const float ReferenceScreenHeight = 600f;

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
    public float velocityChargeFactor = FlickFilter.VelocityChargeFactor;
    public float jumpStickYthresh = 0.35f;

    // state, published for the player controller, the balls and the joystick decorations
    public Vector2[] joystickDir = new Vector2[2];
    public int[] touchIDs = new int[2];
    public Vector3 lastRightDir;

    public override int ExecutionOrder => UpdateOrder;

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
        int k = JoystickModel.StickAt(p.X, w);
        SetJoystickActive(k, true);

        var anchored = new Vector2(JoystickModel.BaseX(k, p.X, w) - w * 0.5f, p.Y - h * 0.5f);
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
        var held = new Vector2(p.X - w * 0.5f, p.Y - h * 0.5f);
        joystickDir[j] = JoystickModel.Deflection(baseRect.AnchoredPosition, held, JoystickModel.Radius(j, h), out var stickPos);
        stickRect.AnchoredPosition = stickPos;

        touchPos[j] = p;
        var flick = new FlickFilter(prevTouchPos[j], touchVelocity[j], smoothTouchVelocity[j]);
        joystickJerk[j] = flick.Hold(p, Clock.DeltaTime, h, velocityChargeFactor);
        prevTouchPos[j] = flick.Previous;
        touchVelocity[j] = flick.Velocity;
        smoothTouchVelocity[j] = flick.Smoothed;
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
