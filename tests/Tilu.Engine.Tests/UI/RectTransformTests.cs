/*
 * Checks where RectTransform puts rects on the screen, how canvas scaling, parents, pivots and
 * turns affect them, and which points they contain. MakeCanvas must come first in a layout test,
 * as it sets the screen size and gives the shared object its Canvas; Rect then adds children under
 * it. Nothing steps the driver, so positions, sizes and hit tests have to be right as soon as the
 * values are set. The last test covers a label's version count.
 */
using System.Numerics;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;

namespace Tilu.Engine.Tests.UI;

public sealed class RectTransformTests
{
    private readonly FixedStepDriver _driver = new();
    /// <summary>
    /// Has no Canvas component until MakeCanvas adds one, so each test can choose its own mode and
    /// screen size.
    /// </summary>
    private readonly SceneObject _canvas;

    public RectTransformTests()
    {
        SceneObject? canvas = null;
        _driver.Runtime.NewScene("t", s => canvas = s.CreateObject("canvas"));
        _canvas = canvas!;
    }

    private Canvas MakeCanvas(CanvasMode mode, int width, int height)
    {
        _driver.Runtime.Input.SetScreenSize(width, height);
        var c = _canvas.AddComponent<Canvas>();
        c.Mode = mode;
        return c;
    }

    /// <summary>
    /// Anchor and pivot default to the centre, so with a position of zero the rect's middle lies on
    /// its parent's middle.
    /// </summary>
    private RectTransform Rect(SceneObject parent, Vector2 anchoredPosition, Vector2? size = null, Vector2? anchor = null, Vector2? pivot = null)
    {
        var r = _driver.Scene.CreateObject("rect", parent).AddComponent<RectTransform>();
        r.AnchoredPosition = anchoredPosition;
        r.Size = size ?? new Vector2(100f, 100f);
        r.Anchor = anchor ?? new Vector2(0.5f);
        r.Pivot = pivot ?? new Vector2(0.5f);
        return r;
    }

    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Undoes the scaled canvas's 900 × 484 reference size. For x 1000 on a 1280 wide screen the
    /// offset is (0.78125 - 0.5) × 900 = 253.125 units; at 1280 / 900 pixels each that is 360, and
    /// 640 + 360 = 1000.
    /// </summary>
    [Theory]
    [InlineData(900, 484, 450f, 242f)]
    [InlineData(1280, 720, 1000f, 100f)]
    [InlineData(1920, 1080, 13f, 1070f)]
    [InlineData(800, 1200, 799f, 1f)]
    [InlineData(2560, 1080, 2000f, 600f)]
    public void A_centre_anchored_label_placed_by_screen_fraction_on_the_scaled_canvas_lands_on_that_screen_point(int w, int h, float sx, float sy)
    {
        MakeCanvas(CanvasMode.Scaled, w, h);
        var label = Rect(_canvas, new Vector2((sx / w - 0.5f) * 900f, (sy / h - 0.5f) * 484f));

        Near(new Vector2(sx, sy), label.ScreenPosition);
    }

    /// <summary>
    /// Scales are width / 900 and height / 484. A 450 × 121 screen gives 0.5 and 0.25, and sizes
    /// use the smaller, so the 100 × 50 rect becomes 25 × 12.5 and keeps its proportions. In
    /// ScreenPixels mode the factors stay 1.
    /// </summary>
    [Theory]
    [InlineData(CanvasMode.Scaled, 900, 484, 1f, 1f, 1f)]
    [InlineData(CanvasMode.Scaled, 1800, 484, 2f, 1f, 1f)]
    [InlineData(CanvasMode.Scaled, 900, 968, 1f, 2f, 1f)]
    [InlineData(CanvasMode.Scaled, 450, 121, 0.5f, 0.25f, 0.25f)]
    [InlineData(CanvasMode.ScreenPixels, 1800, 968, 1f, 1f, 1f)]
    public void Positions_scale_per_axis_and_sizes_by_the_smaller_axis(CanvasMode mode, int w, int h, float px, float py, float size)
    {
        var canvas = MakeCanvas(mode, w, h);
        var rect = Rect(_canvas, Vector2.Zero, new Vector2(100f, 50f));

        Assert.Equal(new Vector2(px, py), canvas.PositionScale);
        Assert.Equal(size, canvas.SizeScale);
        Assert.Equal(new Vector2(100f * size, 50f * size), rect.ScreenSize);
    }

    /// <summary>
    /// The place is anchor × screen size + position × scale. For anchor y 1 and position -14 on the
    /// scaled canvas that is 720 - 14 × 720 / 484 = 699.17.
    /// </summary>
    [Theory]
    [InlineData(CanvasMode.ScreenPixels, 0f, 0f, 10f, 20f, 10f, 20f)]
    [InlineData(CanvasMode.ScreenPixels, 0.5f, 0.5f, 10f, -20f, 650f, 340f)]
    [InlineData(CanvasMode.ScreenPixels, 1f, 0.5f, -50f, 0f, 1230f, 360f)]
    [InlineData(CanvasMode.Scaled, 0f, 0f, 10f, 10f, 14.2222f, 14.876f)]
    [InlineData(CanvasMode.Scaled, 0.5f, 1f, 0f, -14f, 640f, 699.1736f)]
    [InlineData(CanvasMode.Scaled, 1f, 1f, -90f, -48.4f, 1152f, 648f)]
    public void A_top_level_rect_sits_at_its_anchor_on_the_screen_plus_its_position(CanvasMode mode, float ax, float ay, float x, float y, float sx, float sy)
    {
        MakeCanvas(mode, 1280, 720);
        // The pivot is off centre on purpose: ScreenPosition is the pivot's point, so the rect's
        // size must not shift it.
        var rect = Rect(_canvas, new Vector2(x, y), anchor: new Vector2(ax, ay), pivot: new Vector2(0f, 1f));

        Near(new Vector2(sx, sy), rect.ScreenPosition);
    }

