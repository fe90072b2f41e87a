namespace Tilu.Game.Platform;

/// <summary>How one kind of request to a local service misbehaves, for tests and for trying the
/// game's retry paths by hand: the next few requests fail, or all of them, and answers come late.</summary>
public sealed class FaultPlan
{
    /// <summary>The next this many requests fail.</summary>
    public int FailNext { get; set; }

    public bool FailAlways { get; set; }

    /// <summary>Seconds of real time before a request is answered.</summary>
    public float Delay { get; set; }

    /// <summary>Whether the request being made now fails; counts it against <see cref="FailNext"/>.</summary>
    public bool TakeFailure()
    {
        if (FailAlways) return true;
        if (FailNext <= 0) return false;
        FailNext--;
        return true;
    }
}
