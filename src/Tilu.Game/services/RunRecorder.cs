using AppEvent;
using Tilu.Engine.Scenes;
using Tilu.Game.Core;
using Tilu.Game.Platform;
using Tilu.Game.Score;

namespace Tilu.Game.Services;

/// <summary>Keeps the run history: a run lasts from its start (or a restart from the beginning) to the
/// next restart from the beginning or the level's end; continues belong to the run they continue. The
/// time counted is the time played, pauses and game overs left out.</summary>
public sealed class RunRecorder : Component
{
    public ScoreManager? scoreManager;
    public AssistOptions? assists;

    private IRunHistory? history;
    private int score;
    private float distance;
    private int kills;
    private float duration;
    private bool assistUsed;
    private bool subscribed;
    private bool wasRunning = true;

    public float Duration => duration;

    public override void Start()
    {
        history = PlatformClients.RunHistory(Runtime);
        EventSystem<GameEvent>.Subscribe(GameEvent.GameOverResetScore, FinishRun);
        subscribed = true;
    }

    public override void Update()
    {
        bool running = Clock.TimeScale > 0f;
        if (running) duration += Clock.UnscaledDeltaTime;
        // a pause or a game over is a calm moment to put the gathered reports on disk
        else if (wasRunning) history?.Flush();
        wasRunning = running;
        // read every frame: the assists' own mark of the run is cleared by the same restart that ends it here
        if (assists != null && assists.RunAssisted) assistUsed = true;
        if (scoreManager == null) return;
        // read every frame, so the run's numbers are known before a reset clears them
        if (scoreManager.score > score) score = scoreManager.score;
        if (scoreManager.distanceRun > distance) distance = scoreManager.distanceRun;
        if (scoreManager.Kills > kills) kills = scoreManager.Kills;
    }

    private void FinishRun()
    {
        if (history != null && (duration > 0f || score > 0)) history.FinishRun(new RunRecord(score, distance, kills, duration, assistUsed));
        score = 0;
        distance = 0f;
        kills = 0;
        duration = 0f;
        assistUsed = false;
    }

    public override void OnDestroy()
    {
        if (!subscribed) return;
        EventSystem<GameEvent>.Unsubscribe(GameEvent.GameOverResetScore, FinishRun);
        FinishRun();
    }
}
