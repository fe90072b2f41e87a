/*
 * Checks that drawing the on-screen sticks is decided apart from their working. Each case sets the
 * touch-screen flag and the player's setting, drags one finger, then compares the drawn flag and
 * the images with the expected value.
 */
using System.Numerics;
using Tilu.Engine.Input;
using Tilu.Game.Input;
using Tilu.Game.Settings;

namespace Tilu.Game.Tests.Input;

[Collection(GameEventsCollection.Name)]
public sealed class JoystickLooksTests
{
    [Theory]
    [InlineData(false, false, false)] // keys, mouse or gamepad: in use, not drawn
    [InlineData(true, false, true)]   // real fingers
    [InlineData(false, true, true)]   // the player asked to see them
    public void The_sticks_are_drawn_only_for_real_touches_or_when_asked(bool touchScreen, bool showSticks, bool drawn)
    {
        using var rig = new HudRig();
        DisplaySettings.ShowTouchSticks.Set(rig.Runtime.Preferences, showSticks);
        rig.Runtime.Input.TouchScreen = touchScreen;
        // At x = 100 the finger is within the left 38 % of the rig's 1000 pixels, so it takes
        // stick 0, the one checked below.
        rig.Frame(new Touch(7, new Vector2(100f, 100f), TouchPhase.Began));
        rig.Frame(new Touch(7, new Vector2(180f, 100f), TouchPhase.Moved));

        var looks = rig.Hud.Joysticks.GetComponent<JoystickLooks>()!;
        Assert.True(rig.Hud.Joysticks.IsJoystickActive(0), "the stick is in use either way");
        Assert.Equal(drawn, looks.Drawn);
        Assert.True(looks.images.Length >= 6, "the rings, wells and knobs at least");
        Assert.All(looks.images, image => Assert.Equal(drawn, image!.Enabled));
    }
}
