using System.Numerics;
using Tilu.Engine.Scenes;

namespace Tilu.Desktop.Input;

/// <summary>Whether a screen point (pixels from the lower left) lies on a button that would take a
/// touch beginning there.</summary>
public static class ButtonHitTest
{
    public static bool AnyAt(Scene scene, Vector2 point)
    {
        var buttons = scene.Buttons;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b.Interactable && b.Rect?.Contains(point) == true) return true;
        }
        return false;
    }
}
