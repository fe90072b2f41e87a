/*
 * Assembles the playable run in one pass, with no state of its own: everything it makes lives in
 * the scene it is given. Setup helpers create groups of objects and return handles, which Build
 * passes to later helpers or assigns to component fields. The sequence therefore follows the data
 * as well as the step order: the camera comes before the HUD, the joysticks before the hero, the
 * score before the swarm. Where two parts refer to each other, the second is built from the first
 * and then assigned back. The one-argument Build supplies the standard tuning, and Collect gathers
 * the finished bugs and balls for the probe at the end.
 */
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;
using Tilu.Game.Audio;
using Tilu.Game.Core;
using Tilu.Game.Enemies;
using Tilu.Game.Player;
using Tilu.Game.Score;
using Tilu.Game.World;

namespace Tilu.Game.Levels;

/// <summary>Level "L1": the endless run. Builds every object of the level and wires them together —
/// what another engine would keep in a scene file. Objects are created in the order their
/// per-frame steps should run: the clock and the joysticks first, then the hero, its balls, the
/// land, the score and the flow, then the swarm, and last what follows the hero. The one order the
/// level relies on, the joysticks before the hero, is the joystick controller's own execution order.</summary>
public static class L1Level
{
    public const string Name = GameInfo.LevelScene;

    public static void Build(Scene scene) => Build(scene, LevelTuning.L1);

