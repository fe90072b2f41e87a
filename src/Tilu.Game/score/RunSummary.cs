using AppEvent;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;
using Tilu.Game.Core;

namespace Tilu.Game.Score;

/// <summary>What the retry panel says about the run that just ended: its score and the best (the
/// score display's second score label and best label, brought up to the very end of the run), the
/// distance and the kills, a mark when the run set a new best, and one when an assist helped it.</summary>
public sealed class RunSummary : Component
{
    public SceneObject? retryPanel;
    public ScoreManager? scoreManager;
    public ScoreDisplay? scoreDisplay;
    public AssistOptions? assistOptions;
    public UILabel? detailsTxt;
    public SceneObject? newBestMark;

    private int bestBeforeRun;
    private bool shown;
    private bool subscribed;

    /// <summary>Whether the run on the panel beat the best score held when it began.</summary>
    public bool IsNewBest { get; private set; }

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
    private void NewRun() => bestBeforeRun = Math.Max(bestBeforeRun, scoreDisplay?.Highscore ?? 0);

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
            detailsTxt.Text = ScoreText.Details((int)(scoreManager?.distanceRun ?? 0f), scoreManager?.Kills ?? 0, assistOptions?.RunAssisted == true);
    }
}
