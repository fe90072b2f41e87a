using System.Numerics;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;

namespace Tilu.Game.Levels;

/// <summary>Keeps a label of a screen-pixel canvas under a point of the world, as the main camera
/// sees it, sized to the window.</summary>
public sealed class GalleryCaption : Component
{
    public Transform? Target { get; set; }

    /// <summary>Added to the target's position, in world units.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Text height as a share of the window's height.</summary>
    public float RelativeSize { get; set; } = 0.026f;

    public override void LateUpdate()
    {
        var camera = Scene.MainCamera;
        var rect = GetComponent<RectTransform>();
        if (camera == null || rect == null || Target == null || Input.ScreenHeight <= 0) return;
        var screen = camera.WorldToScreenPoint(Target.Position + Offset);
        rect.AnchoredPosition = new Vector2(screen.X, screen.Y);
        var label = GetComponent<UILabel>();
        if (label != null) label.FontSize = MathF.Max(10f, Input.ScreenHeight * RelativeSize);
    }
}
