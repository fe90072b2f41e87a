namespace Tilu.Headless;

/// <summary>The simulated game failed during a frame; <see cref="Exception.InnerException"/> is the fault.</summary>
public sealed class SimRunException : Exception
{
    public SimRunException(long frame, Exception inner)
        : base($"the game failed in frame {frame}: {inner.GetType().Name}: {inner.Message}", inner) => Frame = frame;

    public long Frame { get; }
}
