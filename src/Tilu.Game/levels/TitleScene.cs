using System.Numerics;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;
using Tilu.Game.Autopilot;
using Tilu.Game.Content;
using Tilu.Game.Content.Text;
using Tilu.Game.Core;
using Tilu.Game.Input;
using Tilu.Game.Score;
using Tilu.Game.Services;

namespace Tilu.Game.Levels;

/// <summary>The title screen: the level itself played by the autopilot behind the name, how to play,
/// the best score, and the Play, Settings and Quit buttons. The level's own interface stays hidden and
/// its pause key does nothing here; the Quit button and the back key ask before quitting.</summary>
public static class TitleScene
{
    public static void Register(GameRuntime runtime) => runtime.Loader.Register(GameInfo.TitleScene, Build);

    public static void Build(Scene scene)
    {
        // its execution order puts the pilot's touches in place before anything of the level reads them
        var attract = scene.CreateObject("AttractMode").AddComponent<AttractMode>();
        L1Level.Build(scene);
        QuietLevel(scene, attract);
        AudioSetup.QuietForTitle(scene);

        var canvas = UiBuilder.Canvas(scene, "TitleCanvas", CanvasMode.Scaled, 20).GameObject;
        var group = UiBuilder.Rect(scene, "TitleMenu", canvas, Vector2.Zero, new Vector2(900f, 484f)).GameObject;
        var veil = UiBuilder.Image(scene, "Veil", group, new Vector2(0f, 107f), new Vector2(860f, 232f), ImageShape.RoundedRectangle, UiPalette.TitleVeil);
        veil.Roundness = 0.25f;
        UiBuilder.Label(scene, "Title", group, GameInfo.Title, new Vector2(0f, 150f), new Vector2(600f, 130f), 124f, UiPalette.Text);
        UiBuilder.Label(scene, "Tagline", group, GameText.Get("title.tagline"), new Vector2(0f, 72f), new Vector2(760f, 36f), 26f, UiPalette.SoftText);
        var how = UiBuilder.Label(scene, "HowToPlay", group, "", new Vector2(0f, 22f), new Vector2(820f, 60f), 19f, UiPalette.SoftText);
        PromptLabel.On(how, GameText.Get("title.how"), GameText.Get("title.how.pad"));
        int best = scene.Runtime.Preferences.GetInt(ScoreDisplay.HighscoreKey, 0);
        var bestVeil = UiBuilder.Image(scene, "BestVeil", group, new Vector2(-330f, -52f), new Vector2(190f, 84f), ImageShape.RoundedRectangle, UiPalette.TitleVeil);
        bestVeil.Roundness = 0.4f;
        UiBuilder.Label(scene, "Best", group, ScoreText.Highscore(best), new Vector2(-330f, -52f), new Vector2(200f, 70f), 30f, UiPalette.ScoreText);

        var menu = scene.CreateObject("SplashMenu").AddComponent<SplashMenu>();
        menu.titleMenu = group;
        menu.noticeLabel = UiBuilder.Label(scene, "WatchNotice", group, "", new Vector2(0f, -240f), new Vector2(900f, 30f), 20f, UiPalette.SoftText);
        menu.settingsPanel = MenuSetup.Settings(scene, canvas);
        menu.confirmPanel = MenuSetup.Confirm(scene, canvas);
        var play = UiBuilder.Button(scene, "PlayButton", group, GameText.Get("title.play"), new Vector2(0f, -60f), new Vector2(240f, 62f), UiPalette.PlayButton, menu.LoadGame);
        var settings = UiBuilder.Button(scene, "SettingsButton", group, GameText.Get("title.settings"), new Vector2(0f, -128f), new Vector2(200f, 50f), UiPalette.CoolButton, menu.OpenSettings);
        var quit = UiBuilder.Button(scene, "QuitButton", group, GameText.Get("title.quit"), new Vector2(0f, -186f), new Vector2(200f, 50f), UiPalette.QuietButton, menu.AskQuit);
        var leaderboard = UiBuilder.Button(scene, "LeaderboardButton", group, GameText.Get("title.leaderboard"), new Vector2(-230f, -128f), new Vector2(200f, 50f), UiPalette.QuietButton, GPGSmanager.ShowLeaderboards);
        var achievements = UiBuilder.Button(scene, "AchievementsButton", group, GameText.Get("title.achievements"), new Vector2(230f, -128f), new Vector2(200f, 50f), UiPalette.QuietButton, GPGSmanager.ShowAchievements);
        var watch = UiBuilder.Button(scene, "WatchBestRunButton", group, GameText.Get("title.watch"), new Vector2(-230f, -186f), new Vector2(200f, 50f), UiPalette.QuietButton, menu.WatchBestRun);
        // the arrows go by the layout; Tab reads it row by row
        MenuSetup.Menu(group, menu.AskQuit, play, leaderboard, settings, achievements, watch, quit);
    }

    /// <summary>The level behind the title plays without its interface, its pause key and its score keeping.</summary>
    private static void QuietLevel(Scene scene, AttractMode attract)
    {
        var flow = scene.FindComponent<GameplayManager>()!;
        attract.gameplayManager = flow;
        attract.retryPanel = flow.retryPanel;
        scene.Find("HudCanvas")?.SetActive(false);
        scene.Find("BannerCanvas")?.SetActive(false);
        // the run behind the title is no run of the player's
        var runs = scene.FindComponent<RunRecorder>();
        if (runs != null) runs.Enabled = false;
        scene.Find("JoystickCanvas")?.SetActive(false);
        var pause = scene.FindComponent<PauseMenu>();
        if (pause != null) pause.Enabled = false;
        var display = scene.FindComponent<ScoreDisplay>();
        if (display != null) display.scoreManager = null;
    }
}
