namespace Tilu.Engine.Scenes;

/// <summary>A component whose state is more than its object's pose (counters, timers, velocities)
/// adds that state to the run's play hash, so that two runs that drift apart are told apart; add only
/// state of play, not of the looks.
/// Add the values in a fixed order; never iterate a hash set or dictionary whose order is not fixed.</summary>
public interface IStateHashContributor
{
    void AddToHash(ref StateHash hash);
}
