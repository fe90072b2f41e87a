namespace Tilu.Desktop.Input;

/// <summary>How the game lays out its two virtual joysticks, in screen terms: the left 38 % of the
/// width belongs to the left stick, whose base sits no further right than a third of that area; the
/// sticks travel 0.15 (left) and 0.3 (right) screen heights; finger speed is smoothed at a rate of 10
/// per second and read as a flick strength that is full at 5 screen heights per second.</summary>
public static class JoystickLayout
{
    public const float LeftAreaRatio = 0.38f;
    public const float LeftBaseAreaRatio = 0.333f;
    public const float LeftRadius = 0.15f;
    public const float RightRadius = 0.3f;
    public const float VelocityChargeFactor = 10f;

    /// <summary>Right-stick deflections longer than this aim along the stick; shorter ones aim at the finger.</summary>
    public const float AimAlongStickLength = 0.3f;

    /// <summary>Flick strength of a smoothed finger speed (screen heights per second).</summary>
    public static float Jerk(float smoothedSpeed) => MathF.Pow(Math.Clamp(smoothedSpeed * 0.2f, 0f, 1f), 0.15f);

    /// <summary>The smoothed speed that reads as a given flick strength.</summary>
    public static float SpeedForJerk(float jerk) => 5f * MathF.Pow(Math.Clamp(jerk, 0f, 1f), 1f / 0.15f);
}
