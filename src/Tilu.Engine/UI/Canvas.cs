using System.Numerics;
using Tilu.Engine.Scenes;

namespace Tilu.Engine.UI;

public enum CanvasMode : byte
{
    /// <summary>Units are screen pixels; the origin of its children is the screen centre.</summary>
    ScreenPixels,
    /// <summary>Laid out at a reference size (900 × 484) and scaled to the window.</summary>
    Scaled,
}

/// <summary>The root of an interface tree. Its rect is the whole screen.</summary>
public sealed class Canvas : Component
{
    public CanvasMode Mode { get; set; } = CanvasMode.ScreenPixels;

    public Vector2 ReferenceSize { get; set; } = new(900f, 484f);

    /// <summary>How much larger than laid out a scaled canvas is drawn (the player's interface size): its units
    /// grow, its edges stay at the screen's, so what is anchored to a corner stays there.</summary>
    public float Zoom
    {
        get => _zoom;
        set => _zoom = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 4f) : 1f;
    }

    private float _zoom = 1f;

    /// <summary>Higher draws on top.</summary>
    public int SortOrder { get; set; }

    /// <summary>How many pixels one unit of the canvas takes, per axis, for positions. On a scaled
    /// canvas a position at a fraction of the reference size lands at the same fraction of the
    /// screen whatever the window's shape.</summary>
    public Vector2 PositionScale => Mode == CanvasMode.ScreenPixels
        ? Vector2.One
        : new Vector2(Input.ScreenWidth / ReferenceSize.X, Input.ScreenHeight / ReferenceSize.Y) * _zoom;

    /// <summary>Pixels per unit for sizes: uniform, so shapes and text keep their proportions.</summary>
    public float SizeScale
    {
        get
        {
            if (Mode == CanvasMode.ScreenPixels) return 1f;
            var p = PositionScale;
            return MathF.Min(p.X, p.Y);
        }
    }

    public Vector2 ScreenSize => new(Input.ScreenWidth, Input.ScreenHeight);

    public override void OnEnable() => Scene.Canvases.Add(this);

    public override void OnDisable() => Scene.Canvases.Remove(this);
}
