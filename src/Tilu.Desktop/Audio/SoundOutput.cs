using System.Numerics;
using Raylib_cs;
using Tilu.Desktop.App;
using Tilu.Engine.Audio;
using Tilu.Engine.Diagnostics;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;

namespace Tilu.Desktop.Audio;

/// <summary>Mirrors the scene's audio sources onto the sound card once per frame. A source that starts
/// (or restarts) starts its device voice; one that stops, or goes away, stops it. Volume, pitch and the
/// spatial blend (turned into distance fading and pan from the listening camera) follow every frame.
/// Looping sources play as music streams, which loop without a gap. A pitch of (nearly) zero fades the
/// voice out and holds it still, since the device cannot play at pitch 0. Every voice is scaled by the
/// player's volume of its group; the sum goes through a peak limiter on the device's mix.</summary>
public sealed class SoundOutput : ISoundOutput
{
    /// <summary>Below this pitch a voice is held still (it fades out on the way down).</summary>
    public const float StillPitch = 0.02f;

    private readonly Dictionary<int, ClipBank> _banks = new();
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly Stack<Voice> _spare = new();
    private readonly List<AudioSource> _gone = new();
    private readonly DebugLog _log;
    private long _frame;
    private bool _disposed;
    private bool _fedRefused;

    /// <summary>How long closing the device may take before the game stops waiting for it.</summary>
    public static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(2);

    private SoundOutput(DebugLog log)
    {
        _log = log;
        // large stream buffers (twice 0.19 s) ride out a slow frame without a gap in the music; volume and
        // pitch are applied as the device mixes, so the buffering delays neither
        Raylib.SetAudioStreamBufferSizeDefault(8192);
    }

    /// <summary>Opens the sound device; without one (or with <paramref name="mute"/>) the game runs silent,
    /// with one log line when the device is missing.</summary>
    /// <param name="opening">The device being opened on a worker (see <see cref="OpenDevice"/>), if it is.</param>
    public static ISoundOutput TryCreate(DebugLog log, bool mute, Task<bool>? opening = null)
    {
        if (mute) return new SilentSoundOutput();
        bool ready = opening != null ? opening.GetAwaiter().GetResult() : OpenDevice();
        if (!ready)
        {
            log.Warn("no sound device could be opened; the game runs silent");
            return new SilentSoundOutput();
        }
        MixLimiter.Attach();
        return new SoundOutput(log);
    }

    /// <summary>Opens the sound device (without the ALSA library's noise where there is none): needs no
    /// window, so it may run on a worker while the window opens.</summary>
    public static bool OpenDevice()
    {
        AlsaQuiet.Install();
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    }

    /// <summary>How many device voices are in use (tests).</summary>
    public int VoiceCount => _voices.Count;

    public void Update(Scene scene, Camera? listener)
    {
        if (_disposed) return;
        _frame++;
        Vector3 ear = listener?.Transform.Position ?? Vector3.Zero;
        Vector3 right = listener?.Transform.Right ?? Vector3.UnitX;
        var mixer = scene.Runtime.Mixer;
        var sources = scene.AudioSources;
        for (int i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if (!_voices.TryGetValue(source, out var voice))
            {
                voice = _spare.Count > 0 ? _spare.Pop() : new Voice();
                voice.Reset();
                voice.Source = source;
                _voices.Add(source, voice);
            }
            voice.SeenFrame = _frame;
            Follow(voice, source, mixer.GainOf(source.Group), listener != null, ear, right);
        }

        // sources switched off, destroyed or left behind by a scene change
        _gone.Clear();
        foreach (var pair in _voices)
            if (pair.Value.SeenFrame != _frame) _gone.Add(pair.Key);
        for (int i = 0; i < _gone.Count; i++)
        {
            var voice = _voices[_gone[i]];
            Stop(voice);
            voice.Reset();
            _voices.Remove(_gone[i]);
            _spare.Push(voice);
        }
    }

    private void Follow(Voice voice, AudioSource source, float groupGain, bool positional, Vector3 ear, Vector3 right)
    {
        var clip = source.Clip;
        var fed = source.Stream;
        bool wanted = source.IsPlaying && !source.IsDelayed && (clip != null || fed != null);
        if (!wanted)
        {
            if (voice.Playing) Stop(voice);
            return;
        }
        bool same = fed != null ? voice.Fed == fed : voice.Fed == null && voice.Bank?.Clip == clip;
        if (!voice.Playing || voice.StartedFor != source.PlayCount || !same)
        {
            Stop(voice);
            if (!(fed != null ? StartFed(voice, source, fed) : Start(voice, source, clip!))) return;
        }

        float pitch = source.Pitch;
        float gain = 1f, pan = 0.5f;
        if (positional) (gain, pan) = SpatialMix.Of(source.Transform.Position, source.SpatialBlend, source.MinDistance, ear, right);
        float volume = source.Mute ? 0f : source.Volume * groupGain * gain * SpatialMix.PitchFade(pitch);

        if (pitch < StillPitch) Hold(voice, true);
        else
        {
            if (!Same(voice.SentPitch, pitch))
            {
                if (voice.Fed != null) Raylib.SetAudioStreamPitch(voice.FedDevice, pitch);
                else if (voice.IsStream) Raylib.SetMusicPitch(voice.Stream, pitch);
                else Raylib.SetSoundPitch(voice.Alias, pitch);
                voice.SentPitch = pitch;
            }
            Hold(voice, false);
        }
        if (!Same(voice.SentVolume, volume))
        {
            if (voice.Fed != null) Raylib.SetAudioStreamVolume(voice.FedDevice, volume);
            else if (voice.IsStream) Raylib.SetMusicVolume(voice.Stream, volume);
            else Raylib.SetSoundVolume(voice.Alias, volume);
            voice.SentVolume = volume;
        }
        if (!Same(voice.SentPan, pan))
        {
            if (voice.Fed != null) Raylib.SetAudioStreamPan(voice.FedDevice, pan);
            else if (voice.IsStream) Raylib.SetMusicPan(voice.Stream, pan);
            else Raylib.SetSoundPan(voice.Alias, pan);
            voice.SentPan = pan;
        }

        if (voice.Fed != null) return;
        if (voice.IsStream)
        {
            voice.Stream.Looping = source.Loop;
            Raylib.UpdateMusicStream(voice.Stream);
        }
        else if (source.Loop && !voice.Held && !Raylib.IsSoundPlaying(voice.Alias))
        {
            // a short sound asked to loop after it started: start it over
            Raylib.PlaySound(voice.Alias);
        }
    }

