/*
 * Draws the scene's canvases back to front, lowest sort order first, by visiting each canvas's
 * flattened node list. Draw is the entry point: it loads the font and shader on first use, drops
 * cached walks and layouts when the scene object changes, sorts the canvases, then hands each to
 * DrawCanvas. That refreshes and places the walk before reading it, lets Squash adjust a node's
 * placement, and draws the image and then the label over it. Shapes and text use different
 * shaders, so the shape batch is closed before each label and again at the end of the frame.
 */
using System.Numerics;
using Tilu.Desktop.App;
using Tilu.Engine.Diagnostics;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;

namespace Tilu.Desktop.UI;

/// <summary>Draws the scene's interface over the 3D picture: canvases by sort order, each one's shown
/// elements in tree order; images as smooth shapes, labels in the game's font. Buttons show their
/// hover and press tint and squash while pressed; the focused one has a bright rim. Nothing is allocated per frame: tree walks are kept
/// until the tree changes, label layouts until their text changes.</summary>
public sealed class UiDrawer : IUiDrawer
{
    private readonly DebugLog? _log;
    private readonly string? _fontPath;
    private readonly Task<GameFont.Prepared?>? _preparing;
    private readonly ShapeBatch _shapes = new();
    private readonly Dictionary<Canvas, CanvasWalk> _walks = new();
    private readonly List<CanvasWalk> _order = new();
    private readonly Dictionary<UILabel, TextLayout> _layouts = new();
    private GameFont? _font;
    private LabelDrawer? _labels;
    private Scene? _scene;
    /// <summary>
    /// Numbers canvases in the order they are first seen; Before uses it to break ties in sort
    /// order.
    /// </summary>
    private int _serial;

    /// <param name="preparing">The font being prepared on a worker (see <see cref="GameFont.Prepare"/>), if it is.</param>
    public UiDrawer(DebugLog? log = null, string? fontPath = null, Task<GameFont.Prepared?>? preparing = null)
    {
        _log = log;
        _fontPath = fontPath;
        _preparing = preparing;
    }

