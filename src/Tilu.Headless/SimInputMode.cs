namespace Tilu.Headless;

/// <summary>Where a headless run's input comes from.</summary>
public enum SimInputMode
{
    /// <summary>No touches, no axes, no buttons.</summary>
    None,

    /// <summary>A recorded run, frame by frame, frame times included.</summary>
    Replay,

    /// <summary>The autopilot handed to the <see cref="SimRunner"/>.</summary>
    Autopilot,
}
