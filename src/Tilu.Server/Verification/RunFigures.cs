namespace Tilu.Server.Verification;

/// <summary>What the server's own replay of a run found: the figures the board records. The score is
/// the best the run reached (a recording of a whole session may hold several runs).</summary>
public sealed record RunFigures(int Score, float Distance, int Kills, int Frames, double Seconds, string StateHash);
