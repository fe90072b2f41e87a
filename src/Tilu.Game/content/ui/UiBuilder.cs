using System.Numerics;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;

namespace Tilu.Game.Content;

/// <summary>Small helpers that put interface pieces into a scene: canvases, shapes, labels, buttons
/// and panels in the game's look. Positions are anchored positions in the parent's units.</summary>
public static class UiBuilder
{
    /// <summary>
    /// Stands in for an omitted anchor. A default argument must be a compile-time constant, which
    /// this is not, so the methods take a nullable anchor and Rect replaces null with it.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static Canvas Canvas(Scene scene, string name, CanvasMode mode, int sortOrder)
    {
        var o = scene.CreateObject(name);
        var canvas = o.AddComponent<Canvas>();
        canvas.Mode = mode;
        canvas.SortOrder = sortOrder;
        // the HUD and the menus follow the player's interface size; the touch sticks keep the thumbs' pixels
        if (mode == CanvasMode.Scaled) o.AddComponent<Core.InterfaceSize>().canvas = canvas;
        return canvas;
    }

    public static RectTransform Rect(Scene scene, string name, SceneObject parent, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var o = scene.CreateObject(name, parent);
        var rect = o.AddComponent<RectTransform>();
        rect.Anchor = anchor ?? Centre;
        rect.AnchoredPosition = position;
        rect.Size = size;
        return rect;
    }

    public static UIImage Image(Scene scene, string name, SceneObject parent, Vector2 position, Vector2 size, ImageShape shape, Vector4 color, Vector2? anchor = null)
    {
        var rect = Rect(scene, name, parent, position, size, anchor);
        var image = rect.GameObject.AddComponent<UIImage>();
        image.Shape = shape;
        image.Color = color;
        return image;
    }

    /// <summary>
    /// Sets the outline on each label it makes; a caller wanting plain text must turn it off on the
    /// returned label.
    /// </summary>
    public static UILabel Label(Scene scene, string name, SceneObject parent, string text, Vector2 position, Vector2 size, float fontSize, Vector4 color, Vector2? anchor = null)
    {
        var rect = Rect(scene, name, parent, position, size, anchor);
        var label = rect.GameObject.AddComponent<UILabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Outline = true;
        return label;
    }

    /// <summary>A rounded button with a caption; <paramref name="onClick"/> may be bound later.</summary>
    public static UIButton Button(Scene scene, string name, SceneObject parent, string caption, Vector2 position, Vector2 size, Vector4 color, Action? onClick = null)
    {
        var image = Image(scene, name, parent, position, size, ImageShape.RoundedRectangle, color);
        image.Roundness = 0.45f;
        var button = image.GameObject.AddComponent<UIButton>();
        // Null is stored as it is, so the button has no action until a caller sets OnClick.
        button.OnClick = onClick;
        // ConfirmPanel finds this child by the name "Caption" to change the text, so renaming it
        // would leave those captions unchanged. The font is half the button's height: 40 for a
        // height of 80.
        Label(scene, "Caption", image.GameObject, caption, Vector2.Zero, size, size.Y * 0.5f, UiPalette.Text);
        return button;
    }

    /// <summary>A rounded panel with a light rim and a title near its top edge.</summary>
    public static UIImage Panel(Scene scene, string name, SceneObject parent, string title, Vector2 size)
    {
        var rim = Image(scene, name, parent, Vector2.Zero, size + new Vector2(6f), ImageShape.RoundedRectangle, UiPalette.PanelRim);
        rim.Roundness = 0.2f;
        var fill = Image(scene, "Fill", rim.GameObject, Vector2.Zero, size, ImageShape.RoundedRectangle, UiPalette.PanelFill);
        fill.Roundness = 0.2f;
        Label(scene, "Title", rim.GameObject, title, new Vector2(0f, size.Y * 0.5f - 52f), new Vector2(size.X, 64f), 50f, UiPalette.Text);
        rim.GameObject.AddComponent<Core.FitToCanvas>().rect = rim.Rect;
        return rim;
    }
}
