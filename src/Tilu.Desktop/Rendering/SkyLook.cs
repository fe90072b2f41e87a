using System.Numerics;
using Tilu.Engine.Rendering;
using Material = Tilu.Engine.Rendering.Material;

namespace Tilu.Desktop.Rendering;

/// <summary>Everything the sky's picture depends on but the clock: the view (camera basis, lens, window) and the
/// sky's colours as the mood has them this frame.</summary>
public readonly record struct SkyLook(
    Vector3 Right, Vector3 Up, Vector3 Forward, float TanHalfFov, float Aspect, int Width, int Height,
    Vector3 Tint, Vector3 Ground, float Atmosphere, float Exposure, Vector3 SunDirection, Vector3 SunColour,
    Vector3 Fog, float FogBlend, float Stars, float Aurora, float Clouds)
{
    private static readonly Vector4 DefaultTint = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly Vector4 DefaultGround = new(0.37f, 0.35f, 0.34f, 1f);

    public static SkyLook Of(Material skybox, RenderSettings settings, FrameLighting lighting, Vector3 right, Vector3 up, Vector3 forward,
        float verticalFovDegrees, int width, int height) => new(
        right, up, forward,
        MathF.Tan(Math.Clamp(verticalFovDegrees, 1f, 179f) * 0.5f * MathF.PI / 180f),
        (float)width / Math.Max(1, height), width, height,
        Rgb(skybox.HasProperty("_SkyTint") ? skybox.GetColor("_SkyTint") : DefaultTint),
        Rgb(skybox.HasProperty("_GroundColor") ? skybox.GetColor("_GroundColor") : DefaultGround),
        skybox.HasProperty("_AtmosphereThickness") ? skybox.GetFloat("_AtmosphereThickness") : 1f,
        skybox.HasProperty("_Exposure") ? skybox.GetFloat("_Exposure") : 1.3f,
        -lighting.LightDirection, lighting.LightColor * 0.6f, lighting.FogColor,
        settings.Fog ? 0.85f : 0f,
        skybox.GetFloat("_Stars"), skybox.GetFloat("_Aurora"), skybox.GetFloat("_Clouds"));

    /// <summary>Less of the clouds, stars or aurora than this is none: the sky is drawn without them.</summary>
    public const float Faint = 0.001f;

    /// <summary>What the sky shows besides its colours, each compiled into the sky's program only where shown.</summary>
    public SkyFeatures Features =>
        (Clouds > Faint ? SkyFeatures.Clouds : 0) | (Stars > Faint ? SkyFeatures.Stars : 0) | (Aurora > Faint ? SkyFeatures.Aurora : 0);

    /// <summary>Whether the picture changes with the clock (the clouds roll, the stars twinkle, the aurora folds);
    /// a sky without them stands still while its view and colours do.</summary>
    public bool Moving => Features != SkyFeatures.None;

    /// <summary>Whether the view is another one: any change of the camera's basis, lens or the window.</summary>
    public bool OtherView(in SkyLook o) =>
        Right != o.Right || Up != o.Up || Forward != o.Forward || TanHalfFov != o.TanHalfFov || Width != o.Width || Height != o.Height;

    /// <summary>The largest change of any of the sky's colours and amounts from <paramref name="o"/>.</summary>
    public float ColourChange(in SkyLook o)
    {
        float m = Max(Tint - o.Tint);
        m = MathF.Max(m, Max(Ground - o.Ground));
        m = MathF.Max(m, MathF.Abs(Atmosphere - o.Atmosphere));
        m = MathF.Max(m, MathF.Abs(Exposure - o.Exposure));
        m = MathF.Max(m, Max(SunDirection - o.SunDirection));
        m = MathF.Max(m, Max(SunColour - o.SunColour));
        m = MathF.Max(m, Max(Fog - o.Fog));
        m = MathF.Max(m, MathF.Abs(FogBlend - o.FogBlend));
        m = MathF.Max(m, MathF.Abs(Stars - o.Stars));
        m = MathF.Max(m, MathF.Abs(Aurora - o.Aurora));
        return MathF.Max(m, MathF.Abs(Clouds - o.Clouds));
    }

    private static float Max(Vector3 d) => MathF.Max(MathF.Abs(d.X), MathF.Max(MathF.Abs(d.Y), MathF.Abs(d.Z)));

    private static Vector3 Rgb(Vector4 c) => new(c.X, c.Y, c.Z);
}

/// <summary>The parts of the sky that come and go with the moods, as bits of the variant of its program.</summary>
[Flags]
public enum SkyFeatures
{
    None = 0,
    Clouds = 1,
    Stars = 2,
    Aurora = 4,
    All = Clouds | Stars | Aurora,
}
