using System.Numerics;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;

namespace Tilu.Game.Atmosphere;

/// <summary>Lets the moon shine as brightly as the mood says: its glows are dimmed to the sky
/// material's "_Moon" value (pale by day, hidden behind a storm, full at night).</summary>
public sealed class MoonGlow : Component
{
    private MeshRenderer[] _glows = Array.Empty<MeshRenderer>();
    private Vector4[] _colors = Array.Empty<Vector4>();
    private float _shown = -1f;

    public override void Start()
    {
        var list = new List<MeshRenderer>();
        GameObject.GetComponentsInChildren(list, includeInactive: true);
        _glows = list.ToArray();
        _colors = new Vector4[_glows.Length];
        for (int i = 0; i < _glows.Length; i++) _colors[i] = _glows[i].Material?.GetColor("_Color") ?? Vector4.One;
    }

    public override void LateUpdate()
    {
        var sky = Scene.RenderSettings.Skybox;
        float bright = sky != null && sky.HasProperty(ColorMoodManager.Moon) ? sky.GetFloat(ColorMoodManager.Moon) : 1f;
        if (bright == _shown) return;
        _shown = bright;
        for (int i = 0; i < _glows.Length; i++)
        {
            var c = _colors[i];
            _glows[i].Material?.SetColor("_Color", new Vector4(c.X * bright, c.Y * bright, c.Z * bright, c.W));
        }
    }
}
