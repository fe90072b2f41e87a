using System.Numerics;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;
using EngineCamera = Tilu.Engine.Rendering.Camera;

namespace Tilu.Desktop.Rendering;

/// <summary>Feeds the ground shader the scene's focus: where its feet are, how big it is, and the
/// ellipse it covers on screen, inside which nearer ground is thinned.</summary>
public sealed class GroundMarks
{
    private readonly ShaderProgram _ground;
    private readonly int _on, _pos, _radius, _pixel, _extent;

    public GroundMarks(ShaderProgram ground)
    {
        _ground = ground;
        _on = ground.Location("focusOn");
        _pos = ground.Location("focusPos");
        _radius = ground.Location("focusRadius");
        _pixel = ground.Location("focusPixel");
        _extent = ground.Location("focusPixelExtent");
    }

    public void Apply(RenderSettings settings, EngineCamera camera, int width, int height)
    {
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
}
