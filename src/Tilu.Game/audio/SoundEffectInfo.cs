using Tilu.Engine.Audio;
using Tilu.Engine.Scenes;

namespace Tilu.Game.Audio;

/// <summary>One sound-effect request. The owner builds it once and rewrites its pitch (and at times its
/// volume) before every play; the sound manager reads it the moment the request is raised.</summary>
public sealed class SoundEffectInfo
{
    /// <summary>The sound to play.</summary>
    public AudioClip? clip;

    /// <summary>The object whose position the playing source follows.</summary>
    public SceneObject? sourceTransform;

    /// <summary>Source volume, 0..1.</summary>
    public float volume = 1f;

    /// <summary>Seconds before the clip starts.</summary>
    public float clipDelay;

    /// <summary>Pitch ratio around which the played pitch is set.</summary>
    public float basePitch = 1.25f;

    /// <summary>Amplitude of the pitch wobble; 0 plays exactly <see cref="basePitch"/>.</summary>
    public float pitchSineScale = 0.25f;

    /// <summary>Number of wobble frequencies to choose from.</summary>
    public int numPitchModes = 5;
}
