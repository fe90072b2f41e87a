using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tilu.Desktop.Audio;

/// <summary>Puts the <see cref="PeakLimiter"/> on the device's final mix. raylib adds every playing voice
/// into one float buffer (volume × pan law, no limit) and hands it to the device, which clips whatever
/// goes past full scale; its mixed processor sees that sum first, so the limiter works there.</summary>
internal static unsafe class MixLimiter
{
    /// <summary>+6 dB: with the game's volumes the busiest moments of play peak near half of full scale.</summary>
    public const float MakeUpGain = 2f;

    private static PeakLimiter? _limiter;

    public static void Attach()
    {
        _limiter = new PeakLimiter { MakeUpGain = MakeUpGain };
        Raylib.AttachAudioMixedProcessor(&Process);
    }

    public static void Detach()
    {
        if (_limiter == null) return;
        Raylib.DetachAudioMixedProcessor(&Process);
        _limiter = null;
    }

    /// <summary>The device's channels are two (raylib opens it as stereo float).</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Process(void* buffer, uint frames) =>
        _limiter?.Process(new Span<float>(buffer, (int)frames * 2));
}
