namespace Tilu.Engine.Audio;

/// <summary>Sound made as it plays rather than held as a clip: an endless mono stream that the sound card
/// pulls from its own thread. <see cref="Read"/> must not allocate or block, and whatever the game thread
/// tells the stream must reach it through values that are safe to read from another thread.</summary>
public interface ISampleStream
{
    int SampleRate { get; }

    /// <summary>Fills <paramref name="mono"/> with the next samples, at pitch 1.</summary>
    void Read(Span<float> mono);
}
