using Tilu.Engine.Scenes;
using Tilu.Engine.UI;
using Tilu.Game.Settings;

namespace Tilu.Game.Input;

/// <summary>Draws the joysticks only while real fingers on a touch screen drive them, or when the
/// player asks to see them always ("show touch sticks"). Keys, a mouse or a gamepad drive the same
/// joysticks unseen; whether a joystick is in use is untouched, only its images are drawn or not.</summary>
public sealed class JoystickLooks : Component
{
    /// <summary>Every image of both joysticks: rings, wells and knobs.</summary>
    public UIImage?[] images = Array.Empty<UIImage?>();

    private int _drawn = -1;

    public bool Drawn => _drawn == 1;

    public override void LateUpdate()
    {
        bool draw = Input.TouchScreen || DisplaySettings.ShowTouchSticks.IsOn(Runtime.Preferences);
        int now = draw ? 1 : 0;
        if (now == _drawn) return;
        _drawn = now;
        for (int i = 0; i < images.Length; i++)
            if (images[i] is { } image) image.Enabled = draw;
    }
}
