/*
 * Supplies the scene pieces that the drawing tests put together: a driver with a known screen
 * size, then canvases, rectangles on them and images on those. Canvas and Rect create new objects,
 * while Image adds a component to the rectangle's own object, so a rectangle has to exist before
 * its image.
 */
using System.Numerics;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;

namespace Tilu.Desktop.Tests.UI;

/// <summary>Builds interface scenes for the drawing tests.</summary>
internal static class UiScenes
{
    public static FixedStepDriver Driver(int width, int height)
    {
        var driver = new FixedStepDriver();
        driver.Runtime.Input.SetScreenSize(width, height);
        return driver;
    }

    public static Canvas Canvas(Scene s, CanvasMode mode, int sortOrder = 0, string name = "canvas")
    {
        var canvas = s.CreateObject(name).AddComponent<Canvas>();
        canvas.Mode = mode;
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    public static RectTransform Rect(Scene s, SceneObject parent, string name, Vector2 position, Vector2 size,
        Vector2? anchor = null, Vector2? pivot = null, float turn = 0f, float scale = 1f)
    {
        var o = s.CreateObject(name, parent);
        var rect = o.AddComponent<RectTransform>();
        rect.AnchoredPosition = position;
        rect.Size = size;
        // Without an anchor or pivot both are the middle, so a position is the offset between the
        // parent's centre and the rectangle's.
        rect.Anchor = anchor ?? new Vector2(0.5f);
        rect.Pivot = pivot ?? new Vector2(0.5f);
        rect.RotationZ = turn;
        // Scale goes on the object's transform rather than into Size, and z keeps 1.
        o.Transform.LocalScale = new Vector3(scale, scale, 1f);
        return rect;
    }

    public static UIImage Image(RectTransform rect, ImageShape shape, Vector4 color)
    {
        var image = rect.GameObject.AddComponent<UIImage>();
        image.Shape = shape;
        image.Color = color;
        return image;
    }
}
