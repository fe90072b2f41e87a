using System.Numerics;
using Tilu.Engine.Input;
using Tilu.Engine.Maths;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;

namespace Tilu.Game.Autopilot;

/// <summary>Taps an interface button the way a person does: a moment after it shows up, a touch that
/// begins on it and ends on it the next frame.</summary>
internal sealed class ButtonTapper
{
    private readonly int _fingerId;
    private int _wait = -1;
    private bool _down;
    private Vector2 _at;

    public ButtonTapper(int fingerId) => _fingerId = fingerId;

    /// <summary>Nothing to tap: the next button waits again before it is tapped.</summary>
    public void Reset(InputState input)
    {
        if (_down) input.AddTouch(new Touch(_fingerId, _at, TouchPhase.Ended));
        _down = false;
        _wait = -1;
    }

    public void Step(InputState input, UIButton button, Rng random)
    {
        if (_down)
        {
            input.AddTouch(new Touch(_fingerId, _at, TouchPhase.Ended));
            _down = false;
            _wait = 20;
            return;
        }
        if (_wait < 0) _wait = 30 + random.Range(0, 30);
        if (_wait > 0)
        {
            _wait--;
            return;
        }
        var rect = button.Rect;
        if (rect == null) return;
        _at = CentreOf(rect);
        input.AddTouch(new Touch(_fingerId, _at, TouchPhase.Began));
        _down = true;
    }

    private static Vector2 CentreOf(RectTransform rect)
    {
        Vector2 centre = rect.ScreenPosition + (new Vector2(0.5f) - rect.Pivot) * rect.ScreenSize;
        return rect.Contains(centre) ? centre : rect.ScreenPosition;
    }

    /// <summary>The shown, usable button of a scene with this name, or null.</summary>
    public static UIButton? Find(Scene scene, string name)
    {
        var buttons = scene.Buttons;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b.Interactable && b.IsActiveAndEnabled && b.GameObject.Name == name) return b;
        }
        return null;
    }

    /// <summary>Whether a touch beginning at a screen point would land on a button (and be taken by it).</summary>
    public static bool OnAnyButton(Scene scene, Vector2 p)
    {
        var buttons = scene.Buttons;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b.Interactable && b.Rect is { } r && r.Contains(p)) return true;
        }
        return false;
    }
}