    public void Draw(Scene scene, int width, int height)
    {
        if (_font == null) Load();
        // Both caches are keyed by objects of the scene being drawn, so clearing them here also
        // stops them holding on to the previous scene's objects.
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _walks.Clear();
            _layouts.Clear();
        }
        SortCanvases(scene);
        for (int c = 0; c < _order.Count; c++) DrawCanvas(_order[c], scene, height);
        _shapes.End();
    }

    /// <summary>The text layout of a label as drawn (made on first use, kept until its text changes).</summary>
    public TextLayout LayoutOf(UILabel label)
    {
        // A layout that has to be built needs the font, so Load must have run first. Changed
        // alignment rebuilds it as well as changed text.
        if (!_layouts.TryGetValue(label, out var layout))
        {
            layout = new TextLayout();
            _layouts.Add(label, layout);
        }
        if (!layout.IsFor(label)) layout.Build(label, _font!);
        return layout;
    }

    public void Load()
    {
        if (_font != null) return;
        // Waits for the worker if the font is still being prepared, and an exception from that
        // task surfaces here.
        _font = _preparing != null ? GameFont.Finish(_preparing.GetAwaiter().GetResult(), _fontPath, _log) : GameFont.Load(_fontPath, _log);
        _labels = new LabelDrawer(_font);
        // Without the shader, Begin does nothing and the same quads go through raylib's default
        // shader, which is why drawing can carry on.
        if (!_shapes.Load()) _log?.Warn("interface shape shader did not compile; shapes are drawn square");
    }

    private void SortCanvases(Scene scene)
    {
        _order.Clear();
        var canvases = scene.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!_walks.TryGetValue(canvas, out var walk))
            {
                walk = new CanvasWalk(canvas, _serial++);
                _walks.Add(canvas, walk);
            }
            // Insertion sort in place: the walk moves down past those it must precede. Canvases
            // already in order cost one comparison each.
            int j = _order.Count;
            _order.Add(walk);
            while (j > 0 && Before(walk, _order[j - 1]))
            {
                _order[j] = _order[j - 1];
                j--;
            }
            _order[j] = walk;
        }
    }

    private static bool Before(CanvasWalk a, CanvasWalk b) =>
        a.Canvas.SortOrder < b.Canvas.SortOrder || (a.Canvas.SortOrder == b.Canvas.SortOrder && a.Serial < b.Serial);

    private void DrawCanvas(CanvasWalk walk, Scene scene, int screenHeight)
    {
        walk.Refresh(scene);
        walk.Place();
        for (int i = 0; i < walk.Count; i++)
        {
            var n = walk[i];
            if (!n.Object.ActiveSelf || n.Object.IsDestroyed)
            {
                // The loop's own increment then lands on End: a hidden node at 3 with End 7 sets i
                // to 6, and the next node is 7. Testing ActiveSelf alone is enough because a
                // hidden ancestor has already skipped its subtree.
                i = n.End - 1;
                continue;
            }
            // Only this node is passed over; its children are still visited.
            if (n.Rect == null) continue;
            bool image = n.Image != null && n.Image.Enabled;
            bool label = n.Label != null && n.Label.Enabled && n.Label.Chars.Length > 0;
            if (!image && !label) continue;

            Vector2 pivot = walk.Position(i);
            Vector2 scale = walk.Scale(i);
            float turn = walk.Rotation(i);
            // Changes local copies only, so the walk's placements stay unsquashed for later nodes.
            Squash(walk, n, ref pivot, ref scale);

            if (image) DrawImage(n, pivot, scale, turn, screenHeight);
            if (label)
            {
                _shapes.End();
                _labels!.Draw(n.Label!, LayoutOf(n.Label!), n.Rect, pivot, scale, turn, n.Label!.Color, screenHeight);
            }
        }
    }

    /// <summary>A pressed button shrinks with everything on it, about its own centre.</summary>
    private static void Squash(CanvasWalk walk, in UiNode n, ref Vector2 pivot, ref Vector2 scale)
    {
        // ButtonNode is the nearest button at or above the node, so a press on a button further
        // out does not shrink it.
        if (n.ButtonNode < 0) return;
        var button = walk[n.ButtonNode].Button!;
        if (!button.Pressed) return;
        float k = button.PressScale;
        var rect = walk[n.ButtonNode].Rect;
        if (rect == null) return;
        Vector2 centre = CentreOf(rect, walk.Position(n.ButtonNode), walk.Scale(n.ButtonNode), walk.Rotation(n.ButtonNode));
        // With centre 100, pivot 80 and k 0.9, the pivot moves to 82.
        pivot = centre + (pivot - centre) * k;
        scale *= k;
    }

    /// <summary>
    /// Turns the offset from pivot to middle by the rectangle's rotation. Pivot (0, 0), size 100 ×
    /// 40 and scale 1 give (50, 20), which a 90° turn makes (-20, 50).
    /// </summary>
    private static Vector2 CentreOf(RectTransform rect, Vector2 pivot, Vector2 scale, float degrees)
    {
        Vector2 local = (new Vector2(0.5f) - rect.Pivot) * rect.Size * scale;
        float a = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return pivot + new Vector2(local.X * c - local.Y * s, local.X * s + local.Y * c);
    }

    private void DrawImage(in UiNode n, Vector2 pivot, Vector2 scale, float turn, int screenHeight)
    {
        var img = n.Image!;
        Vector4 color = img.Color;
        // Tints only an image on the button's own object; images on its children keep their
        // colour.
        if (n.Button != null && n.Button.Interactable)
        {
            Vector4 tint = n.Button.DisplayTint;
            color = new Vector4(color.X * tint.X, color.Y * tint.Y, color.Z * tint.Z, color.W * tint.W);
        }
        if (color.W <= 0f) return;
        var rect = n.Rect!;
        Vector2 half = 0.5f * rect.Size * scale;
        Vector2 centre = CentreOf(rect, pivot, scale, turn);
        float parameter = img.Shape switch
        {
            ImageShape.RoundedRectangle => img.Roundness,
            ImageShape.Ring => img.Thickness,
            _ => 0f,
        };
        _shapes.Begin();
        if (n.Button is { Focused: true, Interactable: true })
        {
            // the keyboard's focus: a bright rim around the button, wide enough to see at a glance
            Vector2 rim = new(FocusRimWidth * MathF.Min(scale.X, scale.Y));
            // Uses the smaller scale for both axes so the rim is equally wide all round: scale (2,
            // 1.5) gives 7.5 pixels. It must be drawn before the image, which then covers all but
            // the border.
            _shapes.Draw(img.Shape, parameter, centre, half + rim, turn, UiColor.From(FocusRimColor), screenHeight);
        }
        _shapes.Draw(img.Shape, parameter, centre, half, turn, UiColor.From(color), screenHeight);
    }

    private const float FocusRimWidth = 5f;
    private static readonly Vector4 FocusRimColor = new(1f, 0.95f, 0.7f, 1f);

    public void Unload()
    {
        _shapes.Unload();
        _font?.Unload();
        // A null font is what makes the next Draw load everything again.
        _font = null;
        _walks.Clear();
        _layouts.Clear();
        _scene = null;
    }
}
