namespace Tilu.Game.Platform;

/// <summary>How long to wait before signing in again after a failure: 10 seconds at first, 10 more
/// after each failure, at most 60.</summary>
public static class SignInRetry
{
    public const float FirstWait = 10f;

    public static float NextWait(float wait) => MathF.Min(wait + 10f, 60f);
}
