using System.Numerics;
using Tilu.Engine.Maths;
using Tilu.Engine.Scenes;

namespace Tilu.Engine.UI;

/// <summary>The place of an interface element: an anchor in its parent's rect, a position relative to
/// that anchor, a size, and its object's local scale and turn about z. Screen positions are pixels from
/// the lower-left corner.</summary>
public sealed class RectTransform : Component
{
    /// <summary>Anchor in the parent's rect, (0, 0) lower-left to (1, 1) upper-right.</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of this rect that sits at the anchored position, (0.5, 0.5) its centre.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>Turn about z in degrees (counter-clockwise on screen).</summary>
    public float RotationZ
    {
        get
        {
            var q = Transform.LocalRotation;
            return 2f * Mathx.Atan2(q.Z, q.W) * Mathx.Rad2Deg;
        }
        set => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * Mathx.Deg2Rad);
    }

    public Vector2 LocalScale2 => new(Transform.LocalScale.X, Transform.LocalScale.Y);

    public bool IsShown => GameObject.ActiveInHierarchy;

    public void SetShown(bool shown) => GameObject.SetActive(shown);

    private RectTransform? ParentRect => GameObject.Parent?.GetComponent<RectTransform>();

    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>Screen position (pixels from the lower-left) of this rect's pivot.</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            Compute(out var pos, out _, out _);
            return pos;
        }
    }

    /// <summary>Pixels per unit of this element along its own axes, scale included.</summary>
    public Vector2 ScreenScale
    {
        get
        {
            Compute(out _, out var scale, out _);
            return scale;
        }
    }

    /// <summary>Total turn on screen in degrees.</summary>
    public float ScreenRotation
    {
        get
        {
            Compute(out _, out _, out var rot);
            return rot;
        }
    }

    /// <summary>Size on screen in pixels.</summary>
    public Vector2 ScreenSize => Size * ScreenScale;

    /// <summary>Whether a screen point lies inside this rect (turns included).</summary>
    public bool Contains(Vector2 screenPoint)
    {
        Compute(out var pos, out var scale, out var rot);
        Vector2 d = screenPoint - pos;
        float a = -rot * Mathx.Deg2Rad;
        float c = Mathx.Cos(a), s = Mathx.Sin(a);
        var local = new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
        Vector2 size = Size * scale;
        Vector2 min = -Pivot * size;
        Vector2 max = min + size;
        return local.X >= MathF.Min(min.X, max.X) && local.X <= MathF.Max(min.X, max.X) &&
               local.Y >= MathF.Min(min.Y, max.Y) && local.Y <= MathF.Max(min.Y, max.Y);
    }

    private void Compute(out Vector2 position, out Vector2 scale, out float rotation)
    {
        var parent = ParentRect;
        Vector2 own = LocalScale2;
        if (parent == null)
        {
            var canvas = Canvas;
            Vector2 screen = canvas?.ScreenSize ?? new Vector2(Input.ScreenWidth, Input.ScreenHeight);
            Vector2 posScale = canvas?.PositionScale ?? Vector2.One;
            float sizeScale = canvas?.SizeScale ?? 1f;
            // the canvas rect is the whole screen, in canvas units
            Vector2 canvasSize = screen / posScale;
            Vector2 offset = (Anchor - new Vector2(0.5f)) * canvasSize + AnchoredPosition;
            position = screen * 0.5f + offset * posScale;
            scale = own * sizeScale;
            rotation = RotationZ;
            return;
        }
        parent.Compute(out var ppos, out var pscale, out var prot);
        Vector2 local = ((Anchor - new Vector2(0.5f)) * parent.Size + (new Vector2(0.5f) - parent.Pivot) * parent.Size + AnchoredPosition) * pscale;
        float a = prot * Mathx.Deg2Rad;
        float c = Mathx.Cos(a), s = Mathx.Sin(a);
        position = ppos + new Vector2(local.X * c - local.Y * s, local.X * s + local.Y * c);
        scale = pscale * own;
        rotation = prot + RotationZ;
    }
}
