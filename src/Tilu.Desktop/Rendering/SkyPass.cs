using System.Numerics;
using Raylib_cs;
using Tilu.Engine.Rendering;
using Material = Tilu.Engine.Rendering.Material;

namespace Tilu.Desktop.Rendering;

/// <summary>The procedural sky, drawn as one full-screen rectangle at the far end of the depth range. Each pixel's view
/// ray comes from its window position and the camera's basis.</summary>
public sealed class SkyPass
{
    private static readonly Vector4 DefaultTint = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly Vector4 DefaultGround = new(0.37f, 0.35f, 0.34f, 1f);
    private readonly ShaderProgram _sky;
    private readonly int _screenSize, _camRight, _camUp, _camForward, _tanHalfFov, _aspect;
    private readonly int _tint, _ground, _atmosphere, _exposure, _sunDir, _sunColor, _fogBlend, _stars, _aurora, _clouds, _time;

    public SkyPass(ShaderProgram sky)
    {
        _sky = sky;
        _screenSize = sky.Location("screenSize");
        _camRight = sky.Location("camRight");
        _camUp = sky.Location("camUp");
        _camForward = sky.Location("camForward");
        _tanHalfFov = sky.Location("tanHalfFov");
        _aspect = sky.Location("aspect");
        _tint = sky.Location("skyTint");
        _ground = sky.Location("groundColor");
        _atmosphere = sky.Location("atmosphere");
        _exposure = sky.Location("exposure");
        _sunDir = sky.Location("sunDir");
        _sunColor = sky.Location("sunColor");
        _fogBlend = sky.Location("fogBlend");
        _stars = sky.Location("stars");
        _aurora = sky.Location("aurora");
        _clouds = sky.Location("clouds");
        _time = sky.Location("time");
    }

    public void Draw(Material skybox, RenderSettings settings, FrameLighting lighting, Vector3 right, Vector3 up, Vector3 forward,
        float verticalFovDegrees, int width, int height, float time)
    {
        _sky.Set(_screenSize, new Vector2(width, height));
        _sky.Set(_camRight, right);
        _sky.Set(_camUp, up);
        _sky.Set(_camForward, forward);
        _sky.Set(_tanHalfFov, MathF.Tan(Math.Clamp(verticalFovDegrees, 1f, 179f) * 0.5f * MathF.PI / 180f));
        _sky.Set(_aspect, (float)width / Math.Max(1, height));
        _sky.Set(_tint, Rgb(skybox.HasProperty("_SkyTint") ? skybox.GetColor("_SkyTint") : DefaultTint));
        _sky.Set(_ground, Rgb(skybox.HasProperty("_GroundColor") ? skybox.GetColor("_GroundColor") : DefaultGround));
        _sky.Set(_atmosphere, skybox.HasProperty("_AtmosphereThickness") ? skybox.GetFloat("_AtmosphereThickness") : 1f);
        _sky.Set(_exposure, skybox.HasProperty("_Exposure") ? skybox.GetFloat("_Exposure") : 1.3f);
        _sky.Set(_sunDir, -lighting.LightDirection);
        _sky.Set(_sunColor, lighting.LightColor * 0.6f);
        _sky.Set(_fogBlend, settings.Fog ? 0.85f : 0f);
        _sky.Set(_stars, skybox.GetFloat("_Stars"));
        _sky.Set(_aurora, skybox.GetFloat("_Aurora"));
        _sky.Set(_clouds, skybox.GetFloat("_Clouds"));
        // the wrap keeps the float's precision for the slow drift of the aurora and the twinkle
        _sky.Set(_time, time % 3600f);

        // after the opaque scene: the depth test keeps the sky to the open pixels, and it covers them, so no blending
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(_sky.Shader);
        Raylib.DrawRectangle(0, 0, width, height, Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    private static Vector3 Rgb(Vector4 c) => new(c.X, c.Y, c.Z);
}
