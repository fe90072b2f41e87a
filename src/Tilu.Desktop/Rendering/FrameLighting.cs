/*
 * Update overwrites the fields from the scene's settings, then walks its lights once, passing each
 * lit non-directional one to AddPoint, which inserts it into parallel arrays sorted by distance.
 * One instance can serve frame after frame without new arrays. Only the first PointCount slots
 * belong to the latest Update; those beyond may hold older values.
 */
using System.Numerics;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;

namespace Tilu.Desktop.Rendering;

/// <summary>The lights and fog of one frame, as the shaders take them: the first directional light as
/// the key light, and up to <see cref="MaxPointLights"/> point lights, the nearest to the eye.</summary>
public sealed class FrameLighting
{
    public const int MaxPointLights = 8;
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.4f, -1f, 0.5f));

    public Vector3 ViewPosition;
    public Vector3 LightDirection = DefaultLightDirection;
    public Vector3 LightColor;
    public Vector3 AmbientColor;
    public Vector3 FogColor;
    public float FogFalloff;
    public float FogStart;
    public Vector3 GlowTint;
    public int PointCount;
    public readonly Vector3[] PointPositions = new Vector3[MaxPointLights];
    public readonly Vector3[] PointColors = new Vector3[MaxPointLights];
    public readonly float[] PointRanges = new float[MaxPointLights];
    /// <summary>
    /// Squared distances to ViewPosition, index for index with the public arrays, so every shift
    /// must move all four together.
    /// </summary>
    private readonly float[] _pointDistances = new float[MaxPointLights];

    public void Update(Scene scene, Vector3 viewPosition)
    {
        var settings = scene.RenderSettings;
        // Set before the loop, since AddPoint measures from it.
        ViewPosition = viewPosition;
        AmbientColor = Rgb(settings.AmbientColor);
        FogColor = Rgb(settings.FogColor);
        FogFalloff = settings.FogFalloff;
        FogStart = MathF.Max(0f, settings.FogStart);
        GlowTint = Rgb(settings.GlowTint);
        LightDirection = DefaultLightDirection;
        // With no lit directional light the key light stays black, whatever its direction.
        LightColor = Vector3.Zero;
        PointCount = 0;
        bool haveKey = false;
        var lights = scene.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            // Skipped before the key is chosen, so a disabled or dark directional light does not
            // take its place.
            if (!light.IsActiveAndEnabled || light.Intensity <= 0f) continue;
            Vector3 color = Rgb(light.Color) * light.Intensity;
            if (light.Kind == LightKind.Directional)
            {
                if (haveKey) continue;
                haveKey = true;
                Vector3 forward = light.Transform.Forward;
                // A forward shorter than about 1e-6 would not normalize reliably.
                LightDirection = forward.LengthSquared() > 1e-12f ? Vector3.Normalize(forward) : DefaultLightDirection;
                LightColor = color;
            }
            else
            {
                AddPoint(light.Transform.Position, color, light.Range);
            }
        }
    }

    /// <summary>Keeps the nearest point lights, nearest first.</summary>
    private void AddPoint(Vector3 position, Vector3 color, float range)
    {
        float d = Vector3.DistanceSquared(position, ViewPosition);
        // Searches from the far end; on a tie the earlier light stays ahead.
        int at = PointCount;
        while (at > 0 && _pointDistances[at - 1] > d) at--;
        if (at >= MaxPointLights) return;
        // When full, the last slot is overwritten: with 8 held and at = 5, 6 moves to 7, 5 to 6,
        // and the old 7 drops out.
        int last = Math.Min(PointCount, MaxPointLights - 1);
        for (int k = last; k > at; k--)
        {
            PointPositions[k] = PointPositions[k - 1];
            PointColors[k] = PointColors[k - 1];
            PointRanges[k] = PointRanges[k - 1];
            _pointDistances[k] = _pointDistances[k - 1];
        }
        PointPositions[at] = position;
        PointColors[at] = color;
        // Keeps the range above zero, even for a zero or negative one.
        PointRanges[at] = MathF.Max(range, 0.001f);
        _pointDistances[at] = d;
        if (PointCount < MaxPointLights) PointCount++;
    }

    private static Vector3 Rgb(Vector4 c) => new(c.X, c.Y, c.Z);
}
