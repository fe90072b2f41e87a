namespace Tilu.Game.Autopilot;

/// <summary>One way of holding the left stick through a flight: the direction the finger pushes
/// (radians, 0 = right) and how fast it moves (as the flick strength it reads as), or no finger at all.</summary>
internal readonly record struct AirOption(bool Hold, float Angle, float Jerk)
{
    public static readonly AirOption Release = new(false, 0f, 0f);
}
