using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tilu.Engine.Audio;

namespace Tilu.Desktop.Audio;

/// <summary>Feeds one <see cref="ISampleStream"/> (the play music) to a raylib audio stream from the sound
/// device's thread. raylib's stream callback carries no pointer of its own, so the stream it reads is kept
/// here, one at a time; a second stream asked for while one plays is refused and stays silent.</summary>
internal static unsafe class StreamFeed
{
    private static ISampleStream? _current;

    /// <summary>Opens a device stream that pulls <paramref name="stream"/>, or returns false when another one
    /// already plays or the device refuses.</summary>
    public static bool TryOpen(ISampleStream stream, out AudioStream device)
    {
        device = default;
        if (Interlocked.CompareExchange(ref _current, stream, null) != null) return false;
        device = Raylib.LoadAudioStream((uint)stream.SampleRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(device))
        {
            Volatile.Write(ref _current, null);
            return false;
        }
        Raylib.SetAudioStreamCallback(device, &Fill);
        return true;
    }

    public static void Close(AudioStream device)
    {
        Raylib.StopAudioStream(device);
        Raylib.UnloadAudioStream(device);
        Volatile.Write(ref _current, null);
    }

    /// <summary>The device's request for <paramref name="frames"/> mono float samples. Nothing may escape
    /// from here: an exception on the device's thread would end the program.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var samples = new Span<float>(buffer, (int)frames);
        var stream = Volatile.Read(ref _current);
        try
        {
            if (stream == null) samples.Clear();
            else stream.Read(samples);
        }
        catch (Exception)
        {
            samples.Clear();
        }
    }
}
