using System.Numerics;

namespace Tilu.Engine.Rendering;

/// <summary>Per-scene look: distance fog, the procedural sky material and ambient light.</summary>
public sealed class RenderSettings
{
    public bool Fog { get; set; } = true;

    public Vector4 FogColor { get; set; } = new(0.6f, 0.7f, 0.9f, 1f);

    /// <summary>Exponential-squared fog density per unit of distance.</summary>
    public float FogDensity { get; set; } = 0.02f;

    public Vector4 AmbientColor { get; set; } = new(0.35f, 0.35f, 0.45f, 1f);

    /// <summary>The object the view is about, which <see cref="ShaderKind.Ground"/> surfaces mark; none
    /// marks nothing. Its position is taken as the bottom of an upright body of
    /// <see cref="FocusRadius"/> and <see cref="FocusHeight"/>.</summary>
    public Scenes.Transform? Focus { get; set; }

    public float FocusRadius { get; set; } = 0.3f;

    public float FocusHeight { get; set; } = 1.3f;

    /// <summary>The sky material; exposes "_SkyTint", "_GroundColor", "_AtmosphereThickness", "_Exposure".</summary>
    public Material Skybox { get; set; } = CreateDefaultSky();

    public static Material CreateDefaultSky()
    {
        var sky = new Material("Sky", ShaderKind.Sky);
        sky.SetColor("_SkyTint", new Vector4(0.5f, 0.5f, 0.5f, 1f));
        sky.SetColor("_GroundColor", new Vector4(0.37f, 0.35f, 0.34f, 1f));
        sky.SetFloat("_AtmosphereThickness", 1f);
        sky.SetFloat("_Exposure", 1.3f);
        return sky;
    }
}
