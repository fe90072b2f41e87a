namespace Tilu.Desktop.App;

/// <summary>The pieces of one frame that <c>play --profile</c> times, in the order the loop runs them.</summary>
public enum FramePhase
{
    Opaque,
    Sky,
    /// <summary>The far half of the blended queue (the near half goes with the effects).</summary>
    Transparent,
    Effects,
    Interface,
    Sound,
    /// <summary>The next frame's input and simulation, run while the driver draws this one.</summary>
    Simulation,
    Present,
}
