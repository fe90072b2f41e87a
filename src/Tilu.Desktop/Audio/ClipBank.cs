using System.Runtime.InteropServices;
using Raylib_cs;
using Tilu.Engine.Audio;

namespace Tilu.Desktop.Audio;

/// <summary>One clip on the sound device: its samples loaded once as a sound, from which voices borrow
/// aliases (each with its own position, volume, pitch and pan), and for looping voices the clip as a
/// WAV image in native memory from which gapless music streams are opened. Borrowed voices come back
/// to the bank and are reused, so steady play creates nothing on the device.</summary>
internal sealed unsafe class ClipBank
{
    private readonly Stack<Sound> _freeAliases = new();
    private readonly List<Sound> _allAliases = new();
    private readonly Stack<Music> _freeStreams = new();
    private readonly List<Music> _allStreams = new();
    private readonly Sound _sound;
    private byte* _wav;
    private int _wavLength;

    public ClipBank(AudioClip clip)
    {
        Clip = clip;
        if (clip.Samples.Length == 0) return;
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            _sound = Raylib.LoadSoundFromWave(wave);
        }
        CanPlay = Raylib.IsSoundValid(_sound);
    }

    public AudioClip Clip { get; }

    public bool CanPlay { get; }

    public Sound RentAlias() => _freeAliases.Count > 0 ? _freeAliases.Pop() : NewAlias();

    public void Return(Sound alias) => _freeAliases.Push(alias);

    public bool TryRentStream(out Music music)
    {
        if (_freeStreams.Count > 0)
        {
            music = _freeStreams.Pop();
            return true;
        }
        if (_wav == null) BuildWav();
        ReadOnlySpan<byte> type = ".wav\0"u8;
        fixed (byte* t = type) music = Raylib.LoadMusicStreamFromMemory((sbyte*)t, _wav, _wavLength);
        if (!Raylib.IsMusicValid(music)) return false;
        _allStreams.Add(music);
        return true;
    }

    public void Return(Music music) => _freeStreams.Push(music);

    private Sound NewAlias()
    {
        var alias = Raylib.LoadSoundAlias(_sound);
        _allAliases.Add(alias);
        return alias;
    }

    /// <summary>16-bit mono PCM with a RIFF header; it must outlive every stream opened on it.</summary>
    private void BuildWav()
    {
        float[] samples = Clip.Samples;
        int dataBytes = samples.Length * 2;
        _wavLength = 44 + dataBytes;
        _wav = (byte*)NativeMemory.Alloc((nuint)_wavLength);
        var span = new Span<byte>(_wav, _wavLength);
        int rate = Clip.SampleRate;
        "RIFF"u8.CopyTo(span);
        BitConverter.TryWriteBytes(span[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BitConverter.TryWriteBytes(span[16..], 16);
        BitConverter.TryWriteBytes(span[20..], (short)1);
        BitConverter.TryWriteBytes(span[22..], (short)1);
        BitConverter.TryWriteBytes(span[24..], rate);
        BitConverter.TryWriteBytes(span[28..], rate * 2);
        BitConverter.TryWriteBytes(span[32..], (short)2);
        BitConverter.TryWriteBytes(span[34..], (short)16);
        "data"u8.CopyTo(span[36..]);
        BitConverter.TryWriteBytes(span[40..], dataBytes);
        var pcm = MemoryMarshal.Cast<byte, short>(span[44..]);
        for (int i = 0; i < samples.Length; i++)
        {
            float s = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            pcm[i] = (short)MathF.Round(s * 32767f);
        }
    }

    public void Unload()
    {
        for (int i = 0; i < _allAliases.Count; i++) Raylib.UnloadSoundAlias(_allAliases[i]);
        for (int i = 0; i < _allStreams.Count; i++) Raylib.UnloadMusicStream(_allStreams[i]);
        if (CanPlay) Raylib.UnloadSound(_sound);
        if (_wav != null) NativeMemory.Free(_wav);
        _wav = null;
        _allAliases.Clear();
        _allStreams.Clear();
        _freeAliases.Clear();
        _freeStreams.Clear();
    }
}
