using System.Numerics;

namespace Tilu.Desktop.Audio;

/// <summary>How loud and where a voice sounds: a positional voice fades with distance from the listener
/// (to half at its min distance) and pans toward the side it is on; the spatial blend goes from flat
/// (0) to fully positional (1).</summary>
public static class SpatialMix
{
    /// <summary>How far a voice fully to one side pans (1 would be one speaker only).</summary>
    public const float PanWidth = 0.8f;

    /// <summary>Gain 0..1 and raylib pan (0 right speaker, 0.5 centre, 1 left speaker).</summary>
    public static (float Gain, float Pan) Of(Vector3 source, float spatialBlend, float minDistance, Vector3 listener, Vector3 listenerRight)
    {
        float blend = Math.Clamp(float.IsFinite(spatialBlend) ? spatialBlend : 0f, 0f, 1f);
        if (blend == 0f) return (1f, 0.5f);
        Vector3 d = source - listener;
        float distance = d.Length();
        if (!float.IsFinite(distance)) return (1f - blend, 0.5f);
        float attenuation = minDistance > 0f ? minDistance / (minDistance + distance) : 1f;
        float side = distance > 1e-4f ? Math.Clamp(Vector3.Dot(d, listenerRight) / distance, -1f, 1f) : 0f;
        float gain = 1f + (attenuation - 1f) * blend;
        float pan = 0.5f - 0.5f * side * PanWidth * blend;
        return (gain, pan);
    }

    /// <summary>Volume factor for a pitch near zero: the voice fades out before it is held still, so
    /// stopping it makes no click.</summary>
    public static float PitchFade(float pitch) => Math.Clamp(pitch / SoundOutput.StillPitch, 0f, 1f);
}
