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
    private readonly int[] _locations;
    private ShaderProgram _ground = null!;
    private int _on, _pos, _radius, _pixel, _extent;

    public GroundMarks(ShaderVariants ground)
    {
        _variants = ground;
        _programs = ground.All.ToArray();
        _locations = new int[_programs.Length * 5];
        for (int i = 0; i < _programs.Length; i++)
        {
            var p = _programs[i];
            _locations[i * 5] = p.Location("focusOn");
            _locations[i * 5 + 1] = p.Location("focusPos");
            _locations[i * 5 + 2] = p.Location("focusRadius");
            _locations[i * 5 + 3] = p.Location("focusPixel");
            _locations[i * 5 + 4] = p.Location("focusPixelExtent");
        }
    }

    public void Apply(RenderSettings settings, EngineCamera camera, int width, int height)
    {
        Choose(_variants.Current);
        var focus = settings.Focus;
        if (focus == null || !focus.Owner.ActiveInHierarchy)
        {
            _ground.Set(_on, 0f);
            return;
        }
        Vector3 feet = focus.Position;
        Vector3 middle = feet + new Vector3(0f, settings.FocusHeight * 0.5f, 0f);
        Vector3 centre = camera.WorldToScreenPoint(middle);
        if (centre.Z <= camera.NearClip)
        {
            _ground.Set(_on, 0f);
            return;
        }
        // the camera measures in its input's pixels; the frame may be drawn at another size
        float sx = camera.PixelWidth > 0 ? (float)width / camera.PixelWidth : 1f;
        float sy = camera.PixelHeight > 0 ? (float)height / camera.PixelHeight : 1f;
        Vector3 top = camera.WorldToScreenPoint(middle + new Vector3(0f, settings.FocusHeight, 0f));
        float pixelsPerUnit = MathF.Abs(top.Y - centre.Y) / MathF.Max(settings.FocusHeight, 0.01f) * sy;
        _ground.Set(_on, 1f);
        _ground.Set(_pos, feet);
        _ground.Set(_radius, settings.FocusRadius);
        _ground.Set(_pixel, new Vector2(centre.X * sx, centre.Y * sy));
        _ground.Set(_extent, new Vector2(settings.FocusRadius * 2.5f + 0.3f, settings.FocusHeight * 0.62f) * pixelsPerUnit);
    }

    private void Choose(ShaderProgram current)
    {
        int i = Array.IndexOf(_programs, current);
        _ground = current;
        _on = _locations[i * 5];
        _pos = _locations[i * 5 + 1];
        _radius = _locations[i * 5 + 2];
        _pixel = _locations[i * 5 + 3];
        _extent = _locations[i * 5 + 4];
    }
}
