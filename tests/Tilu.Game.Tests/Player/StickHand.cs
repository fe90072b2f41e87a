using System.Numerics;
using Tilu.Engine.Physics;
using Tilu.Engine.Scenes;
using Tilu.Game.Input;

namespace Tilu.Game.Tests.Player;

/// <summary>Writes the two sticks every frame after the joystick controller has read the touches, and
/// runs a test's own step right before the hero's per-frame update.</summary>
internal sealed class StickHand : Component
{
    public DualJoystickCtrl? joysticks;
    public Rigidbody? body;
    public Vector2 Left { get; set; }
    public float LeftJerk { get; set; }
    public bool LeftHeld { get; set; }
    public Vector2 Right { get; set; }
    public bool RightHeld { get; set; }
    public Vector2 RightTouch { get; set; }
    public Action? BeforeHero { get; set; }
    public Vector3 VelocityBefore { get; set; }

    /// <summary>Runs in the late stage right before the hero's late update.</summary>
    public Action? BeforeHeroLate { get; set; }

    public override void LateUpdate() => BeforeHeroLate?.Invoke();

    public override void Update()
    {
        BeforeHero?.Invoke();
        var j = joysticks!;
        if (j.IsJoystickActive(0) != LeftHeld) j.SetJoystickActive(0, LeftHeld);
        if (j.IsJoystickActive(1) != RightHeld) j.SetJoystickActive(1, RightHeld);
        j.joystickDir[0] = LeftHeld ? Left : Vector2.Zero;
        j.joystickJerk[0] = LeftHeld ? LeftJerk : 0f;
        j.joystickDir[1] = RightHeld ? Right : Vector2.Zero;
        if (RightHeld) j.touchPos[1] = RightTouch;
        if (body != null) VelocityBefore = body.Velocity;
    }

    /// <summary>Holds the left stick at this deflection with this jerk.</summary>
    public void HoldLeft(float x, float y, float jerk)
    {
        LeftHeld = true;
        Left = new Vector2(x, y);
        LeftJerk = jerk;
    }

    public void ReleaseLeft()
    {
        LeftHeld = false;
        Left = Vector2.Zero;
        LeftJerk = 0f;
    }
}
