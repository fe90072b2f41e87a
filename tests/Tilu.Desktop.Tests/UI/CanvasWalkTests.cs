/*
 * Checks CanvasWalk, which flattens the tree under a canvas into an indexed list and places its
 * elements on the screen. The tests build small scenes through UiScenes, step the driver, and then
 * call Refresh to bring the list up to date; Place follows where positions are needed. They
 * compare placement with the geometry RectTransform reports, and check the order of the list, the
 * subtree bounds in End, and how the list follows changes to the tree.
 */
using System.Numerics;
using Tilu.Desktop.UI;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;

namespace Tilu.Desktop.Tests.UI;

public sealed class CanvasWalkTests
{
    [Theory]
    [InlineData(CanvasMode.ScreenPixels, 1280, 720)]
    [InlineData(CanvasMode.Scaled, 1280, 720)]
    [InlineData(CanvasMode.Scaled, 700, 900)]
    public void Placement_matches_the_rects_own_screen_geometry(CanvasMode mode, int width, int height)
    {
        // The 700 by 900 case is taller than it is wide, so scaling is also tried at a shape
        // unlike 1280 by 720.
        var driver = UiScenes.Driver(width, height);
        var rects = new List<RectTransform>();
        Canvas canvas = null!;
        driver.Runtime.NewScene("t", s =>
        {
            canvas = UiScenes.Canvas(s, mode);
            var panel = UiScenes.Rect(s, canvas.GameObject, "panel", new Vector2(-120f, 40f), new Vector2(300f, 200f),
                anchor: new Vector2(0.25f, 0.75f), pivot: new Vector2(0f, 1f), turn: 20f, scale: 1.5f);
            // This object gets no RectTransform, so "loose" checks that placement carries through
            // a parent without a rect.
            var plain = s.CreateObject("plain", panel.GameObject);
            var inner = UiScenes.Rect(s, panel.GameObject, "inner", new Vector2(10f, -5f), new Vector2(80f, 40f),
                anchor: new Vector2(1f, 0f), pivot: new Vector2(0.3f, 0.6f), turn: -35f, scale: 0.8f);
            // Three levels of turn, 20, -35 and 90, and two of scale, 1.5 and 0.8, build up here,
            // so an error in combining parent and child shows most clearly.
            var deepest = UiScenes.Rect(s, inner.GameObject, "deepest", new Vector2(3f, 7f), new Vector2(20f, 10f), turn: 90f);
            var loose = UiScenes.Rect(s, plain, "loose", new Vector2(50f, 60f), new Vector2(10f, 10f), anchor: Vector2.One);
            rects.AddRange(new[] { panel, inner, deepest, loose });
        });
        driver.Step();
        var walk = new CanvasWalk(canvas, 0);
        walk.Refresh(driver.Scene);
        walk.Place();
        foreach (var rect in rects)
        {
            int i = IndexOf(walk, rect.GameObject);
            // Positions may differ by less than a thousandth of a pixel, which leaves room for
            // float rounding along the two ways of computing them.
            Assert.True(Vector2.Distance(rect.ScreenPosition, walk.Position(i)) < 1e-3f, rect.GameObject.Name);
            Assert.True(Vector2.Distance(rect.ScreenScale, walk.Scale(i)) < 1e-5f, rect.GameObject.Name);
            Assert.Equal(rect.ScreenRotation, walk.Rotation(i), 3);
        }
    }