    public static void Build(Scene scene, LevelTuning tuning)
    {
        // Checked before anything is touched, so a null tuning throws while the scene is still
        // unchanged.
        ArgumentNullException.ThrowIfNull(tuning);
        // The tuning holds gravity as a downward strength, so a value of 20 becomes (0, -20, 0); a
        // negative one would pull upwards.
        scene.Physics.Gravity = new System.Numerics.Vector3(0f, -tuning.Gravity, 0f);
        GameLayers.Apply(scene.Physics);

        AtmosphereSetup.ApplySky(scene);
        // the service managers come with the first scene; a second copy stays inert
        ServicesSetup.BuildManagers(scene);
        var assists = scene.CreateObject("AssistOptions").AddComponent<AssistOptions>();
        assists.GameObject.AddComponent<DisplayKeys>();
        var clock = scene.CreateObject("GameClock").AddComponent<TimeScaleManager>();
        assists.timeScaleManager = clock;
        var camera = AtmosphereSetup.BuildCamera(scene, tuning);
        var hud = HudSetup.Build(scene, clock, camera);
        // The hero and the balls take the power-up as an argument, so it is built ahead of them
        // and joined to the hero, clock and HUD only in the later Wire call.
        var powerUp = PickupSetup.Build(scene);

        var hero = HeroSetup.Build(scene, tuning, hud.Joysticks, powerUp);
        var player = hero.Controller;
        hud.Health.player = player;
        assists.player = player;
        var powerUpHud = PowerUpHudSetup.Build(scene, hud.HudCanvas.GameObject);
        // Replaces the array with a longer copy: the three pieces HudSetup listed, then the
        // power-up display as the fourth, so the cover handles it along with them.
        hud.Cover.pieces = [.. hud.Cover.pieces, powerUpHud.Pieces];
        var lightning = PickupSetup.Wire(scene, powerUp, hero, clock, powerUpHud);
        var balls = BallSetup.Build(scene, tuning, tuning.BallCount, player, hud.Joysticks, camera, powerUp);
        // The balls need the player to be built, so the player gets their container only now.
        player.projectilesContainer = balls;

        var land = LandSetup.Build(scene, hero.Hero);
        scene.RenderSettings.Focus = hero.Hero.Transform;
        scene.RenderSettings.FocusRadius = tuning.HeroRadius;
        scene.RenderSettings.FocusHeight = tuning.HeroHeight;
        hud.Tutorial.tilu = hero.Hero;
        hud.Tutorial.initialX = tuning.HeroStart.X;
        hud.Tutorial.player = player;
        hud.Tutorial.land = land;

        var scoreObject = scene.CreateObject("ScoreManager");
        var score = scoreObject.AddComponent<ScoreManager>();
        score.Tilu = hero.Hero;
        score.showKillBonus = hud.KillBonus;
        score.powerUp = powerUp;
        var display = scoreObject.AddComponent<ScoreDisplay>();
        display.scoreManager = score;
        display.scoreTxt = hud.ScoreLabel;
        display.scoreTxt2 = hud.RunScoreLabel;
        display.highscoreTxt = hud.HighscoreLabel;
        hud.KillBonus.camera = camera;
        var moods = MoodSetup.Build(scene, score);

        var flow = scene.CreateObject("GameplayManager").AddComponent<GameplayManager>();
        flow.timeScaleManager = clock;
        flow.retryPanel = hud.RetryPanel;
        flow.pauseButton = hud.PauseButton.GameObject;
        flow.player = player;
        flow.crystalLand = land;
        // Despite the field's name this is the image of the Continue button, which asks for the
        // rewarded video; the Restart button is bound separately below.
        flow.retryBtn = hud.ContinueButton.GetComponent<UIImage>();
        flow.retriesLeftTxt = hud.LivesLabel;
        // HudSetup leaves the restart unbound because the flow does not exist yet there. Button
        // and key share one method, so both restart alike.
        hud.RestartButton.OnClick = flow.RestartFromBeginning;
        hud.RetryMenu.AddShortcut(Tilu.Engine.Input.InputButton.Restart, flow.RestartFromBeginning);
        hud.PauseMenu.gameplayManager = flow;
        player.gameplayManager = flow;

        var summary = scoreObject.AddComponent<RunSummary>();
        summary.retryPanel = hud.RetryPanel;
        summary.scoreManager = score;
        summary.scoreDisplay = display;
        summary.assistOptions = assists;
        summary.detailsTxt = hud.DetailsLabel;
        summary.newBestMark = hud.NewBestMark;

        var swarm = BugSetup.Build(scene, tuning, tuning.BugCount, hero.Hero, hero.AimPoint, camera.GameObject, score, clock);

        // Added to the camera built near the start, because following needs the land, which did
        // not exist then.
        var follow = camera.GameObject.AddComponent<CameraFollow>();
        follow.camOffset = tuning.CameraOffset;
        follow.crystalLandGenerator = land;
        follow.frame = new CameraFrame(tuning.CameraFrameLow, tuning.CameraFrameHigh);
        follow.pitch = tuning.CameraPitch;
        follow.hudTop = new RectTransform?[] { hud.ScoreLabel.Rect, hud.PauseButton.GetComponent<RectTransform>() };
        AtmosphereSetup.BuildBackground(scene, hero.Hero);
        AtmosphereSetup.BuildMist(scene, player, tuning, moods);

        scene.CreateObject("SoundManager").AddComponent<SoundManager>();
        AudioSetup.BuildHeroSounds(scene, hero.Hero, hero.Body, clock);
        var music = AudioSetup.BuildLevelMusic(scene, hud.PausePanel, hud.RetryPanel, clock, flow);
        AudioSetup.BindMusicButton(hud.MusicButton, music);
        AudioSetup.BuildArrangement(music, score, moods);

        ServicesSetup.BuildAdverts(scene, land);
        ServicesSetup.BuildScreens(scene);
        var runs = scoreObject.AddComponent<Tilu.Game.Services.RunRecorder>();
        runs.scoreManager = score;
        runs.assists = assists;

        var probe = scene.CreateObject("Probe").AddComponent<L1Probe>();
        probe.player = player;
        probe.scoreManager = score;
        // Both arrays are snapshots of the containers as they stand here, so bugs or balls
        // parented later would not appear in the probe.
        probe.bugs = Collect<BugCtrl>(swarm);
        probe.balls = Collect<Projectile>(balls);
        probe.powerUp = powerUp;
        probe.lightningStrike = lightning;
    }

    /// <summary>
    /// Looks at direct children only, keeps their order and skips those without a T. Five children
    /// of which one lacks it give an array of four, and an empty container gives an empty array, so
    /// an index here need not match the child index.
    /// </summary>
    private static T[] Collect<T>(SceneObject container) where T : Component
    {
        var list = new List<T>(container.ChildCount);
        for (int i = 0; i < container.ChildCount; i++)
        {
            var c = container.GetChild(i).GetComponent<T>();
            if (c != null) list.Add(c);
        }
        return list.ToArray();
    }
}
