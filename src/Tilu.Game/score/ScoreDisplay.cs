using System.Collections;
using AppEvent;
using Tilu.Engine.Scenes;
using Tilu.Engine.Storage;
using Tilu.Engine.Timing;
using Tilu.Engine.UI;
using Tilu.Game.Services;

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

    public const string AchievementErrorText = "ERROR: couldn't reach achievement on network :(";

    private readonly int[] scoreMilestones;
    private readonly string[] achievements;
    private readonly bool[] reportAwaited;
    private readonly Action<bool>[] reportAnswers;

    private int highscore;
    private int shownScore = -1;
    private readonly char[] scoreChars = new char[ScoreText.MostScoreChars];
    private readonly char[] highscoreChars = new char[ScoreText.MostScoreChars];
    private bool subscribed;
    private WaitForSeconds? tick;
    private float lastSave = float.NegativeInfinity;

    public ScoreDisplay()
    {
        var all = AchievementCatalog.All;
        scoreMilestones = new int[all.Count];
        achievements = new string[all.Count];
        reportAwaited = new bool[all.Count];
        reportAnswers = new Action<bool>[all.Count];
        for (int i = 0; i < all.Count; i++)
        {
            scoreMilestones[i] = all[i].Milestone;
            achievements[i] = all[i].Id;
            int index = i;
            reportAnswers[i] = success => AchievementAnswered(index, success);
        }
    }

    public int Highscore => highscore;

    /// <summary>Whether an achievement's report has reached the game service.</summary>
    public static bool IsDelivered(Preferences preferences, string achievementId) => preferences.GetInt(achievementId, -1) == 1;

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
        // the level may close between two ticks: the score of its last moments still counts
        if (subscribed) Refresh();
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
            // written through at most once a real second, by the preferences' writer thread; the rest
            // reaches the disk on the next save, at a pause, a game over or when the level closes
            if (Clock.RealTimeSinceStartup - lastSave >= 1f)
            {
                prefs.SaveInBackground();
                lastSave = Clock.RealTimeSinceStartup;
            }
            GPGSmanager.ReportScore(s);
            highscore = s;
            highscoreTxt?.SetText(highscoreChars.AsSpan(0, ScoreText.WriteHighscore(s, highscoreChars)));
            ManageAchievements(highscore);
        }
        if (s != shownScore)
        {
            shownScore = s;
            // digits written into a reused buffer: the score changes many times a second
            var text = scoreChars.AsSpan(0, ScoreText.Write(s, scoreChars));
            scoreTxt?.SetText(text);
            scoreTxt2?.SetText(text);
        }
    }

    /// <summary>Reports every achievement whose milestone <paramref name="hiscore"/> has reached and whose
    /// report has not reached the service yet, so a milestone passed between two ticks, or behind a best
    /// stored before any report succeeded, is still delivered. A report whose answer is awaited is not
    /// sent again.</summary>
    public void ManageAchievements(int hiscore)
    {
        var client = GPGSmanager.platform;
        if (client == null) return;
        var prefs = Runtime.Preferences;
        for (int i = 0; i < scoreMilestones.Length && scoreMilestones[i] <= hiscore; i++)
        {
            if (reportAwaited[i]) continue;
            try
            {
                if (IsDelivered(prefs, achievements[i])) continue;
                reportAwaited[i] = true;
                client.ReportProgress(achievements[i], 100.0, reportAnswers[i]);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                reportAwaited[i] = false;
                Runtime.Log.Error(AchievementErrorText);
            }
        }
    }

    private void AchievementAnswered(int index, bool success)
    {
        reportAwaited[index] = false;
        // written even when the level has closed meanwhile: the service has it either way
        var prefs = Runtime.Preferences;
        prefs.SetInt(achievements[index], success ? 1 : 0);
        if (success) prefs.SaveInBackground();
    }

    public void ResetRoundScore()
    {
        if (scoreTxt != null) scoreTxt.Text = ScoreText.Of(0);
        shownScore = -1;
    }
}
