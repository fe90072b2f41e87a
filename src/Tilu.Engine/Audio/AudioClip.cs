namespace Tilu.Engine.Audio;

/// <summary>A sound made in memory: mono 32-bit float samples in −1..1 at a sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => (float)Samples.Length / SampleRate;

    /// <summary>Small integer id, unique per clip, for the sound card's cache.</summary>
    public int Id { get; } = Interlocked.Increment(ref _nextId);

    private static int _nextId;
}
