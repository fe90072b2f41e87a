using System.Numerics;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;

namespace Tilu.Game.Core;

/// <summary>Keeps a panel on the screen at a large interface size: drawn smaller, never larger than laid out, as
/// far as it must be to fit the canvas with a small margin. Panels already fill the screen's height at 100 %, so
/// at 125 and 150 % they stay as large as the screen allows while the HUD grows.</summary>
public sealed class FitToCanvas : Component
{
    public const float Margin = 8f;

    public RectTransform? rect;

    private Canvas? canvas;

    public override void OnEnable() => Fit();

    public override void Update() => Fit();

    private void Fit()
    {
        if (rect == null) return;
        canvas ??= rect.Canvas;
        if (canvas == null) return;
        Vector2 units = canvas.ScreenSize / canvas.PositionScale;
        Vector2 size = rect.Size;
        float k = MathF.Min(1f, MathF.Min((units.X - Margin) / MathF.Max(1f, size.X), (units.Y - Margin) / MathF.Max(1f, size.Y)));
        if (!(k > 0.05f)) k = 0.05f;
        var want = new Vector3(k, k, 1f);
        if (rect.Transform.LocalScale != want) rect.Transform.LocalScale = want;
    }
}
