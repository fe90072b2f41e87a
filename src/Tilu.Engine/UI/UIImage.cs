using System.Numerics;
using Tilu.Engine.Scenes;

namespace Tilu.Engine.UI;

public enum ImageShape : byte
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Ring,
    /// <summary>A filled arrow pointing along +x.</summary>
    Arrow,
    /// <summary>A bar along +x, as long as the rect is wide, as thick as it is high.</summary>
    Line,
}

/// <summary>A coloured shape filling its rect, drawn by us.</summary>
public sealed class UIImage : Component
{
    public Vector4 Color { get; set; } = Vector4.One;

    public ImageShape Shape { get; set; } = ImageShape.RoundedRectangle;

    /// <summary>Corner radius as a fraction of the shorter side (rounded rectangles).</summary>
    public float Roundness { get; set; } = 0.35f;

    /// <summary>Ring thickness as a fraction of the radius.</summary>
    public float Thickness { get; set; } = 0.2f;

    /// <summary>Draw order among siblings of the same canvas: the tree order, then this.</summary>
    public int Layer { get; set; }

    public RectTransform? Rect => GetComponent<RectTransform>();
}
