namespace Tilu.Engine.Timing;

/// <summary>Yielded by a routine: resume once this many seconds of game time have passed
/// (frozen at time scale 0, stretched by slow motion). Reusable: one instance may be yielded many times.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Yielded by a routine: resume once this many seconds of real time have passed.</summary>
public sealed class WaitForRealTime
{
    public WaitForRealTime(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}
