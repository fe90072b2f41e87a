using System.Numerics;
using Tilu.Engine.Maths;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;

namespace Tilu.Game.Player;

/// <summary>The hero's health on screen, read at a glance: a bar in the corner, notched in tenths (a hit
/// takes one), that empties as the health falls and fills again as it comes back, green when full,
/// yellow at half and red near the end, beside the suit's own reddening. Redrawn only when the health
/// changes.</summary>
public sealed class HealthBar : Component
{
    public static readonly Vector4 Full = new(0.35f, 0.92f, 0.45f, 1f);
    public static readonly Vector4 Half = new(1f, 0.85f, 0.25f, 1f);
    public static readonly Vector4 Low = new(1f, 0.25f, 0.2f, 1f);

    public PlayerCtrl? player;
    public RectTransform? fill;
    public UIImage? fillImage;
    public float fullWidth = 100f;

    private float shown = -1f;

    /// <summary>How full the bar is for a health: 0 to 1, 100 being full.</summary>
    public static float Fraction(float hp) => Mathx.Clamp01(hp * 0.01f);

    /// <summary>The bar's colour at a fraction of full health.</summary>
    public static Vector4 ColorAt(float fraction) => fraction >= 0.5f
        ? Mix(Half, Full, (Math.Min(fraction, 1f) - 0.5f) * 2f)
        : Mix(Low, Half, Mathx.Clamp01(fraction) * 2f);

    // exact at both ends
    private static Vector4 Mix(Vector4 a, Vector4 b, float t) => a * (1f - t) + b * t;

    public override void LateUpdate()
    {
        if (player == null || fill == null) return;
        float f = Fraction(player.HP);
        if (f == shown) return;
        shown = f;
        fill.Size = new Vector2(MathF.Max(0.001f, f) * fullWidth, fill.Size.Y);
        if (fillImage != null) fillImage.Color = ColorAt(f);
    }
}