    [Fact]
    public void A_child_is_placed_scaled_and_turned_with_its_parent()
    {
        MakeCanvas(CanvasMode.ScreenPixels, 1280, 720);
        // With its pivot in the lower-left corner, the parent's own x runs from 0 to 200, so its
        // lower-right corner is 200 units along that axis.
        var parent = Rect(_canvas, Vector2.Zero, new Vector2(200f, 100f), pivot: Vector2.Zero);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        parent.RotationZ = 90f;
        // anchored at the parent's lower-right corner, 10 units further along the parent's x
        var child = Rect(parent.GameObject, new Vector2(10f, 0f), new Vector2(40f, 20f), anchor: new Vector2(1f, 0f));
        child.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        child.RotationZ = 30f;
        // Anchored to the middle of the child's top edge, which shows that the combined turn and
        // scale carry on to a third level.
        var grandchild = Rect(child.GameObject, Vector2.Zero, new Vector2(8f, 8f), anchor: new Vector2(0.5f, 1f));

        // the parent's x axis points up the screen at 2 pixels per unit: 210 units along it
        Near(new Vector2(640f, 360f + 420f), child.ScreenPosition);
        // Turns add up, 90 + 30, and scales multiply, 2 × 0.5 = 1, so the child keeps its 40 × 20
        // size on the screen.
        Assert.Equal(120f, child.ScreenRotation, 1e-3f);
        Near(new Vector2(1f, 1f), child.ScreenScale);
        Near(new Vector2(40f, 20f), child.ScreenSize);
        // the child's top edge is 10 pixels up its own y axis, turned by 120°
        float a = 120f * MathF.PI / 180f;
        // A direction up the y axis turned by an angle a is (-sin a, cos a), so at 120° the 10
        // pixels become about (-8.66, -5).
        Near(child.ScreenPosition + new Vector2(-10f * MathF.Sin(a), 10f * MathF.Cos(a)), grandchild.ScreenPosition);
    }

    /// <summary>
    /// Turned by 90°, the 100 × 20 rect stands 20 wide and 100 tall, so points count up to 10
    /// sideways and 50 up or down. That lets (9, -49) in and keeps (11, 0) out.
    /// </summary>
    [Theory]
    [InlineData(0f, 45f, true)]
    [InlineData(45f, 0f, false)]
    [InlineData(9f, -49f, true)]
    [InlineData(11f, 0f, false)]
    public void A_turned_rect_contains_the_points_inside_its_turned_outline(float dx, float dy, bool inside)
    {
        MakeCanvas(CanvasMode.ScreenPixels, 1280, 720);
        var rect = Rect(_canvas, Vector2.Zero, new Vector2(100f, 20f));
        rect.RotationZ = 90f;

        Assert.Equal(inside, rect.Contains(new Vector2(640f + dx, 360f + dy)));
    }

    /// <summary>
    /// The pivot is the lower-left corner, so the rect covers 0 to 100 by 0 to 20 from it. A parent
    /// scale of 2 makes that 200 × 40, which is why (190, 30) is inside only then.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, true)]
    [InlineData(1f, 99f, 19f, true)]
    [InlineData(1f, -1f, 10f, false)]
    [InlineData(1f, 50f, 21f, false)]
    [InlineData(1f, 190f, 30f, false)]
    [InlineData(2f, 190f, 30f, true)]
    public void A_rect_contains_points_from_its_pivot_over_its_scaled_size(float parentScale, float dx, float dy, bool inside)
    {
        MakeCanvas(CanvasMode.ScreenPixels, 1280, 720);
        var parent = Rect(_canvas, Vector2.Zero, new Vector2(10f, 10f));
        parent.Transform.LocalScale = new Vector3(parentScale, parentScale, 1f);
        var rect = Rect(parent.GameObject, Vector2.Zero, new Vector2(100f, 20f), pivot: Vector2.Zero);

        Assert.Equal(inside, rect.Contains(rect.ScreenPosition + new Vector2(dx, dy)));
    }

    /// <summary>
    /// Covers a negative turn and one just short of the half turn, where an angle could come back
    /// with the other sign.
    /// </summary>
    [Theory]
    [InlineData(30f)]
    [InlineData(-90f)]
    [InlineData(179f)]
    public void The_turn_about_z_reads_back_as_set(float degrees)
    {
        MakeCanvas(CanvasMode.ScreenPixels, 1280, 720);
        var rect = Rect(_canvas, Vector2.Zero);

        rect.RotationZ = degrees;

        Assert.Equal(degrees, rect.RotationZ, 1e-3f);
    }

    [Fact]
    public void A_label_counts_a_change_only_when_its_text_changes()
    {
        var label = _canvas.AddComponent<UILabel>();
        label.Text = "Score";
        int v = label.Version;

        label.Text = "Sco" + "re";
        Assert.Equal(v, label.Version);
        // Null is stored as empty text. It replaces "Score", so it counts as one change.
        label.Text = null!;
        Assert.Equal("", label.Text);
        Assert.Equal(v + 1, label.Version);
    }
}
