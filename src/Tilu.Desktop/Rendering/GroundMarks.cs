using System.Numerics;
using Tilu.Engine.Rendering;
using EngineCamera = Tilu.Engine.Rendering.Camera;

namespace Tilu.Desktop.Rendering;

/// <summary>Feeds the ground shader the scene's focus: where its feet are, how big it is, and the
/// ellipse it covers on screen, inside which nearer ground is thinned. The uniforms go to the variant
/// the frame's lights chose, so <see cref="Apply"/> follows <see cref="ShaderLibrary.ApplyLighting"/>.</summary>
public sealed class GroundMarks
{
    private readonly ShaderVariants _variants;
    private readonly ShaderProgram[] _programs;
    // the focus uniforms' places in each variant, in the order of _programs
    private readonly FocusUniforms[] _uniforms;
    private ShaderProgram _ground = null!;
    private FocusUniforms _at;

    public GroundMarks(ShaderVariants ground)
    {
        _variants = ground;
        _programs = ground.All.ToArray();
        _uniforms = Array.ConvertAll(_programs, FocusUniforms.Of);
    }

    /// <param name="highContrast">the player's high contrast: the hero's line and the platforms' edges drawn stronger</param>
    public void Apply(RenderSettings settings, EngineCamera camera, int width, int height, bool highContrast = false)
    {
        Choose(_variants.Current);
        _ground.Set(_at.Contrast, highContrast ? 1f : 0f);
        var focus = settings.Focus;
        if (focus == null || !focus.Owner.ActiveInHierarchy)
        {
            _ground.Set(_at.On, 0f);
            return;
        }
        Vector3 feet = focus.Position;
        Vector3 middle = feet + new Vector3(0f, settings.FocusHeight * 0.5f, 0f);
        Vector3 centre = camera.WorldToScreenPoint(middle);
        if (centre.Z <= camera.NearClip)
        {
            _ground.Set(_at.On, 0f);
            return;
        }
        // the camera measures in its input's pixels; the frame may be drawn at another size
        float sx = camera.PixelWidth > 0 ? (float)width / camera.PixelWidth : 1f;
        float sy = camera.PixelHeight > 0 ? (float)height / camera.PixelHeight : 1f;
        Vector3 top = camera.WorldToScreenPoint(middle + new Vector3(0f, settings.FocusHeight, 0f));
        float pixelsPerUnit = MathF.Abs(top.Y - centre.Y) / MathF.Max(settings.FocusHeight, 0.01f) * sy;
        _ground.Set(_at.On, 1f);
        _ground.Set(_at.Position, feet);
        _ground.Set(_at.Radius, settings.FocusRadius);
        _ground.Set(_at.Pixel, new Vector2(centre.X * sx, centre.Y * sy));
        _ground.Set(_at.PixelExtent, new Vector2(settings.FocusRadius * 2.5f + 0.3f, settings.FocusHeight * 0.62f) * pixelsPerUnit);
    }

    private void Choose(ShaderProgram current)
    {
        _ground = current;
        _at = _uniforms[Array.IndexOf(_programs, current)];
    }

    /// <summary>Where one ground program keeps the focus: whether there is one, its feet, its radius, and the
    /// middle and half-size in pixels of the ellipse it covers on screen.</summary>
    private readonly record struct FocusUniforms(int On, int Position, int Radius, int Pixel, int PixelExtent, int Contrast)
    {
        public static FocusUniforms Of(ShaderProgram p) =>
            new(p.Location("focusOn"), p.Location("focusPos"), p.Location("focusRadius"), p.Location("focusPixel"), p.Location("focusPixelExtent"),
                p.Location("highContrast"));
    }
}
