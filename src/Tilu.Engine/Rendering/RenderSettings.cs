using System.Numerics;
using Tilu.Engine.Maths;

namespace Tilu.Engine.Rendering;

/// <summary>Per-scene look: distance fog, the procedural sky material and ambient light.</summary>
public sealed class RenderSettings
{
    public bool Fog { get; set; } = true;

    public Vector4 FogColor { get; set; } = new(0.6f, 0.7f, 0.9f, 1f);

    /// <summary>How thick the fog is: the share of light (0..1) it takes away over every
    /// <see cref="FogLength"/> units of distance past <see cref="FogStart"/>.</summary>
    public float FogDensity { get; set; } = 0.1f;

    /// <summary>The clear distance around the eye, in units, before the fog begins.</summary>
    public float FogStart { get; set; } = 6f;

    /// <summary>The distance, in units, over which the fog takes away <see cref="FogDensity"/> of the light.</summary>
    public float FogLength { get; set; } = 10f;

    /// <summary>How far the fog reaches at each unit of distance past its start: the rate of its
    /// exponential fall-off, from the density and length above.</summary>
    public float FogFalloff => Fog ? -Mathx.Log(1f - Math.Clamp(FogDensity, 0f, 0.999f)) / MathF.Max(FogLength, 0.001f) : 0f;

    /// <summary>The share of a thing's own colour the fog covers at a distance from the eye (0 clear,
    /// 1 all fog). The scene shaders reckon the same per pixel from <see cref="FogStart"/> and
    /// <see cref="FogFalloff"/>.</summary>
    public float FogAmount(float distance) => 1f - Mathx.Exp(-MathF.Max(distance - FogStart, 0f) * FogFalloff);

    /// <summary>Tint of the light that self-lit (emissive) materials give off.</summary>
    public Vector4 GlowTint { get; set; } = Vector4.One;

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
