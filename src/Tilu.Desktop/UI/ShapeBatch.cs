using System.Numerics;
using Raylib_cs;
using Tilu.Engine.UI;

namespace Tilu.Desktop.UI;

/// <summary>Draws interface shapes as quads through <see cref="ShapeShaders"/>, batched by raylib
/// until text (which uses the default shader) comes between them. The solid inside of a large panel goes
/// through raylib's plain shader: a software rasteriser runs every branch of a shader on every pixel, so the
/// shape shader would measure an edge all over a panel's inside however early it returned there.</summary>
internal sealed class ShapeBatch
{
    private Shader _shader;
    private bool _ready;
    private bool _active;

    /// <summary>Whether large rectangles are drawn as a solid inside and a measured rim (else as one quad).</summary>
    internal bool SplitLarge { get; set; } = true;

    public bool Load()
    {
        _shader = Raylib.LoadShaderFromMemory(ShapeShaders.Vertex, ShapeShaders.Fragment);
        _ready = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
        return _ready;
    }

    public void Begin()
    {
        if (_active || !_ready) return;
        Raylib.BeginShaderMode(_shader);
        _active = true;
    }

    public void End()
    {
        if (!_active) return;
        Raylib.EndShaderMode();
        _active = false;
    }

    /// <summary>One shape. <paramref name="centre"/> is in pixels from the lower-left, <paramref name="half"/>
    /// the half size in pixels along the shape's axes (negative to mirror it), <paramref name="degrees"/>
    /// its counter-clockwise turn.</summary>
    public void Draw(ImageShape shape, float parameter, Vector2 centre, Vector2 half, float degrees, Color color, int screenHeight)
    {
        var extent = new Vector2(MathF.Abs(half.X), MathF.Abs(half.Y));
        if (extent.X < 0.01f || extent.Y < 0.01f || color.A == 0) return;
        float flipX = half.X < 0f ? -1f : 1f, flipY = half.Y < 0f ? -1f : 1f;

        // one pixel of margin for the soft edge
        float ex = extent.X + 1f, ey = extent.Y + 1f;
        float a = degrees * (MathF.PI / 180f);
        var q = new Quad(centre, new Vector2(MathF.Cos(a), MathF.Sin(a)), extent, new Vector2(flipX, flipY), color, screenHeight);
        // a turned shape stays one quad: its pieces' shared edges would not meet exactly
        float margin = SplitLarge && degrees == 0f ? SolidMargin(shape, parameter, extent) : 0f;
        if (margin > 0f)
        {
            DrawSplit(q, (float)shape, Math.Clamp(parameter, 0f, 1f), ex, ey, margin);
            return;
        }
        q.Draw((float)shape, Math.Clamp(parameter, 0f, 1f), -ex, -ey, ex, ey);
    }

    /// <summary>How far in from the edge a large rectangle's inside is surely solid (past its corner radius and
    /// the soft pixel), or 0 when it is not worth splitting: the inside is then drawn as plain quads, and
    /// only the rim and corners measure the edge, which is most of what a big panel costs a software rasteriser.</summary>
    public static float SolidMargin(ImageShape shape, float parameter, Vector2 extent)
    {
        if (shape != ImageShape.Rectangle && shape != ImageShape.RoundedRectangle) return 0f;
        float shortSide = MathF.Min(extent.X, extent.Y);
        float radius = shape == ImageShape.RoundedRectangle ? MathF.Min(2f * Math.Clamp(parameter, 0f, 1f) * shortSide, shortSide) : 0f;
        float margin = MathF.Max(MathF.Ceiling(radius), 1f);
        return extent.X * extent.Y >= MinSplitArea && extent.X > margin + 2f && extent.Y > 3f ? margin : 0f;
    }

    // a quarter of the area (in half extents) of a shape worth splitting: 64 × 64 pixels
    private const float MinSplitArea = 32f * 32f;

    // the shape as eight rim and corner quads around three solid ones; every piece keeps the whole shape's
    // mapping, so the rim measures exactly as the one quad did. The rim is drawn first, then the solid pieces
    // through the plain shader (they do not overlap the rim, so the order changes nothing)
    private void DrawSplit(in Quad q, float kind, float parameter, float ex, float ey, float m)
    {
        float x = q.Extent.X, y = q.Extent.Y;
        float my = MathF.Min(m, y - 1f);
        // corners
        q.Draw(kind, parameter, -ex, -ey, -x + m, -y + my);
        q.Draw(kind, parameter, x - m, -ey, ex, -y + my);
        q.Draw(kind, parameter, -ex, y - my, -x + m, ey);
        q.Draw(kind, parameter, x - m, y - my, ex, ey);
        // the soft pixel along the straight edges
        q.Draw(kind, parameter, -x + m, -ey, x - m, -y + 1f);
        q.Draw(kind, parameter, -x + m, y - 1f, x - m, ey);
        bool sides = y - my > -y + my;
        if (sides)
        {
            q.Draw(kind, parameter, -ex, -y + my, -x + 1f, y - my);
            q.Draw(kind, parameter, x - 1f, -y + my, ex, y - my);
        }
        bool shaded = _active;
        End();
        if (sides)
        {
            // the solid sides beside the middle
            q.Draw(0f, 0f, -x + 1f, -y + my, -x + m, y - my);
            q.Draw(0f, 0f, x - m, -y + my, x - 1f, y - my);
        }
        // the solid middle, edge to edge but for the soft pixel
        q.Draw(0f, 0f, -x + m, -y + 1f, x - m, y - 1f);
        if (shaded) Begin();
    }

    /// <summary>A shape's placement: pieces of it are given in its own pixels from its centre.</summary>
    private readonly record struct Quad(Vector2 Centre, Vector2 Turn, Vector2 Extent, Vector2 Flip, Color Colour, int ScreenHeight)
    {
        public void Draw(float kind, float parameter, float x0, float y0, float x1, float y1)
        {
            if (x1 <= x0 || y1 <= y0) return;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(0);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Normal3f(kind, parameter, 1f);
            Rlgl.Color4ub(Colour.R, Colour.G, Colour.B, Colour.A);
            Corner(x0, y1);
            Corner(x0, y0);
            Corner(x1, y0);
            Corner(x1, y1);
            Rlgl.End();
        }

        private void Corner(float lx, float ly)
        {
            Rlgl.TexCoord2f(lx / Extent.X * Flip.X, ly / Extent.Y * Flip.Y);
            float x = Centre.X + lx * Turn.X - ly * Turn.Y;
            float y = Centre.Y + lx * Turn.Y + ly * Turn.X;
            Rlgl.Vertex2f(x, ScreenHeight - y);
        }
    }

    public void Unload()
    {
        if (_ready) Raylib.UnloadShader(_shader);
        _ready = false;
    }
}
