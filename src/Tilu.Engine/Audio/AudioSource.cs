using Tilu.Engine.Scenes;

namespace Tilu.Engine.Audio;

/// <summary>A voice: plays a clip at a volume and pitch, optionally looping, optionally after a delay,
/// positioned in the world by its spatial blend (0 flat, 1 fully positional). The engine keeps the
/// play position itself, in real time scaled by the pitch, so is-playing is exact without a sound card;
/// the desktop program mirrors the playing voices onto the device.</summary>
public sealed class AudioSource : Component
{
    private float _pitch = 1f;
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }

    /// <summary>An endless stream played in place of a clip (it never ends by itself); the sound card pulls
    /// it, and the engine only keeps the play time.</summary>
    public ISampleStream? Stream { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Playback speed and pitch factor; 0 holds the voice still, negatives count as 0.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 4f) : 1f;
    }

    public float SpatialBlend { get; set; }

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    /// <summary>The player's volume control this voice answers to.</summary>
    public AudioGroup Group { get; set; }

    /// <summary>Distance at which a fully positional voice falls to half volume.</summary>
    public float MinDistance { get; set; } = 8f;

    public bool PlayOnEnable { get; set; }

    /// <summary>Playing, or waiting out its start delay.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True while the start delay has not run out.</summary>
    public bool IsDelayed => IsPlaying && _delay > 0f;

    /// <summary>Play position in seconds of the clip.</summary>
    public float Time { get; set; }

    /// <summary>Bumped every time the voice is (re)started, so the sound card restarts its copy.</summary>
    public int PlayCount { get; private set; }

    private float _delay;
    private long _startFrame = -1;

    public void Play() => PlayDelayed(0f);

    public void PlayDelayed(float delaySeconds)
    {
        if (Clip == null && Stream == null) return;
        _delay = float.IsFinite(delaySeconds) ? Math.Max(0f, delaySeconds) : 0f;
        Time = 0f;
        IsPlaying = true;
        PlayCount++;
        _startFrame = Clock.FrameCount;
    }

    public void Stop()
    {
        IsPlaying = false;
        _delay = 0f;
        Time = 0f;
    }

    public override void OnEnable()
    {
        Scene.AudioSources.Add(this);
        if (PlayOnEnable) Play();
    }

    public override void OnDisable()
    {
        Scene.AudioSources.Remove(this);
        Stop();
    }

    /// <summary>A voice started during this frame begins at this frame's moment, so this frame's time
    /// (which passed before the start) does not move it; the next frame's does.</summary>
    public override void LateUpdate()
    {
        if (Clock.FrameCount != _startFrame) Advance(Clock.UnscaledDeltaTime);
    }

    /// <summary>Moves the play position on by a real-time step.</summary>
    public void Advance(float realSeconds)
    {
        if (!IsPlaying || (Clip == null && Stream == null)) return;
        if (_delay > 0f)
        {
            _delay -= realSeconds;
            if (_delay > 0f) return;
            realSeconds = -_delay;
            _delay = 0f;
        }
        Time += realSeconds * _pitch;
        if (Stream != null || Clip == null) return;
        float len = Clip.Length;
        if (Time < len) return;
        if (Loop && len > 0f) Time %= len;
        else Stop();
    }
}
