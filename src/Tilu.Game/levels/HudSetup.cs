using System.Numerics;
using Tilu.Engine.Input;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;
using Tilu.Game.Content;
using Tilu.Game.Content.Text;
using Tilu.Game.Core;
using Tilu.Game.Input;
using Tilu.Game.Score;

namespace Tilu.Game.Levels;

/// <summary>The interface of a level: the joysticks on their screen-pixel canvas, and on a 900 × 484
/// canvas the score, the kill labels, the pause button, the pause panel, the retry panel with the run's
/// summary, and the settings, confirmation and notice panels. Build
/// puts it all into a scene and hands back the pieces the level still has to wire.</summary>
public sealed class HudSetup
{
    public const int KillLabelCount = 10;

    /// <summary>Size of a stick's head at the reference screen height; the joystick controller scales
    /// the joysticks by H over that height.</summary>
    private const float StickSize = 84f;

    /// <summary>The rings only mark where a thumb came down: small and faint, so the play stays in
    /// sight. The sticks still travel as far as the joystick law says, whatever the rings' size.</summary>
    private const float RingSize = 120f;

    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);

    private HudSetup() { }

    public Canvas JoystickCanvas { get; private set; } = null!;
    public DualJoystickCtrl Joysticks { get; private set; } = null!;
    public JoystickVisualsSetup JoystickVisuals { get; private set; } = null!;
    public Canvas HudCanvas { get; private set; } = null!;
    public UILabel ScoreLabel { get; private set; } = null!;
    public ShowKillBonus KillBonus { get; private set; } = null!;

    /// <summary>The hint over the first stretch; the level tells it the hero.</summary>
    public Tutorials Tutorial { get; private set; } = null!;
    public UIButton PauseButton { get; private set; } = null!;

    /// <summary>The hero's health in the top left corner, under the banner's tips, behind the hero and away from
    /// the bugs ahead; the level tells it the hero.</summary>
    public Player.HealthBar Health { get; private set; } = null!;
    public SceneObject PausePanel { get; private set; } = null!;
    public UIButton ResumeButton { get; private set; } = null!;
    public PauseMenu PauseMenu { get; private set; } = null!;

    /// <summary>Shown after a game over; hidden when built.</summary>
    public SceneObject RetryPanel { get; private set; } = null!;

    /// <summary>Not bound here: the level binds it to the restart from the beginning.</summary>
    public UIButton RestartButton { get; private set; } = null!;

    /// <summary>Bound to the rewarded-video request.</summary>
    public UIButton ContinueButton { get; private set; } = null!;

    public UILabel LivesLabel { get; private set; } = null!;

    public UIButton RestartRunButton { get; private set; } = null!;
    public UIButton SettingsButton { get; private set; } = null!;

    /// <summary>Switches the music on or off for the run; the level binds it.</summary>
    public UIButton MusicButton { get; private set; } = null!;
    public UIButton LeaderboardButton { get; private set; } = null!;
    public UIButton AchievementsButton { get; private set; } = null!;
    public UIButton TitleButton { get; private set; } = null!;
    public UIButton RetryTitleButton { get; private set; } = null!;

    /// <summary>The retry panel's keys; the level binds R to the restart.</summary>
    public UIMenu RetryMenu { get; private set; } = null!;

    /// <summary>How long the retry panel ignores the keys after it appears, in seconds.</summary>
    public const float RetrySettleTime = 0.5f;

    /// <summary>The score display's second score label and its best label, on the retry panel.</summary>
    public UILabel RunScoreLabel { get; private set; } = null!;
    public UILabel HighscoreLabel { get; private set; } = null!;

    /// <summary>Hides the HUD's pieces while a panel is up; pieces built later join its list.</summary>
    public HudCover Cover { get; private set; } = null!;
    public UILabel DetailsLabel { get; private set; } = null!;
    public SceneObject NewBestMark { get; private set; } = null!;

    public SettingsPanel Settings { get; private set; } = null!;
    public ConfirmPanel Confirm { get; private set; } = null!;
    public NoticePanel Notice { get; private set; } = null!;

    public static HudSetup Build(Scene scene, TimeScaleManager? timeScaleManager = null, Camera? gameCamera = null)
    {
        var hud = new HudSetup();
        hud.BuildJoysticks(scene);
        hud.BuildHud(scene, gameCamera);
        hud.BuildPauseMenu(scene, timeScaleManager);
        return hud;
    }

    private void BuildJoysticks(Scene scene)
    {
        JoystickCanvas = UiBuilder.Canvas(scene, "JoystickCanvas", CanvasMode.ScreenPixels, 0);
        var canvas = JoystickCanvas.GameObject;
        var leftBase = JoystickBase(scene, canvas, "LeftJoystickBase", RingSize, 0.12f);
        var rightBase = JoystickBase(scene, canvas, "RightJoystickBase", RingSize, 0.12f);
        JoystickVisuals = JoystickVisualsSetup.Build(scene, canvas);
        var leftStick = UiBuilder.Image(scene, "LeftJoystickStick", canvas, Vector2.Zero, new Vector2(StickSize), ImageShape.Circle, UiPalette.LeftStick);
        var rightStick = UiBuilder.Image(scene, "RightJoystickStick", canvas, Vector2.Zero, new Vector2(StickSize), ImageShape.Circle, UiPalette.RightStick);

        // the controller lives outside the canvas, so it keeps reading touches while the canvas is hidden
        var ctrl = scene.CreateObject("Joysticks").AddComponent<DualJoystickCtrl>();
        ctrl.joystickBase = new RectTransform?[] { leftBase.Rect, rightBase.Rect };
        ctrl.joystickStick = new RectTransform?[] { leftStick.Rect, rightStick.Rect };
        ctrl.joystickStickImgs = new UIImage?[] { leftStick, rightStick };
        Joysticks = ctrl;
        JoystickVisuals.Wire(ctrl);
        // every image of the joysticks and their decorations, drawn only for real touches or when asked
        var images = new List<UIImage>();
        canvas.GetComponentsInChildren(images, includeInactive: true);
        ctrl.GameObject.AddComponent<JoystickLooks>().images = images.ToArray();
    }

    /// <summary>A soft translucent ring around a faint well.</summary>
    private static UIImage JoystickBase(Scene scene, SceneObject canvas, string name, float size, float thickness)
    {
        var ring = UiBuilder.Image(scene, name, canvas, Vector2.Zero, new Vector2(size), ImageShape.Ring, UiPalette.JoystickRing);
        ring.Thickness = thickness;
        UiBuilder.Image(scene, "Well", ring.GameObject, Vector2.Zero, new Vector2(size * 0.94f), ImageShape.Circle, UiPalette.JoystickWell);
        return ring;
    }

    private void BuildHud(Scene scene, Camera? gameCamera)
    {
        HudCanvas = UiBuilder.Canvas(scene, "HudCanvas", CanvasMode.Scaled, 10);
        var canvas = HudCanvas.GameObject;

        ScoreLabel = UiBuilder.Label(scene, "Score", canvas, "0", new Vector2(0f, -40f), new Vector2(420f, 68f), 54f, UiPalette.ScoreText, TopCentre);

        Tutorial = TutorialSetup.Build(scene, canvas);

        // a plain object without a rect: its labels are placed straight on the 900 × 484 canvas
        var pool = scene.CreateObject("KillBonus", canvas);
        KillBonus = pool.AddComponent<ShowKillBonus>();
        KillBonus.camera = gameCamera;
        for (int i = 0; i < KillLabelCount; i++)
        {
            var label = UiBuilder.Label(scene, "KillLabel", pool, "", Vector2.Zero, new Vector2(160f, 60f), 40f, UiPalette.KillBonusText);
            label.Transform.LocalScale = Vector3.Zero;
        }

        var pauseBack = UiBuilder.Image(scene, "PauseButton", canvas, new Vector2(-44f, -40f), new Vector2(56f), ImageShape.RoundedRectangle, UiPalette.RoundBackdrop, TopRight);
        pauseBack.Roundness = 0.5f;
        for (int side = -1; side <= 1; side += 2)
        {
            var bar = UiBuilder.Image(scene, "Bar", pauseBack.GameObject, new Vector2(side * 8f, 0f), new Vector2(9f, 26f), ImageShape.RoundedRectangle, UiPalette.PauseBars);
            bar.Roundness = 0.5f;
        }
        PauseButton = pauseBack.GameObject.AddComponent<UIButton>();
        Health = BuildHealth(scene, canvas);

        BuildPausePanel(scene, canvas);
        BuildRetryPanel(scene, canvas);
        Settings = MenuSetup.Settings(scene, canvas);
        Confirm = MenuSetup.Confirm(scene, canvas);
        Notice = MenuSetup.Notice(scene, canvas);

        var cover = Cover = canvas.AddComponent<HudCover>();
        cover.panels = [PausePanel, RetryPanel, Settings.GameObject, Confirm.GameObject, Notice.GameObject];
        cover.pieces = [ScoreLabel.GameObject, Tutorial.tutorial!.Parent!, Health.GameObject];
    }

    /// <summary>A cross for health, and a bar notched in tenths whose fill the <see cref="Player.HealthBar"/> sets.</summary>
    private static Player.HealthBar BuildHealth(Scene scene, SceneObject canvas)
    {
        const float width = 170f, height = 16f;
        var back = UiBuilder.Image(scene, "Health", canvas, new Vector2(128f, -66f), new Vector2(width + 56f, 36f), ImageShape.RoundedRectangle, UiPalette.RoundBackdrop, TopLeft);
        back.Roundness = 0.5f;
        var cross = new Vector2(-width * 0.5f - 8f, 0f);
        UiBuilder.Image(scene, "Cross", back.GameObject, cross, new Vector2(20f, 7f), ImageShape.RoundedRectangle, Player.HealthBar.Full).Roundness = 0.4f;
        UiBuilder.Image(scene, "Cross", back.GameObject, cross, new Vector2(7f, 20f), ImageShape.RoundedRectangle, Player.HealthBar.Full).Roundness = 0.4f;
        var track = UiBuilder.Image(scene, "Track", back.GameObject, new Vector2(14f, 0f), new Vector2(width, height), ImageShape.RoundedRectangle, UiPalette.BarTrack);
        track.Roundness = 0.5f;
        var fill = UiBuilder.Image(scene, "Fill", track.GameObject, Vector2.Zero, new Vector2(width, height), ImageShape.RoundedRectangle, Player.HealthBar.Full, new Vector2(0f, 0.5f));
        fill.Roundness = 0.5f;
        fill.Rect!.Pivot = new Vector2(0f, 0.5f);
        // a notch at every tenth, one for each hit
        for (int i = 1; i < 10; i++)
            UiBuilder.Image(scene, "Notch", track.GameObject, new Vector2(-width * 0.5f + width * i / 10f, 0f), new Vector2(2f, height), ImageShape.Rectangle, UiPalette.RoundBackdrop);
        var bar = back.GameObject.AddComponent<Player.HealthBar>();
        bar.fill = fill.Rect;
        bar.fillImage = fill;
        bar.fullWidth = width;
        return bar;
    }

    private void BuildPausePanel(Scene scene, SceneObject canvas)
    {
        var panel = UiBuilder.Panel(scene, "PausePanel", canvas, GameText.Get("pause.title"), new Vector2(380f, 483f)).GameObject;
        var size = new Vector2(270f, 46f);
        ResumeButton = UiBuilder.Button(scene, "ResumeButton", panel, GameText.Get("pause.resume"), new Vector2(0f, 132f), size, UiPalette.PlayButton);
        RestartRunButton = UiBuilder.Button(scene, "RestartRunButton", panel, GameText.Get("pause.restart"), new Vector2(0f, 79f), size, UiPalette.CoolButton);
        SettingsButton = UiBuilder.Button(scene, "SettingsButton", panel, GameText.Get("pause.settings"), new Vector2(0f, 26f), size, UiPalette.QuietButton);
        MusicButton = UiBuilder.Button(scene, "MusicButton", panel, AudioSetup.MusicCaption(true), new Vector2(0f, -27f), size, UiPalette.QuietButton);
        LeaderboardButton = UiBuilder.Button(scene, "LeaderboardButton", panel, GameText.Get("pause.leaderboard"), new Vector2(0f, -80f), size, UiPalette.QuietButton);
        AchievementsButton = UiBuilder.Button(scene, "AchievementsButton", panel, GameText.Get("pause.achievements"), new Vector2(0f, -133f), size, UiPalette.QuietButton);
        TitleButton = UiBuilder.Button(scene, "TitleButton", panel, GameText.Get("pause.title.button"), new Vector2(0f, -186f), size, UiPalette.QuietButton);
        PausePanel = panel;
        PausePanel.SetActive(false);
    }

    private void BuildRetryPanel(Scene scene, SceneObject canvas)
    {
        var retry = UiBuilder.Panel(scene, "RetryPanel", canvas, GameText.Get("retry.title"), new Vector2(560f, 400f)).GameObject;
        RunScoreLabel = UiBuilder.Label(scene, "RunScore", retry, "", new Vector2(-110f, 82f), new Vector2(300f, 60f), 40f, UiPalette.ScoreText);
        HighscoreLabel = UiBuilder.Label(scene, "Highscore", retry, "", new Vector2(150f, 82f), new Vector2(200f, 70f), 30f, UiPalette.SoftText);
        NewBestMark = UiBuilder.Label(scene, "NewBest", retry, GameText.Get("retry.newbest"), new Vector2(150f, 130f), new Vector2(200f, 30f), 24f, UiPalette.NewBest).GameObject;
        NewBestMark.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.12f);
        DetailsLabel = UiBuilder.Label(scene, "Details", retry, "", new Vector2(0f, 18f), new Vector2(500f, 56f), 26f, UiPalette.SoftText);
        var size = new Vector2(160f, 58f);
        ContinueButton = UiBuilder.Button(scene, "ContinueButton", retry, GameText.Get("retry.continue"), new Vector2(-175f, -80f), size, UiPalette.ContinueButton);
        LivesLabel = UiBuilder.Label(scene, "LivesLeft", retry, GameplayManager.LivesText(3), new Vector2(-175f, -128f), new Vector2(180f, 26f), 18f, UiPalette.SoftText);
        RestartButton = UiBuilder.Button(scene, "RestartButton", retry, GameText.Get("retry.restart"), new Vector2(0f, -80f), size, UiPalette.PlayButton);
        RetryTitleButton = UiBuilder.Button(scene, "RetryTitleButton", retry, GameText.Get("retry.title.button"), new Vector2(175f, -80f), size, UiPalette.QuietButton);
        PromptLabel.On(UiBuilder.Label(scene, "RestartKey", retry, "", new Vector2(0f, -128f), new Vector2(180f, 26f), 18f, UiPalette.SoftText), GameText.Get("retry.restartkey"));
        RetryPanel = retry;
        RetryPanel.SetActive(false);
    }

    private void BuildPauseMenu(Scene scene, TimeScaleManager? timeScaleManager)
    {
        var menu = scene.CreateObject("PauseMenu").AddComponent<PauseMenu>();
        menu.timeScaleManager = timeScaleManager;
        menu.pausePanel = PausePanel;
        menu.pauseButton = PauseButton.GameObject;
        menu.joystickCanvas = JoystickCanvas.GameObject;
        menu.settingsPanel = Settings;
        menu.confirmPanel = Confirm;
        menu.noticePanel = Notice;
        PauseButton.OnClick = menu.PauseGame;
        ResumeButton.OnClick = menu.ResumeGame;
        RestartRunButton.OnClick = menu.AskRestart;
        SettingsButton.OnClick = menu.OpenSettings;
        LeaderboardButton.OnClick = menu.ShowLeaderboards;
        AchievementsButton.OnClick = menu.ShowAchievements;
        TitleButton.OnClick = menu.AskLeaveToTitle;
        ContinueButton.OnClick = menu.PressRewardedAd;
        RetryTitleButton.OnClick = menu.AskLeaveAfterGameOver;
        var pauseKeys = MenuSetup.Menu(PausePanel, menu.ResumeGame, ResumeButton, RestartRunButton, SettingsButton, MusicButton, LeaderboardButton, AchievementsButton, TitleButton);
        // Start resumes as it paused
        pauseKeys.BackKeys = InputButton.Back | InputButton.Pause;
        RetryMenu = MenuSetup.Menu(RetryPanel, menu.AskLeaveAfterGameOver, ContinueButton, RestartButton, RetryTitleButton);
        RetryMenu.FirstFocus = RestartButton;
        // the retry panel comes up the moment the hero falls, while the jump key may still be mashed
        RetryMenu.SettleTime = RetrySettleTime;
        PauseMenu = menu;
    }
}