    private bool Start(Voice voice, AudioSource source, AudioClip clip)
    {
        if (!_banks.TryGetValue(clip.Id, out var bank))
        {
            bank = new ClipBank(clip);
            _banks.Add(clip.Id, bank);
        }
        if (!bank.CanPlay) return false;
        voice.Bank = bank;
        voice.StartedFor = source.PlayCount;
        voice.SentVolume = voice.SentPan = voice.SentPitch = -1f;
        voice.Held = false;
        if (source.Loop && bank.TryRentStream(out var stream))
        {
            voice.IsStream = true;
            voice.Stream = stream;
            Raylib.SetMusicVolume(stream, 0f);
            Raylib.PlayMusicStream(stream);
            if (source.Time > 0.05f) Raylib.SeekMusicStream(stream, source.Time);
        }
        else
        {
            voice.IsStream = false;
            voice.Alias = bank.RentAlias();
            Raylib.SetSoundVolume(voice.Alias, 0f);
            Raylib.PlaySound(voice.Alias);
        }
        voice.Playing = true;
        return true;
    }

    /// <summary>An endless stream, pulled by the device from its own thread. Only one plays at a time (the
    /// music); another is refused, once in the log.</summary>
    private bool StartFed(Voice voice, AudioSource source, ISampleStream fed)
    {
        if (!StreamFeed.TryOpen(fed, out var device))
        {
            if (!_fedRefused) _log.Warn("a second endless stream was asked to play while one plays; it stays silent");
            _fedRefused = true;
            return false;
        }
        voice.Fed = fed;
        voice.FedDevice = device;
        voice.StartedFor = source.PlayCount;
        voice.SentVolume = voice.SentPan = voice.SentPitch = -1f;
        voice.Held = false;
        Raylib.SetAudioStreamVolume(device, 0f);
        Raylib.PlayAudioStream(device);
        voice.Playing = true;
        return true;
    }

    /// <summary>Holds the voice still (pitch 0) or lets it play on.</summary>
    private static void Hold(Voice voice, bool hold)
    {
        if (voice.Held == hold) return;
        voice.Held = hold;
        if (voice.Fed != null)
        {
            if (hold) Raylib.PauseAudioStream(voice.FedDevice);
            else Raylib.ResumeAudioStream(voice.FedDevice);
        }
        else if (voice.IsStream)
        {
            if (hold) Raylib.PauseMusicStream(voice.Stream);
            else Raylib.ResumeMusicStream(voice.Stream);
        }
        else
        {
            if (hold) Raylib.PauseSound(voice.Alias);
            else Raylib.ResumeSound(voice.Alias);
        }
    }

    private static void Stop(Voice voice)
    {
        if (voice.Playing && voice.Fed != null)
        {
            StreamFeed.Close(voice.FedDevice);
            voice.Fed = null;
            voice.Playing = false;
            voice.Held = false;
            return;
        }
        if (!voice.Playing || voice.Bank == null) return;
        if (voice.IsStream)
        {
            Raylib.StopMusicStream(voice.Stream);
            voice.Bank.Return(voice.Stream);
        }
        else
        {
            Raylib.StopSound(voice.Alias);
            voice.Bank.Return(voice.Alias);
        }
        voice.Playing = false;
        voice.Held = false;
        voice.Bank = null;
    }

    private static bool Same(float a, float b) => MathF.Abs(a - b) < 1e-4f;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var pair in _voices) Stop(pair.Value);
        _voices.Clear();
        foreach (var pair in _banks) pair.Value.Unload();
        _banks.Clear();
        MixLimiter.Detach();
        // a sound server that went away while the game ran leaves the device's worker thread stuck, and
        // closing the device would wait for it for ever; give it a moment, then leave it to the process's end
        var close = new Thread(Raylib.CloseAudioDevice) { IsBackground = true, Name = "sound close" };
        close.Start();
        if (!close.Join(CloseWait)) _log.Warn("the sound device did not close (its server may have gone away); leaving it");
    }
}
