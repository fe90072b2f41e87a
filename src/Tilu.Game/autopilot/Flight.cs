namespace Tilu.Game.Autopilot;

/// <summary>How a predicted flight ends: on a platform (its index in the land view), against a
/// platform's side, or in the void; with a score that ranks the ways of getting there.</summary>
internal struct Flight
{
    public bool Landed;
    public int Platform;
    public float X;
    public float Seconds;
    public float Score;
}
