using System.Numerics;
using Tilu.Engine.Maths;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;

namespace Tilu.Desktop.UI;

/// <summary>A canvas's tree flattened depth first in drawing order (children in their order, a higher
/// image layer later among siblings), rebuilt only when the scene's hierarchy changes, and the screen
/// placement of each rect worked out per frame in one pass from parent to child, with the same
/// arithmetic as <see cref="RectTransform"/>.</summary>
internal sealed class CanvasWalk
{
    private readonly List<UiNode> _nodes = new();
    private readonly List<SceneObject> _siblings = new();
    private Vector2[] _position = new Vector2[16];
    private Vector2[] _scale = new Vector2[16];
    private float[] _rotation = new float[16];
    private int _builtVersion = int.MinValue;

    public CanvasWalk(Canvas canvas, int serial)
    {
        Canvas = canvas;
        Serial = serial;
    }

    public Canvas Canvas { get; }

    /// <summary>Order of first appearance, to keep canvases of equal sort order in a stable order.</summary>
    public int Serial { get; }

    public int Count => _nodes.Count;

    public UiNode this[int index] => _nodes[index];

    public Vector2 Position(int index) => _position[index];

    public Vector2 Scale(int index) => _scale[index];

    public float Rotation(int index) => _rotation[index];

    /// <summary>Rebuilds the order if the tree (or a sibling's image layer) changed since the last build.</summary>
    public void Refresh(Scene scene)
    {
        if (_builtVersion == scene.HierarchyVersion && !LayersChanged()) return;
        _nodes.Clear();
        Add(Canvas.GameObject, -1, -1);
        _builtVersion = scene.HierarchyVersion;
        if (_position.Length < _nodes.Count)
        {
            int n = Math.Max(_nodes.Count, _position.Length * 2);
            _position = new Vector2[n];
            _scale = new Vector2[n];
            _rotation = new float[n];
        }
    }

    private bool LayersChanged()
    {
        for (int i = 0; i < _nodes.Count; i++)
        {
            var n = _nodes[i];
            if (n.Image != null && n.Image.Layer != n.ImageLayer) return true;
        }
        return false;
    }

    private void Add(SceneObject o, int parent, int buttonNode)
    {
        int index = _nodes.Count;
        var node = new UiNode
        {
            Object = o,
            Rect = o.GetComponent<RectTransform>(),
            Image = o.GetComponent<UIImage>(),
            Label = o.GetComponent<UILabel>(),
            Button = o.GetComponent<UIButton>(),
            Parent = parent,
        };
        node.ImageLayer = node.Image?.Layer ?? 0;
        node.ButtonNode = node.Button != null ? index : buttonNode;
        _nodes.Add(node);

        int first = _siblings.Count;
        for (int i = 0; i < o.ChildCount; i++)
        {
            var child = o.GetChild(i);
            // a canvas inside this one draws itself, in its own turn
            if (child.GetComponent<Canvas>() != null) continue;
            _siblings.Add(child);
        }
        int count = _siblings.Count - first;
        SortByLayer(first, count);
        for (int i = 0; i < count; i++)
        {
            var child = _siblings[first + i];
            Add(child, index, node.ButtonNode);
        }
        _siblings.RemoveRange(first, count);

        node = _nodes[index];
        node.End = _nodes.Count;
        _nodes[index] = node;
    }

    private void SortByLayer(int first, int count)
    {
        for (int i = first + 1; i < first + count; i++)
        {
            var item = _siblings[i];
            int layer = LayerOf(item);
            int j = i - 1;
            while (j >= first && LayerOf(_siblings[j]) > layer)
            {
                _siblings[j + 1] = _siblings[j];
                j--;
            }
            _siblings[j + 1] = item;
        }
    }

    private static int LayerOf(SceneObject o) => o.GetComponent<UIImage>()?.Layer ?? 0;

    /// <summary>Screen placement of every shown rect: position of its pivot (pixels from the lower left),
    /// pixels per unit along its axes, and its turn in degrees.</summary>
    public void Place()
    {
        var canvas = Canvas;
        Vector2 screen = canvas.ScreenSize;
        Vector2 posScale = canvas.PositionScale;
        float sizeScale = canvas.SizeScale;
        Vector2 canvasSize = screen / posScale;
        for (int i = 0; i < _nodes.Count; i++)
        {
            var n = _nodes[i];
            if (!n.Object.ActiveSelf)
            {
                i = n.End - 1;
                continue;
            }
            var rect = n.Rect;
            if (rect == null) continue;
            Vector2 own = rect.LocalScale2;
            float turn = rect.RotationZ;
            var parentRect = n.Parent >= 0 ? _nodes[n.Parent].Rect : null;
            if (parentRect == null)
            {
                Vector2 offset = (rect.Anchor - new Vector2(0.5f)) * canvasSize + rect.AnchoredPosition;
                _position[i] = screen * 0.5f + offset * posScale;
                _scale[i] = own * sizeScale;
                _rotation[i] = turn;
                continue;
            }
            int p = n.Parent;
            Vector2 pscale = _scale[p];
            float prot = _rotation[p];
            Vector2 local = ((rect.Anchor - new Vector2(0.5f)) * parentRect.Size + (new Vector2(0.5f) - parentRect.Pivot) * parentRect.Size + rect.AnchoredPosition) * pscale;
            float a = prot * Mathx.Deg2Rad;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            _position[i] = _position[p] + new Vector2(local.X * c - local.Y * s, local.X * s + local.Y * c);
            _scale[i] = pscale * own;
            _rotation[i] = prot + turn;
        }
    }
}
