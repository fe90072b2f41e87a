using System.Numerics;
using Tilu.Engine.Input;
using Tilu.Engine.Scenes;

namespace Tilu.Engine.UI;

/// <summary>Keyboard and gamepad control of one panel of buttons. One button has the focus (drawn
/// with a visible rim); Confirm presses it; Up, Down, Left and Right move the focus to the neighbour on
/// screen that way (see <see cref="FocusLayout"/>), Next and Previous through the buttons in the order
/// they were added, wrapping at the ends; a focused button that adjusts a value takes Left and Right
/// itself. The back keys call <see cref="OnBack"/>; shortcuts call their operation. Only the menu shown
/// last among those on screen listens, and a menu ignores every press of the frame it appeared in:
/// presses are only reported in the frame they begin, so a key held since before the panel came up
/// (a jump held while dying) never presses one of its buttons. Hovering a button with a moving mouse
/// gives it the focus.</summary>
public sealed class UIMenu : Component
{
    private readonly List<UIButton> _buttons = new();
    private readonly List<(InputButton Keys, Action Run)> _shortcuts = new();
    private FocusBox[] _boxes = Array.Empty<FocusBox>();
    private long _shownFrame;
    private float _sinceShown;
    private int _focus = -1;
    private Vector2? _lastPointer;

    /// <summary>The keys that back out of this menu (Escape and a gamepad's B by default).</summary>
    public InputButton BackKeys { get; set; } = InputButton.Back;

    public Action? OnBack { get; set; }

    /// <summary>While set, the menu stays the one that listens but takes no presses: a page that waits for a key
    /// to bind has them instead.</summary>
    public bool Holding { get; set; }

    /// <summary>Seconds (unscaled) after appearing during which the menu ignores every press: for a panel
    /// that comes up in the middle of play, so the jump key mashed while falling does not press its
    /// buttons before the player has seen them. None by default.</summary>
    public float SettleTime { get; set; }

    /// <summary>The button focused whenever the menu appears; the first one if unset.</summary>
    public UIButton? FirstFocus { get; set; }

    public IReadOnlyList<UIButton> Buttons => _buttons;

    public UIButton? Focused => _focus >= 0 && _focus < _buttons.Count ? _buttons[_focus] : null;

    /// <summary>The frame in which the menu last appeared.</summary>
    public long ShownFrame => _shownFrame;

    /// <summary>Adds a button to the menu; Next and Previous go through them in the order of adding.</summary>
    public void Add(UIButton button)
    {
        if (!_buttons.Contains(button)) _buttons.Add(button);
    }

    public void AddShortcut(InputButton keys, Action run) => _shortcuts.Add((keys, run));

    public void Focus(UIButton button)
    {
        int i = _buttons.IndexOf(button);
        if (i >= 0) SetFocus(i);
    }

    /// <summary>Moves the focus by <paramref name="step"/> usable buttons, wrapping around.</summary>
    public void MoveFocus(int step)
    {
        int n = _buttons.Count;
        if (n == 0 || step == 0) return;
        int dir = Math.Sign(step);
        int at = _focus < 0 ? (dir > 0 ? -1 : 0) : _focus;
        for (int moved = 0; moved < Math.Abs(step); moved++)
        {
            int next = at;
            for (int tries = 0; tries < n; tries++)
            {
                next = ((next + dir) % n + n) % n;
                if (IsUsable(_buttons[next])) break;
            }
            at = next;
        }
        if (IsUsable(_buttons[at])) SetFocus(at);
    }

    /// <summary>Moves the focus to the on-screen neighbour of the focused button in
    /// <paramref name="direction"/> ((1, 0) right, (0, 1) up); with no button focused, to the first.</summary>
    public void MoveFocusOnScreen(Vector2 direction)
    {
        int n = _buttons.Count;
        if (n == 0) return;
        if (_focus < 0 || !IsUsable(_buttons[_focus]))
        {
            MoveFocus(1);
            return;
        }
        if (_boxes.Length < n) _boxes = new FocusBox[Math.Max(n, _boxes.Length * 2)];
        for (int i = 0; i < n; i++) _boxes[i] = BoxOf(_buttons[i]);
        int next = FocusLayout.Neighbour(_boxes.AsSpan(0, n), _focus, direction);
        if (next >= 0) SetFocus(next);
    }