    [Fact]
    public void Elements_come_in_tree_order_with_higher_image_layers_later_among_siblings()
    {
        var driver = UiScenes.Driver(800, 600);
        Canvas canvas = null!;
        driver.Runtime.NewScene("t", s =>
        {
            canvas = UiScenes.Canvas(s, CanvasMode.ScreenPixels);
            var a = UiScenes.Rect(s, canvas.GameObject, "a", Vector2.Zero, Vector2.One);
            // The raised layer moves "a", and "a1" with it, behind its siblings "b" and "c" in the
            // list, although it was created first.
            UiScenes.Image(a, ImageShape.Rectangle, Vector4.One).Layer = 1;
            UiScenes.Rect(s, a.GameObject, "a1", Vector2.Zero, Vector2.One);
            UiScenes.Rect(s, canvas.GameObject, "b", Vector2.Zero, Vector2.One);
            // A canvas inside another is left out of the outer walk together with its content, so
            // neither name appears in the expected list.
            var nested = UiScenes.Canvas(s, CanvasMode.Scaled, name: "nested");
            nested.GameObject.SetParent(canvas.GameObject);
            UiScenes.Rect(s, nested.GameObject, "in nested", Vector2.Zero, Vector2.One);
            UiScenes.Rect(s, canvas.GameObject, "c", Vector2.Zero, Vector2.One);
        });
        driver.Step();
        var walk = new CanvasWalk(canvas, 0);
        walk.Refresh(driver.Scene);
        Assert.Equal(new[] { "canvas", "b", "c", "a", "a1" }, Names(walk));
        // End is the index just past an element's last descendant. "a" is at 3 and "a1" at 4, so
        // End is 5, the whole count; "b" at 1 has no children, so its End is 2, where "c" starts.
        Assert.Equal(walk.Count, walk[IndexOf(walk, "a")].End);
        Assert.Equal(IndexOf(walk, "c"), walk[IndexOf(walk, "b")].End);
    }

    [Fact]
    public void The_walk_is_rebuilt_when_the_tree_changes_and_only_then()
    {
        var driver = UiScenes.Driver(800, 600);
        Canvas canvas = null!;
        RectTransform a = null!;
        driver.Runtime.NewScene("t", s =>
        {
            canvas = UiScenes.Canvas(s, CanvasMode.ScreenPixels);
            a = UiScenes.Rect(s, canvas.GameObject, "a", Vector2.Zero, Vector2.One);
            UiScenes.Rect(s, canvas.GameObject, "b", Vector2.Zero, Vector2.One);
        });
        driver.Step();
        var walk = new CanvasWalk(canvas, 0);
        walk.Refresh(driver.Scene);
        var first = walk[1];
        int version = driver.Scene.HierarchyVersion;
        // Switching an object off or moving it leaves the tree's shape alone, so the version must
        // stay the same. The inactive "a" also remains in the walk in the checks that follow.
        a.GameObject.SetActive(false);
        a.AnchoredPosition = new Vector2(5f, 5f);
        driver.Step();
        Assert.Equal(version, driver.Scene.HierarchyVersion);

        driver.Scene.CreateObject("late", a.GameObject).AddComponent<RectTransform>();
        walk.Refresh(driver.Scene);
        Assert.Equal(new[] { "canvas", "a", "late", "b" }, Names(walk));
        Assert.Same(first.Object, walk[1].Object);

        // Moving "b" under "a" gives the same order of names as before. Only End reveals the
        // change: it grows from 3 to 4 because "b" now belongs to the subtree of "a".
        driver.Scene.Find("canvas")!.FindChild("b")!.SetParent(a.GameObject);
        walk.Refresh(driver.Scene);
        Assert.Equal(new[] { "canvas", "a", "late", "b" }, Names(walk));
        Assert.Equal(walk.Count, walk[1].End);

        // "late" and "b" are children of "a" by now, so they go with it and only the canvas is
        // left.
        driver.Scene.Destroy(a.GameObject);
        driver.Step();
        walk.Refresh(driver.Scene);
        Assert.Equal(new[] { "canvas" }, Names(walk));
    }

    private static string[] Names(CanvasWalk walk)
    {
        var names = new string[walk.Count];
        for (int i = 0; i < walk.Count; i++) names[i] = walk[i].Object.Name;
        return names;
    }

    private static int IndexOf(CanvasWalk walk, SceneObject o)
    {
        for (int i = 0; i < walk.Count; i++)
            if (walk[i].Object == o) return i;
        // Throwing with the name makes a missing element easier to recognise than a bad index
        // would.
        throw new InvalidOperationException($"{o.Name} is not in the walk");
    }

    /// <summary>
    /// Returns the first match, so names have to be unique within a test's scene.
    /// </summary>
    private static int IndexOf(CanvasWalk walk, string name)
    {
        for (int i = 0; i < walk.Count; i++)
            if (walk[i].Object.Name == name) return i;
        throw new InvalidOperationException($"{name} is not in the walk");
    }
}
