namespace Tilu.Desktop.Tests.Audio;

/// <summary>A test that plays through a real sound server: skipped with a reason without PulseAudio's tools.</summary>
public sealed class NeedsPulseAudioFactAttribute : FactAttribute
{
    public NeedsPulseAudioFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || !PulseCapture.Available)
            Skip = "PulseAudio (pulseaudio, pactl, parec) is not installed";
    }
}
