using System.Numerics;
using Tilu.Engine.Scenes;

namespace Tilu.Engine.UI;

/// <summary>A button bound to an operation: pressed with the mouse or a touch, it calls
/// <see cref="OnClick"/> when released over itself. Tints the image on its object for hover and press.</summary>
public sealed class UIButton : Component
{
    private Vector4 _baseColor = Vector4.One;
    private bool _captured;

    public Action? OnClick { get; set; }

    public bool Interactable { get; set; } = true;

    public bool Hovered { get; internal set; }

    public bool Pressed { get; internal set; }

    /// <summary>Holds the keyboard and gamepad focus of its menu (see <see cref="UIMenu"/>).</summary>
    public bool Focused { get; internal set; }

    /// <summary>Set on a button that changes a value: Left and Right call it with −1 and +1 while it
    /// has the focus, instead of moving the focus.</summary>
    public Action<int>? OnAdjust { get; set; }

    /// <summary>Brightness factor while hovered and while pressed.</summary>
    public float HoverTint { get; set; } = 1.15f;

    public float PressTint { get; set; } = 0.8f;

    /// <summary>Pressed size factor (a small squash gives a physical feel).</summary>
    public float PressScale { get; set; } = 0.94f;

    public RectTransform? Rect => GetComponent<RectTransform>();

    public UIImage? Image => GetComponent<UIImage>();

    /// <summary>The image colour without hover or press tint.</summary>
    public Vector4 DisplayTint => Pressed ? new Vector4(PressTint, PressTint, PressTint, 1f)
        : Hovered || Focused ? new Vector4(HoverTint, HoverTint, HoverTint, 1f) : Vector4.One;

    public override void OnEnable() => Scene.Buttons.Add(this);

    public override void OnDisable()
    {
        Scene.Buttons.Remove(this);
        Hovered = false;
        Pressed = false;
    }

    /// <summary>Runs the bound operation, as a click does.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled) OnClick?.Invoke();
    }

    internal bool Captured { get => _captured; set => _captured = value; }

    internal Vector4 BaseColor { get => _baseColor; set => _baseColor = value; }
}
