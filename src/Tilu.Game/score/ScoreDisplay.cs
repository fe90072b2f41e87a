using System.Collections;
using AppEvent;
using Tilu.Engine.Scenes;
using Tilu.Engine.Timing;
using Tilu.Engine.UI;

namespace Tilu.Game.Score;

/// <summary>Shows the running score on a fixed tick and keeps the device's best score in the
/// preferences, saved the moment it rises.</summary>
public sealed class ScoreDisplay : Component
{
    public const string HighscoreKey = "QuorvelsDistanceHighscore";

    public ScoreManager? scoreManager;
    public UILabel? scoreTxt;
    public UILabel? scoreTxt2;
    public UILabel? highscoreTxt;
    public float updateInterval = 0.25f;

    private int highscore;
    private int shownScore = -1;
    private bool subscribed;
    private WaitForSeconds? tick;
    private float lastSave = float.NegativeInfinity;

    public int Highscore => highscore;

    public override void Start()
    {
        if (scoreTxt != null) scoreTxt.Text = ScoreText.Of(0);
        tick = new WaitForSeconds(updateInterval);
        StartRoutine(UpdatePedometer());
        EventSystem<GameEvent>.Subscribe(GameEvent.GameOverResetScore, ResetRoundScore);
        subscribed = true;
        highscore = Runtime.Preferences.GetInt(HighscoreKey, 0);
        if (highscoreTxt != null) highscoreTxt.Text = ScoreText.Highscore(highscore);
    }

    public override void OnDestroy()
    {
        if (subscribed) EventSystem<GameEvent>.Unsubscribe(GameEvent.GameOverResetScore, ResetRoundScore);
        Runtime.Preferences.Save();
    }

    private IEnumerator UpdatePedometer()
    {
        while (true)
        {
            yield return tick;
            Refresh();
        }
    }

    /// <summary>One tick: a higher score becomes the best and is saved; both score labels show the
    /// score. Also run once when a run ends, so the last moments of a run (a kill just before the end)
    /// count toward the best.</summary>
    public void Refresh()
    {
        int s = scoreManager?.score ?? 0;
        if (highscore < s)
        {
            var prefs = Runtime.Preferences;
            prefs.SetInt(HighscoreKey, s);
            // written through at most once a real second; the rest reaches the disk on the next
            // save, at a pause, a game over or when the level closes
            if (Clock.RealTimeSinceStartup - lastSave >= 1f)
            {
                prefs.Save();
                lastSave = Clock.RealTimeSinceStartup;
            }
            highscore = s;
            if (highscoreTxt != null) highscoreTxt.Text = ScoreText.Highscore(s);
        }
        if (s != shownScore)
        {
            shownScore = s;
            string text = ScoreText.Of(s);
            if (scoreTxt != null) scoreTxt.Text = text;
            if (scoreTxt2 != null) scoreTxt2.Text = text;
        }
    }

    public void ResetRoundScore()
    {
        if (scoreTxt != null) scoreTxt.Text = ScoreText.Of(0);
        shownScore = -1;
    }
}
