/*
 * Runs the whole HUD through HudRig on a 1000 by 600 screen and reads the arrows and flick bars
 * after each frame of touches. A touch at x = 50 takes the left stick and one at x = 700 the
 * right; both bases then sit under the finger, so the later move is the pull itself. The last test
 * builds its own small canvas, since OrientWithUIelem needs no joystick.
 */
using System.Numerics;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;
using Tilu.Game.Content;
using Tilu.Game.Input;
using static Tilu.Game.Tests.Input.HudRig;

namespace Tilu.Game.Tests.Input;

[Collection("GameEvents")]
public sealed class JoystickVisualsTests
{
    /// <summary>
    /// These index the arrows, the flick bars and joystickJerk alike, and 1 - side gives the other
    /// stick.
    /// </summary>
    private const int Left = 0, Right = 1;

    private static Joystick2ArrowLine Arrow(HudRig rig, int side) => rig.Hud.JoystickVisuals.Arrows[side];

    private static RectTransform Own(Component c) => c.GetComponent<RectTransform>()!;

    /// <summary>
    /// The left travel is 0.15 × 600 = 90 pixels, so a pull of (60, 80), 100 long, gives a line of
    /// 90. The right travel is 180, so the same length stays 100 there and 150 straight down is not
    /// cut either.
    /// </summary>
    [Theory]
    [InlineData(Left, 50f, 60f, 80f, 90f)]      // pulled past the rim: the stick stops at 0.15 × H
    [InlineData(Left, 50f, 30f, 40f, 50f)]
    [InlineData(Right, 700f, -60f, 80f, 100f)]  // the right stick reaches 0.3 × H
    [InlineData(Right, 700f, 0f, -150f, 150f)]
    public void The_arrow_starts_on_the_base_points_at_the_stick_and_is_as_long_as_the_pull(
        int side, float x, float dx, float dy, float length)
    {
        using var rig = new HudRig(1000, 600);
        rig.Frame(Began(3, x, 300f));
        rig.Frame(Moved(3, x + dx, 300f + dy));

        var arrow = Arrow(rig, side);
        Assert.True(arrow.line!.IsShown && arrow.circleDot!.IsShown);
        Assert.Equal(arrow.joystickBase!.ScreenPosition, Own(arrow).ScreenPosition);
        // The angle is counted from the screen's x axis, counter-clockwise: (60, 80) gives about
        // 53 degrees and straight down gives -90.
        Assert.Equal(MathF.Atan2(dy, dx) * 180f / MathF.PI, Own(arrow).ScreenRotation, 0.01f);
        Assert.Equal(length, arrow.line.Transform.LocalScale.X, 0.01f);
        // With the default scale the line's X scale is its length in pixels, so it has to match
        // the real distance from base to stick.
        Assert.Equal(length, (arrow.joystick!.ScreenPosition - Own(arrow).ScreenPosition).Length(), 0.01f);
        Assert.False(Arrow(rig, 1 - side).line!.IsShown);
    }

    [Fact]
    public void With_the_base_hidden_the_arrow_hides_and_keeps_its_turn_and_length()
    {
        using var rig = new HudRig(1000, 600);
        rig.Frame(Began(3, 50f, 300f));
        rig.Frame(Moved(3, 50f, 340f));
        var arrow = Arrow(rig, Left);
        float turn = Own(arrow).RotationZ, length = arrow.line!.Transform.LocalScale.X;
        rig.Frame(Ended(3, 50f, 340f));
        // One more frame without a touch shows that the kept turn and length also outlast a frame
        // that starts with the stick released.
        rig.Frame();

        Assert.False(arrow.line.GameObject.ActiveSelf);
        Assert.False(arrow.circleDot!.GameObject.ActiveSelf);
        Assert.Equal(90f, turn, 0.01f);
        // The comparison is exact because the hidden arrow's values must not be worked out again,
        // not even to nearly the same number.
        Assert.Equal(turn, Own(arrow).RotationZ);
        Assert.Equal(length, arrow.line.Transform.LocalScale.X);
    }

    /// <summary>
    /// A pull of zero has no direction, yet the arrow stays shown: its visibility follows the base
    /// and not the length.
    /// </summary>
    [Fact]
    public void A_stick_right_on_its_base_gives_a_line_of_length_zero()
    {
        using var rig = new HudRig(1000, 600);
        rig.Frame(Began(3, 50f, 300f));
        rig.Frame(Moved(3, 50f, 300f));

        Assert.Equal(0f, Arrow(rig, Left).line!.Transform.LocalScale.X);
        Assert.True(Arrow(rig, Left).line!.IsShown);
    }

