using System.Numerics;
using AppEvent;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;
using Tilu.Game.Content.Text;
using Tilu.Game.Player;
using Tilu.Game.World;

namespace Tilu.Game.Core;

/// <summary>The game flow after a run ends: the retry panel, restarts from the beginning, and
/// continues from the last checkpoint platform with one life less.</summary>
public sealed class GameplayManager : Component
{
    // the colour the continue button is built with, so a restart does not repaint it
    public static readonly Vector4 AvailableColor = Content.UiPalette.ContinueButton;
    public static readonly Vector4 ExhaustedColor = new(0.5f, 0.5f, 0.5f, 1f);

    public TimeScaleManager? timeScaleManager;
    public SceneObject? retryPanel;
    public SceneObject? pauseButton;
    public PlayerCtrl? player;
    public CrystalLandGenerator? crystalLand;
    public UIImage? retryBtn;
    public UILabel? retriesLeftTxt;

    private Vector3 checkpointPos;
    private Vector3 initialTiluPos;
    private int numRetries = 3;
    private bool subscribed;

    public int RetriesLeft => numRetries;

    /// <summary>From a game over until the run restarts or continues: the retry panel and whatever is opened
    /// from it (a question, the video) belong to the run's end.</summary>
    public bool IsGameOver { get; private set; }

    public Vector3 CheckpointPosition => checkpointPos;

    public override void Start()
    {
        if (player != null) initialTiluPos = player.Transform.Position;
        EventSystem<GameEvent>.Subscribe(GameEvent.RewardedAdContinueGame, ContinueFromLastDeath);
        subscribed = true;
    }

    public override void OnDestroy()
    {
        if (subscribed) EventSystem<GameEvent>.Unsubscribe(GameEvent.RewardedAdContinueGame, ContinueFromLastDeath);
    }

    public void GameOver()
    {
        IsGameOver = true;
        timeScaleManager?.PauseGame();
        pauseButton?.SetActive(false);
        retryPanel?.SetActive(true);
        // a run's end is a calm moment to make sure the best score is on disk
        Runtime.Preferences.Save();
    }

    public void RestartFromBeginning()
    {
        IsGameOver = false;
        timeScaleManager?.ResumeGame();
        retryPanel?.SetActive(false);
        pauseButton?.SetActive(true);
        player?.RestartGameFromBeginning();
        checkpointPos = initialTiluPos;
        if (retryBtn != null) retryBtn.Color = AvailableColor;
        numRetries = 3;
        if (retriesLeftTxt != null) retriesLeftTxt.Text = LivesText(3);
        EventSystem<GameEvent>.TriggerEvent(GameEvent.RetriesReset);
    }

    /// <summary>The reward of a watched video: counts only during the game over it was asked for (a late
    /// reward over live play, after a restart, would move the hero back and take a life).</summary>
    public void ContinueFromLastDeath()
    {
        if (!IsGameOver || numRetries == 0) return;
        if (retryBtn != null) retryBtn.Color = AvailableColor;
        IsGameOver = false;
        timeScaleManager?.ResumeGame();
        retryPanel?.SetActive(false);
        pauseButton?.SetActive(true);
        player?.RestartGameFromCheckPoint(checkpointPos + new Vector3(0f, 4f, 0f));
        checkpointPos = initialTiluPos;
        numRetries -= 1;
        if (retriesLeftTxt != null) retriesLeftTxt.Text = LivesText(numRetries);
        if (numRetries == 0)
        {
            EventSystem<GameEvent>.TriggerEvent(GameEvent.NoRetriesLeft);
            if (retriesLeftTxt != null) retriesLeftTxt.Text = GameText.Get("retry.lives.none");
            if (retryBtn != null) retryBtn.Color = ExhaustedColor;
        }
    }

    // the texts a run can show, made once: a death must not build a string
    private static readonly string[] LivesTexts =
        { GameText.Get("retry.lives.0"), GameText.Get("retry.lives.1"), GameText.Format("retry.lives.n", 2), GameText.Format("retry.lives.n", 3) };

    public static string LivesText(int n) => (uint)n < (uint)LivesTexts.Length ? LivesTexts[n] : GameText.Format("retry.lives.n", n);

    public override void Update()
    {
        if (!(Clock.TimeScale > 0.0001f) || crystalLand == null) return;
        var platform = crystalLand.FindTilu_sCurrentPlatformTransform();
        if (platform == null) return;
        Vector3 p = platform.Position;
        if (p.X > checkpointPos.X) checkpointPos = p;
    }
}
