using System.Numerics;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;
using Tilu.Game.Content;
using Tilu.Game.Core;
using Tilu.Game.Input;
using Tilu.Game.Score;

namespace Tilu.Game.Levels;

/// <summary>The interface of a level: the joysticks on their screen-pixel canvas, and on a 900 × 484
/// canvas the score, the kill labels, the pause button, the pause panel and the retry panel. Build
/// puts it all into a scene and hands back the pieces the level still has to wire.</summary>
public sealed class HudSetup
{
    public const int KillLabelCount = 10;

    /// <summary>Size of a stick's head at the reference screen height; the joystick controller scales
    /// the joysticks by H over that height, and a base is as wide as its stick's travel.</summary>
    private const float StickSize = 84f;

    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);

    private HudSetup() { }

    public Canvas JoystickCanvas { get; private set; } = null!;
    public DualJoystickCtrl Joysticks { get; private set; } = null!;
    public Canvas HudCanvas { get; private set; } = null!;
    public UILabel ScoreLabel { get; private set; } = null!;
    public ShowKillBonus KillBonus { get; private set; } = null!;
    public UIButton PauseButton { get; private set; } = null!;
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
        var leftBase = JoystickBase(scene, canvas, "LeftJoystickBase", BaseSize(JoystickModel.Left), 0.14f);
        var leftStick = UiBuilder.Image(scene, "LeftJoystickStick", canvas, Vector2.Zero, new Vector2(StickSize), ImageShape.Circle, UiPalette.LeftStick);
        var rightBase = JoystickBase(scene, canvas, "RightJoystickBase", BaseSize(JoystickModel.Right), 0.06f);
        var rightStick = UiBuilder.Image(scene, "RightJoystickStick", canvas, Vector2.Zero, new Vector2(StickSize), ImageShape.Circle, UiPalette.RightStick);

        // the controller lives outside the canvas, so it keeps reading touches while the canvas is hidden
        var ctrl = scene.CreateObject("Joysticks").AddComponent<DualJoystickCtrl>();
        ctrl.joystickBase = new RectTransform?[] { leftBase.Rect, rightBase.Rect };
        ctrl.joystickStick = new RectTransform?[] { leftStick.Rect, rightStick.Rect };
        ctrl.joystickStickImgs = new UIImage?[] { leftStick, rightStick };
        Joysticks = ctrl;
    }

    private static float BaseSize(int stick) => 2f * JoystickModel.Radius(stick, DualJoystickCtrl.ReferenceScreenHeight);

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

        var pausePanel = UiBuilder.Panel(scene, "PausePanel", canvas, "Paused", new Vector2(380f, 260f));
        ResumeButton = UiBuilder.Button(scene, "ResumeButton", pausePanel.GameObject, "Resume", new Vector2(0f, -10f), new Vector2(260f, 64f), UiPalette.PlayButton);
        PausePanel = pausePanel.GameObject;
        PausePanel.SetActive(false);

        var retry = UiBuilder.Panel(scene, "RetryPanel", canvas, "Game over", new Vector2(460f, 340f));
        ContinueButton = UiBuilder.Button(scene, "ContinueButton", retry.GameObject, "Continue", new Vector2(0f, 30f), new Vector2(300f, 64f), UiPalette.CoolButton);
        LivesLabel = UiBuilder.Label(scene, "LivesLeft", retry.GameObject, "3 lives left.", new Vector2(0f, -20f), new Vector2(300f, 30f), 22f, UiPalette.SoftText);
        RestartButton = UiBuilder.Button(scene, "RestartButton", retry.GameObject, "Restart", new Vector2(0f, -100f), new Vector2(300f, 64f), UiPalette.PlayButton);
        RetryPanel = retry.GameObject;
        RetryPanel.SetActive(false);
    }

    private void BuildPauseMenu(Scene scene, TimeScaleManager? timeScaleManager)
    {
        var menu = scene.CreateObject("PauseMenu").AddComponent<PauseMenu>();
        menu.timeScaleManager = timeScaleManager;
        menu.pausePanel = PausePanel;
        menu.pauseButton = PauseButton.GameObject;
        menu.joystickCanvas = JoystickCanvas.GameObject;
        PauseButton.OnClick = menu.PauseGame;
        ResumeButton.OnClick = menu.ResumeGame;
        ContinueButton.OnClick = menu.PressRewardedAd;
        PauseMenu = menu;
    }
}