    /// <summary>
    /// The finger goes 200 pixels out and the stick stops at 90. The factor is scaleFact itself, or
    /// scaleFact / 600 with scaleWithScreen, so 300 gives 0.5 and a line of 45.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 90f)]
    [InlineData(false, 0.5f, 45f)]
    [InlineData(true, 600f, 90f)]   // divided by the screen height of 600
    [InlineData(true, 300f, 45f)]
    public void The_line_length_may_follow_the_screen_height(bool withScreen, float scaleFact, float expected)
    {
        using var rig = new HudRig(1000, 600);
        var arrow = Arrow(rig, Left);
        arrow.scaleWithScreen = withScreen;
        arrow.scaleFact = scaleFact;
        rig.Frame(Began(3, 50f, 300f));
        rig.Frame(Moved(3, 250f, 300f));

        Assert.Equal(expected, arrow.line!.Transform.LocalScale.X, 0.01f);
    }

    [Fact]
    public void The_flick_bar_grows_with_its_own_stick_and_stays_flat_for_the_idle_one()
    {
        using var rig = new HudRig(1000, 600);
        var left = rig.Hud.JoystickVisuals.Forces[Left];
        var right = rig.Hud.JoystickVisuals.Forces[Right];
        rig.Frame(Began(3, 50f, 300f));
        for (int f = 1; f <= 10; f++)
        {
            // Twelve pixels a frame is 1.2 screen heights a second at 60 frames a second.
            rig.Frame(Moved(3, 50f, 300f + 12f * f));
            Assert.Equal(0f, right.Transform.LocalScale.Y);
            // Exact equality means that the bar shows the flick strength of this very frame, so it
            // has to update after the joysticks.
            Assert.Equal(rig.Ctrl.joystickJerk[Left], left.Transform.LocalScale.Y);
        }
        Assert.True(left.Transform.LocalScale.Y > 0.5f);
        rig.Frame(Ended(3, 50f, 420f));
        // The bar is flat in the frame of the release itself, with no fading out.
        Assert.Equal(0f, left.Transform.LocalScale.Y);
    }

    /// <summary>
    /// Zero means that the target is straight above, and turns count counter-clockwise, so a target
    /// to the right needs -90.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, -90f)]
    [InlineData(0f, 100f, 0f)]
    [InlineData(-100f, 0f, 90f)]
    [InlineData(70f, 70f, -45f)]
    [InlineData(0f, -100f, 180f)]   // straight below: half round
    public void An_oriented_element_turns_its_up_toward_the_other(float dx, float dy, float turn)
    {
        var driver = new FixedStepDriver();
        driver.Runtime.InputSource = input => input.SetScreenSize(1000, 600);
        OrientWithUIelem orient = null!;
        RectTransform target = null!;
        driver.Runtime.NewScene("orient", scene =>
        {
            var canvas = UiBuilder.Canvas(scene, "Canvas", CanvasMode.ScreenPixels, 0).GameObject;
            target = UiBuilder.Rect(scene, "Target", canvas, new Vector2(dx, dy), new Vector2(10f));
            var holder = UiBuilder.Rect(scene, "Holder", canvas, Vector2.Zero, new Vector2(10f));
            // The parent is turned by 30 degrees so that a turn set relative to the parent,
            // without allowing for it, would miss the expected screen angle.
            holder.RotationZ = 30f;
            orient = UiBuilder.Rect(scene, "Turned", holder.GameObject, Vector2.Zero, new Vector2(10f)).GameObject.AddComponent<OrientWithUIelem>();
            orient.uiElem = target;
        });
        driver.Step();

        float have = Own(orient).ScreenRotation;
        // The remainder compares angles modulo 360, so 180 and -180 count as the same turn.
        Assert.Equal(0f, MathF.IEEERemainder(have - turn, 360f), 0.01f);

        // on top of it, the last turn stays
        target.AnchoredPosition = Vector2.Zero;
        // Both elements now share one position, which leaves no direction to turn to.
        driver.Step();
        Assert.Equal(have, Own(orient).ScreenRotation, 0.001f);
    }
}
