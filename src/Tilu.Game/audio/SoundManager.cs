using AppEvent;
using Tilu.Engine.Audio;
using Tilu.Engine.Maths;
using Tilu.Engine.Scenes;

namespace Tilu.Game.Audio;

/// <summary>Plays every short sound effect of the game on a fixed pool of positional sources. Requests
/// arrive through <see cref="SoundEvents.SoundEffect"/>; each starts on the lowest free source, which
/// then follows the requesting object while it plays. When all sources are busy a request is dropped.</summary>
public sealed class SoundManager : Component
{
    public const int maxSimultaneousSources = 16;

    /// <summary>How positional the pooled sources are: 0 flat stereo, 1 fully positional.</summary>
    public const float SourceSpatialBlend = 0.7f;

    private AudioSource[]? sources;
    private SceneObject[]? sourceLocations;

    public override void Start()
    {
        sources = new AudioSource[maxSimultaneousSources];
        for (int i = 0; i < sources.Length; i++)
        {
            var slot = Scene.CreateObject(i.ToString(System.Globalization.CultureInfo.InvariantCulture), GameObject);
            var source = slot.AddComponent<AudioSource>();
            source.PlayOnEnable = false;
            source.SpatialBlend = SourceSpatialBlend;
            sources[i] = source;
        }

        EventSystem<SoundEvents, SoundEffectInfo[]>.Subscribe(SoundEvents.SoundEffect, PlaySoundEffects);

        sourceLocations = new SceneObject[sources.Length];
        for (int i = 0; i < sources.Length; i++) sourceLocations[i] = sources[i].GameObject;
    }

    public override void OnDestroy()
    {
        if (sources == null) return;
        EventSystem<SoundEvents, SoundEffectInfo[]>.Unsubscribe(SoundEvents.SoundEffect, PlaySoundEffects);
    }

    /// <summary>The bus callback: starts each request of the array, in order.</summary>
    public void PlaySoundEffects(SoundEffectInfo[] soundFX)
    {
        for (int i = 0; i < soundFX.Length; i++) PlaySoundEffect(soundFX[i]);
    }

    /// <summary>Starts one request on the lowest-numbered free source, or drops it when all are busy.</summary>
    public void PlaySoundEffect(SoundEffectInfo sound)
    {
        if (sources == null || sourceLocations == null) return;
        for (int j = 0; j < sources.Length; j++)
        {
            if (sources[j].IsPlaying) continue;
            // A request without an object plays where the slot's own source stands.
            sourceLocations[j] = sound.sourceTransform ?? sources[j].GameObject;
            PlayOnSlot(sound, j);
            if (sources[j].IsPlaying) Follow(j);
            return;
        }
    }

    /// <summary>Configures source <paramref name="j"/> for the request and starts it after its delay.</summary>
    public void PlayOnSlot(SoundEffectInfo sound, int j)
    {
        if (sources == null) return;
        var source = sources[j];
        source.Clip = sound.clip;
        source.Volume = sound.volume;
        int k = WobbleMode(Random.Value, sound.numPitchModes);
        source.Pitch = WobbledPitch(sound.basePitch, sound.pitchSineScale, k, Clock.Time);
        source.PlayDelayed(sound.clipDelay);
    }

    /// <summary>The wobble frequency picked by a uniform draw u in [0, 1]: u × modes + 1 rounded up, so
    /// 2..modes + 1, and 1 only when u is exactly 0.</summary>
    internal static int WobbleMode(float u, int numPitchModes) => (int)MathF.Ceiling(u * numPitchModes + 1f);

    /// <summary>basePitch + sin(t × k) × pitchSineScale, t the game time in seconds.</summary>
    internal static float WobbledPitch(float basePitch, float pitchSineScale, int k, float time) =>
        basePitch + Mathx.Sin(time * k) * pitchSineScale;

    public override void LateUpdate()
    {
        if (sources == null) return;
        for (int j = 0; j < sources.Length; j++)
            if (sources[j].IsPlaying) Follow(j);
    }

    private void Follow(int j)
    {
        var target = sourceLocations![j];
        if (target.IsDestroyed) return;
        sources![j].Transform.Position = target.Transform.Position;
    }
}
