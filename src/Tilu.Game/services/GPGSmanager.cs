using System.Collections;
using Tilu.Engine.Scenes;
using Tilu.Game.Platform;

namespace Tilu.Game.Services;

/// <summary>Connects the game to the game service: initialises the client and signs the player in when
/// it starts, retrying on real time with waits of 10, 20, … up to 60 seconds while sign-in fails, and
/// sends new best scores to the leaderboard. One lives for the whole program; a second copy (the title
/// screen loaded again) stays inert.</summary>
public sealed class GPGSmanager : Component
{
    public static GPGSmanager? Instance;
    public static IGameServicesClient? platform;

    private static readonly Action<bool> IgnoreResult = static _ => { };

    private float AuthenticationWaitTimeSeconds = SignInRetry.FirstWait;
    private Action<bool>? onRetryAnswer;

    /// <summary>The wait before the next sign-in attempt (tests).</summary>
    public float AuthenticationWait => AuthenticationWaitTimeSeconds;

    public override void Start()
    {
        if (Instance != null && Instance.IsLive && Instance.Runtime == Runtime) return;
        GameRuntime.KeepAcrossLoads(GameObject);
        var client = PlatformClients.GameServices(Runtime);
        client.Initialize(GameServicesConfig.Default);
        client.DebugLogEnabled = true;
        client.Activate();
        platform = client;
        onRetryAnswer = OnSignInAnswer;
        client.Authenticate(onRetryAnswer);
        Instance = this;
    }

    private bool IsLive => !IsDestroyed;

    public override void Update()
    {
        if (Instance == this) platform?.DeliverAnswers();
    }

    public override void OnDestroy()
    {
        if (Instance != this) return;
        Instance = null;
        platform = null;
    }

    private void OnSignInAnswer(bool success)
    {
        if (!success && !IsDestroyed) StartRoutine(AuthenticationRetry());
    }

    private IEnumerator AuthenticationRetry()
    {
        float start = Clock.RealTimeSinceStartup;
        while (true)
        {
            if (platform == null || platform.IsAuthenticated) yield break;
            if (Clock.RealTimeSinceStartup - start > AuthenticationWaitTimeSeconds) break;
            yield return null;
        }
        AuthenticationWaitTimeSeconds = SignInRetry.NextWait(AuthenticationWaitTimeSeconds);
        platform.Authenticate(onRetryAnswer!);
    }

    public static void ReportScore(int score) =>
        platform?.ReportScore(score, GPGSIds.leaderboard_platformer_tilu_high_scores, IgnoreResult);

    public static bool IsSignedIn => platform?.IsAuthenticated == true;

    public static void ShowLeaderboards() => platform?.ShowLeaderboardUI();

    public static void ShowAchievements() => platform?.ShowAchievementsUI();
}
