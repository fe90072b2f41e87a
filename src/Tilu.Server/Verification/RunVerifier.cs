using Tilu.Engine.Input.Recording;
using Tilu.Headless;

namespace Tilu.Server.Verification;

/// <summary>Plays a recorded run headless with the game's own code, exactly as <c>sim --replay</c>
/// does, and returns the figures it ends with. Only one run plays at a time in a process: the game's
/// event bus and its service managers are process-wide, so each verifying worker is a process of its own.</summary>
public static class RunVerifier
{
    /// <summary>The figures of the run recorded in <paramref name="path"/>; a run the game cannot play
    /// throws <see cref="RunRefusedException"/> with the reason.</summary>
    public static RunFigures Verify(string path)
    {
        InputReplay replay;
        try
        {
            replay = InputReplay.Load(path);
        }
        catch (ReplayException e)
        {
            throw new RunRefusedException(e.Message, RefusalKind.Malformed);
        }
        using (replay)
        {
            double seconds = ReplayAdmission.Check(replay, ServerLimits.Default);
            try
            {
                var summary = new SimRunner(SimOptions.ForReplay(replay)).Run();
                return new RunFigures(summary.BestScore, summary.Distance, summary.Kills, (int)summary.Frames, seconds, summary.StateHashText);
            }
            catch (SimException e)
            {
                throw new RunRefusedException(e.Message);
            }
            catch (SimRunException e)
            {
                throw new RunRefusedException(e.Message);
            }
        }
    }
}

/// <summary>Why a run is refused: a recording that does not read, one too large, or one the server
/// will not play (other rules, another scene, longer than the limits).</summary>
public enum RefusalKind
{
    Malformed,
    TooLarge,
    NotPlayable,
}

/// <summary>A run the server will not record, with the reason it gives the player.</summary>
public sealed class RunRefusedException : Exception
{
    public RunRefusedException(string reason, RefusalKind kind = RefusalKind.NotPlayable) : base(reason) => Kind = kind;

    public RefusalKind Kind { get; }
}