    private static FocusBox BoxOf(UIButton button)
    {
        var rect = button.Rect;
        if (rect == null) return new FocusBox(default, default, false);
        var size = rect.ScreenSize;
        var centre = rect.ScreenPosition + (new Vector2(0.5f) - rect.Pivot) * size;
        return new FocusBox(centre, new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)), IsUsable(button));
    }

    /// <summary>Whether this is the menu that listens: the one shown last among those on screen.</summary>
    public bool IsTop
    {
        get
        {
            var menus = Scene.Menus;
            for (int i = 0; i < menus.Count; i++)
            {
                var m = menus[i];
                if (ReferenceEquals(m, this)) continue;
                if (m._shownFrame > _shownFrame || (m._shownFrame == _shownFrame && m.Order > Order)) return false;
            }
            return true;
        }
    }

    public override void OnEnable()
    {
        Scene.Menus.Add(this);
        _shownFrame = Clock.FrameCount;
        _sinceShown = 0f;
        _lastPointer = Input.PointerPosition;
        SetFocus(-1);
        FocusFirst();
    }

    private void FocusFirst()
    {
        if (FirstFocus != null && IsUsable(FirstFocus)) Focus(FirstFocus);
        if (_focus < 0) MoveFocus(1);
    }

    public override void OnDisable()
    {
        Scene.Menus.Remove(this);
        SetFocus(-1);
    }

    public override void Update()
    {
        if (!IsTop || Holding) return;
        if (Focused is not { } current || !IsUsable(current))
        {
            SetFocus(-1);
            FocusFirst();
        }
        var input = Input;
        FollowPointer(input);
        if (Clock.FrameCount <= _shownFrame) return;
        _sinceShown += Clock.UnscaledDeltaTime;
        if (_sinceShown < SettleTime) return;
        var pressed = input.Pressed;
        if (pressed == InputButton.None || Scene.MenuPressFrame == Clock.FrameCount) return;
        Scene.MenuPressFrame = Clock.FrameCount;

        if ((pressed & BackKeys) != 0 && OnBack != null)
        {
            OnBack();
            return;
        }
        for (int i = 0; i < _shortcuts.Count; i++)
        {
            if ((pressed & _shortcuts[i].Keys) == 0) continue;
            _shortcuts[i].Run();
            return;
        }
        var adjust = Focused?.OnAdjust;
        int horizontal = ((pressed & InputButton.Right) != 0 ? 1 : 0) - ((pressed & InputButton.Left) != 0 ? 1 : 0);
        int vertical = ((pressed & InputButton.Up) != 0 ? 1 : 0) - ((pressed & InputButton.Down) != 0 ? 1 : 0);
        int order = ((pressed & InputButton.Next) != 0 ? 1 : 0) - ((pressed & InputButton.Previous) != 0 ? 1 : 0);
        if (horizontal != 0 && adjust != null) adjust(horizontal);
        else if (horizontal != 0) MoveFocusOnScreen(new Vector2(horizontal, 0f));
        if (vertical != 0) MoveFocusOnScreen(new Vector2(0f, vertical));
        if (order != 0) MoveFocus(order);

        if ((pressed & InputButton.Confirm) != 0) Focused?.Click();
    }

    private void FollowPointer(InputState input)
    {
        var pointer = input.PointerPosition;
        bool moved = pointer.HasValue && (!_lastPointer.HasValue || pointer.Value != _lastPointer.Value);
        _lastPointer = pointer;
        if (!moved) return;
        for (int i = 0; i < _buttons.Count; i++)
            if (_buttons[i].Hovered && IsUsable(_buttons[i])) SetFocus(i);
    }

    private static bool IsUsable(UIButton b) => b.Interactable && b.IsActiveAndEnabled;

    private void SetFocus(int index)
    {
        if (_focus >= 0 && _focus < _buttons.Count) _buttons[_focus].Focused = false;
        _focus = index;
        if (index >= 0) _buttons[index].Focused = true;
    }
}
