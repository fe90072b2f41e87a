using Raylib_cs;
using Tilu.Engine.Audio;

namespace Tilu.Desktop.Audio;

/// <summary>The device's copy of one audio source: an alias of its clip's sound, a music stream when the
/// source loops, or a fed stream when the source plays an endless stream, with the settings last sent to
/// the device so only changes are sent.</summary>
internal sealed class Voice
{
    public AudioSource? Source;
    public ClipBank? Bank;
    public bool Playing;
    public bool IsStream;
    public Sound Alias;
    public Music Stream;
    public ISampleStream? Fed;
    public AudioStream FedDevice;
    public int StartedFor;
    public bool Held;
    public float SentVolume;
    public float SentPan;
    public float SentPitch;
    public long SeenFrame;

    public void Reset()
    {
        Source = null;
        Bank = null;
        Playing = false;
        IsStream = false;
        Fed = null;
        Held = false;
        SentVolume = SentPan = SentPitch = -1f;
    }
}
