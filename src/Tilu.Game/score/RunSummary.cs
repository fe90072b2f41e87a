using AppEvent;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;
using Tilu.Game.Core;

namespace Tilu.Game.Score;

/// <summary>What the retry panel says about the run that just ended: its score and the best (the
/// score display's second score label and best label, brought up to the very end of the run), the
/// distance, the kills and how long it lasted, a mark when the run set a new best, and one when an assist helped it.
/// The run's time is the real time it was played, the clock running: pauses and the panels do not count, slow
/// motion and warps count as they felt; a continue goes on with the same run, and so the same time.</summary>
public sealed class RunSummary : Component
{
    public SceneObject? retryPanel;
    public ScoreManager? scoreManager;
    public ScoreDisplay? scoreDisplay;
    public AssistOptions? assistOptions;
    public UILabel? detailsTxt;
    public SceneObject? newBestMark;

    private int bestBeforeRun;
    private float runSeconds;
    private bool shown;
    private bool subscribed;

    /// <summary>Whether the run on the panel beat the best score held when it began.</summary>
    public bool IsNewBest { get; private set; }

    /// <summary>Seconds of play in the run so far.</summary>
    public float RunSeconds => runSeconds;

    public override void Start()
    {
        bestBeforeRun = Runtime.Preferences.GetInt(ScoreDisplay.HighscoreKey, 0);
        EventSystem<GameEvent>.Subscribe(GameEvent.GameOverResetScore, NewRun);
        subscribed = true;
        newBestMark?.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (subscribed) EventSystem<GameEvent>.Unsubscribe(GameEvent.GameOverResetScore, NewRun);
    }

    /// <summary>A run from the beginning measures itself against the best as it stands now. A continue
    /// keeps the run, and so the best it has to beat.</summary>
    private void NewRun()
    {
        bestBeforeRun = Math.Max(bestBeforeRun, scoreDisplay?.Highscore ?? 0);
        runSeconds = 0f;
    }

    public override void Update()
    {
        if (Clock.TimeScale > 0f && !(retryPanel != null && retryPanel.ActiveSelf)) runSeconds += Clock.UnscaledDeltaTime;
    }

    // after every update, so the panel shown this frame already shows this run
    public override void LateUpdate()
    {
        bool open = retryPanel != null && retryPanel.ActiveSelf;
        if (open && !shown) Show();
        shown = open;
    }

    public void Show()
    {
        if (scoreDisplay != null)
        {
            scoreDisplay.Refresh();
            Runtime.Preferences.Save();
        }
        int score = scoreManager?.score ?? 0;
        IsNewBest = score > bestBeforeRun;
        newBestMark?.SetActive(IsNewBest);
        if (detailsTxt != null)
            detailsTxt.Text = ScoreText.Details((int)(scoreManager?.distanceRun ?? 0f), scoreManager?.Kills ?? 0, runSeconds, assistOptions?.RunAssisted == true);
    }
}
