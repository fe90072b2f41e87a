namespace Tilu.Game.Core;

/// <summary>What a headless run reads from the level each frame, for its trace and its summary.
/// A level puts one component implementing this in its scene; the run finds it with
/// <c>Scene.FindComponent&lt;ISimProbe&gt;()</c>. Both calls happen once per frame after the frame ran
/// and must not allocate.</summary>
public interface ISimProbe
{
    /// <summary>The most event names one <see cref="TakeEvents"/> hands over: a list of this capacity
    /// takes them without growing.</summary>
    const int MaxEvents = 256;

    /// <summary>Fills the sample with the state after this frame; counters count since the level started.</summary>
    void Sample(ref SimSample sample);

    /// <summary>Appends the names of the game events raised since the previous call, in the order
    /// they were raised, and forgets them. Names should be cached strings.</summary>
    void TakeEvents(List<string> names);
}
