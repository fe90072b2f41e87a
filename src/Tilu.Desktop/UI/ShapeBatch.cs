using System.Numerics;
using Raylib_cs;
using Tilu.Engine.UI;

namespace Tilu.Desktop.UI;

/// <summary>Draws interface shapes as quads through <see cref="ShapeShaders"/>, batched by raylib
/// until text (which uses the default shader) comes between them.</summary>
internal sealed class ShapeBatch
{
    private Shader _shader;
    private bool _ready;
    private bool _active;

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
        float c = MathF.Cos(a), s = MathF.Sin(a);

        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(0);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f((float)shape, Math.Clamp(parameter, 0f, 1f), 1f);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Corner(-ex, ey);
        Corner(-ex, -ey);
        Corner(ex, -ey);
        Corner(ex, ey);
        Rlgl.End();

        void Corner(float lx, float ly)
        {
            Rlgl.TexCoord2f(lx / extent.X * flipX, ly / extent.Y * flipY);
            float x = centre.X + lx * c - ly * s;
            float y = centre.Y + lx * s + ly * c;
            Rlgl.Vertex2f(x, screenHeight - y);
        }
    }

    public void Unload()
    {
        if (_ready) Raylib.UnloadShader(_shader);
        _ready = false;
    }
}
