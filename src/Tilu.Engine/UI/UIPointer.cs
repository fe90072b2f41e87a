using System.Numerics;
using Tilu.Engine.Input;
using Tilu.Engine.Scenes;

namespace Tilu.Engine.UI;

/// <summary>Gives touches to the interface before the game sees them: a touch that begins on a button
/// belongs to that button until it ends (and is taken out of the game's touches); releasing it over
/// the button clicks it; a touch that stops being reported without ending lets go of its button without
/// a click. The mouse pointer lights up the button under it.</summary>
internal sealed class UIPointer
{
    private const int MaxFingers = 8;
    private readonly int[] _fingers = new int[MaxFingers];
    private readonly UIButton?[] _buttons = new UIButton?[MaxFingers];
    private readonly bool[] _seen = new bool[MaxFingers];
    private int _count;

    public void Process(Scene scene, InputState input)
    {
        var buttons = scene.Buttons;
        for (int i = 0; i < buttons.Count; i++) buttons[i].Hovered = false;
        if (input.PointerPosition is Vector2 pointer)
        {
            var hovered = TopButtonAt(scene, pointer);
            if (hovered != null) hovered.Hovered = true;
        }

        for (int i = 0; i < _count; i++) _seen[i] = false;
        for (int t = 0; t < input.TouchCount;)
        {
            var touch = input.GetTouch(t);
            int slot = Find(touch.FingerId);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    if (slot >= 0) Release(slot);
                    var b = TopButtonAt(scene, touch.Position);
                    if (b != null && _count < MaxFingers)
                    {
                        _fingers[_count] = touch.FingerId;
                        _seen[_count] = true;
                        _buttons[_count++] = b;
                        b.Pressed = true;
                        input.RemoveTouchAt(t);
                        continue;
                    }
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (slot >= 0)
                    {
                        var held = _buttons[slot]!;
                        _seen[slot] = true;
                        held.Pressed = held.IsActiveAndEnabled && held.Rect?.Contains(touch.Position) == true;
                        input.RemoveTouchAt(t);
                        continue;
                    }
                    break;
                default:
                    if (slot >= 0)
                    {
                        var held = _buttons[slot]!;
                        bool over = held.IsActiveAndEnabled && held.Rect?.Contains(touch.Position) == true;
                        Release(slot);
                        if (over && touch.Phase == TouchPhase.Ended) held.Click();
                        input.RemoveTouchAt(t);
                        continue;
                    }
                    break;
            }
            t++;
        }
        for (int i = _count - 1; i >= 0; i--)
            if (!_seen[i]) Release(i);
    }

    private int Find(int finger)
    {
        for (int i = 0; i < _count; i++)
            if (_fingers[i] == finger) return i;
        return -1;
    }

    private void Release(int slot)
    {
        var b = _buttons[slot];
        if (b != null) b.Pressed = false;
        _count--;
        _fingers[slot] = _fingers[_count];
        _buttons[slot] = _buttons[_count];
        _seen[slot] = _seen[_count];
        _buttons[_count] = null;
    }

    /// <summary>The button drawn on top at a screen point: highest canvas sort order, then deepest in
    /// the tree order of creation.</summary>
    private static UIButton? TopButtonAt(Scene scene, Vector2 p)
    {
        UIButton? best = null;
        int bestSort = int.MinValue;
        var buttons = scene.Buttons;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (!b.Interactable) continue;
            var rect = b.Rect;
            if (rect == null || !rect.Contains(p)) continue;
            int sort = rect.Canvas?.SortOrder ?? 0;
            if (best == null || sort > bestSort || (sort == bestSort && b.Order > best.Order))
            {
                best = b;
                bestSort = sort;
            }
        }
        return best;
    }
}
