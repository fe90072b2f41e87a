/*
 * Builds the service side of a scene in code: the managers, the leaderboard and achievements
 * screens, the banner and the rewarded video. Each public method can be called without the others,
 * and nothing is kept here between calls. The screens and adverts follow one path: make a canvas,
 * add the component that will run the interface, create the images, labels and buttons, and store
 * them in that component's fields. Buttons are wired to the component's own methods, so the
 * component has to exist before its buttons. Positions are the centres of elements, with y growing
 * upwards.
 */
using System.Numerics;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;
using Tilu.Game.Content;
using Tilu.Game.Content.Text;
using Tilu.Game.Services;
using Tilu.Game.World;

namespace Tilu.Game.Levels;

/// <summary>The game-services side of a scene: the two long-lived service managers (the copy made when
/// they already live stays inert), the leaderboard and achievements screens, and in a level the house
/// banner and the rewarded video.</summary>
public static class ServicesSetup
{
    /// <summary>
    /// Sets the length of all three lists on the leaderboard: local, online and latest runs. Eight
    /// rows just fit: the last sits at y = -88, and a ninth would land at -116, on top of the
    /// player's own line.
    /// </summary>
    public const int LeaderboardRows = 8;
    /// <summary>
    /// The number of platform images made up front for the video; the player is handed this fixed
    /// array.
    /// </summary>
    public const int VideoPlatforms = 24;
    public const int VideoCrystals = 48;

    /// <summary>
    /// An anchor in fractions of the canvas, x from the left and y from the bottom. Offsets from
    /// this corner therefore need a positive x and a negative y to stay on screen.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>The crystals of the video, in the land's own hues.</summary>
    private static readonly Vector4[] VideoCrystalColours =
    {
        new(0.55f, 0.95f, 1f, 0.9f),
        new(1f, 0.55f, 0.9f, 0.9f),
        new(0.7f, 0.6f, 1f, 0.9f),
        new(0.5f, 1f, 0.7f, 0.85f),
        new(1f, 0.85f, 0.45f, 0.9f),
    };

    /// <summary>
    /// Adds both managers to one new object without looking for earlier ones, so dealing with a
    /// second copy is left to the components themselves.
    /// </summary>
    public static void BuildManagers(Scene scene)
    {
        var services = scene.CreateObject("Services");
        services.AddComponent<GPGSmanager>();
        services.AddComponent<GameAdMobSystem>();
    }

    /// <summary>
    /// Both screens share one canvas, whose order of 40 lies between the title's 20 and the video's
    /// 60. The component that holds them sits on an object of its own, apart from the canvas.
    /// </summary>
    public static ServiceScreens BuildScreens(Scene scene)
    {
        var canvas = UiBuilder.Canvas(scene, "RecordsCanvas", CanvasMode.Scaled, 40).GameObject;
        var screens = scene.CreateObject("ServiceScreens").AddComponent<ServiceScreens>();
        screens.leaderboard = BuildLeaderboard(scene, canvas);
        screens.achievements = BuildAchievements(scene, canvas);
        return screens;
    }

    /// <summary>
    /// Everything is placed from the centre of a 900 by 500 panel, so x must stay within 450 and y
    /// within 250 either way. Local bests take the left, the online board the middle and the latest
    /// runs the right.
    /// </summary>
    private static LeaderboardScreen BuildLeaderboard(Scene scene, SceneObject canvas)
    {
        var panel = Modal(scene, canvas, "LeaderboardPanel", GameText.Get("leaderboard.title"), new Vector2(900f, 500f));
        var screen = panel.AddComponent<LeaderboardScreen>();
        screen.panel = panel;
        screen.statusLabel = UiBuilder.Label(scene, "Status", panel, "", new Vector2(0f, 168f), new Vector2(700f, 22f), 15f, UiPalette.SoftText);

        // on this computer: rank, score and the day each best was reached
        UiBuilder.Label(scene, "LocalTitle", panel, GameText.Get("leaderboard.local"), new Vector2(-325f, 138f), new Vector2(220f, 26f), 18f, UiPalette.Text);
        // The arrays run in parallel: the same index in each is one line of the list. The online
        // arrays below follow the same rule.
        screen.rankLabels = new UILabel[LeaderboardRows];
        screen.scoreLabels = new UILabel[LeaderboardRows];
        screen.dateLabels = new UILabel[LeaderboardRows];
        for (int i = 0; i < LeaderboardRows; i++)
        {
            float y = RowY(i);
            // Each x is the middle of its column, so moving or widening one means checking its
            // neighbours. Rank, 36 wide at -412, ends at -394; score, 76 wide at -350, starts at
            // -388, which leaves a gap of 6.
            screen.rankLabels[i] = Row(scene, panel, "Rank", -412f, y, 36f, TextAlign.Right, UiPalette.SoftText, 17f);
            screen.scoreLabels[i] = Row(scene, panel, "Score", -350f, y, 76f, TextAlign.Right, UiPalette.ScoreText, 17f);
            screen.dateLabels[i] = Row(scene, panel, "Date", -245f, y, 120f, TextAlign.Left, UiPalette.SoftText, 15f);
        }
        screen.emptyLabel = UiBuilder.Label(scene, "Empty", panel, "", new Vector2(-320f, 30f), new Vector2(240f, 60f), 13f, UiPalette.SoftText);

        // the server's board: rank, name, score, and the run to watch
        screen.onlineTitle = UiBuilder.Label(scene, "OnlineTitle", panel, "", new Vector2(-30f, 138f), new Vector2(200f, 26f), 18f, UiPalette.Text);
        var period = UiBuilder.Button(scene, "PeriodButton", panel, GameText.Get("leaderboard.period"), new Vector2(118f, 138f), new Vector2(86f, 28f), UiPalette.QuietButton, screen.NextPeriod);
        screen.onlineRankLabels = new UILabel[LeaderboardRows];
        screen.onlineNameLabels = new UILabel[LeaderboardRows];
        screen.onlineScoreLabels = new UILabel[LeaderboardRows];
        screen.watchButtons = new UIButton[LeaderboardRows];
        for (int i = 0; i < LeaderboardRows; i++)
        {
            float y = RowY(i);
            // The click handler needs a copy of its own. A for loop has a single i that every
            // lambda would share, and by the time of a click it would be 8, one past the last row.
            int row = i;
            screen.onlineRankLabels[i] = Row(scene, panel, "OnlineRank", -148f, y, 34f, TextAlign.Right, UiPalette.SoftText, 16f);
            screen.onlineNameLabels[i] = Row(scene, panel, "OnlineName", -55f, y, 140f, TextAlign.Left, UiPalette.Text, 15f);
            screen.onlineScoreLabels[i] = Row(scene, panel, "OnlineScore", 56f, y, 64f, TextAlign.Right, UiPalette.ScoreText, 16f);
            screen.watchButtons[i] = UiBuilder.Button(scene, "WatchOnlineButton", panel, GameText.Get("leaderboard.watchrun"), new Vector2(123f, y), new Vector2(58f, 22f), UiPalette.CoolButton, () => screen.WatchOnline(row));
        }
        screen.ownLabel = UiBuilder.Label(scene, "Own", panel, "", new Vector2(-30f, -116f), new Vector2(420f, 22f), 15f, UiPalette.ScoreText);
        screen.onlineStatus = UiBuilder.Label(scene, "OnlineStatus", panel, "", new Vector2(0f, -138f), new Vector2(840f, 20f), 13f, UiPalette.SoftText);

        UiBuilder.Label(scene, "LatestRuns", panel, GameText.Get("leaderboard.latest"), new Vector2(315f, 138f), new Vector2(250f, 26f), 18f, UiPalette.Text);
        screen.runLabels = new UILabel[LeaderboardRows];
        // A run is one centred label rather than separate columns, so its whole line has to fit in
        // 250 units.
        for (int i = 0; i < LeaderboardRows; i++)
            screen.runLabels[i] = Row(scene, panel, "Run", 315f, RowY(i), 250f, TextAlign.Center, UiPalette.SoftText, 13f);

        var watch = UiBuilder.Button(scene, "WatchBestRunButton", panel, GameText.Get("leaderboard.watch"), new Vector2(-270f, -176f), new Vector2(210f, 40f), UiPalette.CoolButton, screen.WatchBestRun);
        var race = UiBuilder.Button(scene, "RaceBestButton", panel, GameText.Get("leaderboard.race"), new Vector2(-20f, -176f), new Vector2(250f, 40f), UiPalette.CoolButton, screen.RaceBest);
        var close = UiBuilder.Button(scene, "CloseButton", panel, GameText.Get("leaderboard.close"), new Vector2(250f, -176f), new Vector2(180f, 40f), UiPalette.QuietButton, screen.Hide);
        // A second line of buttons: the row above ends at y = -196 and this one starts at -204 and
        // ends at -236, still inside the panel's lower edge at -250.
        var save = UiBuilder.Button(scene, "SaveAccountButton", panel, GameText.Get("leaderboard.save"), new Vector2(-110f, -220f), new Vector2(190f, 32f), UiPalette.QuietButton, screen.SaveAccount);
        var load = UiBuilder.Button(scene, "LoadAccountButton", panel, GameText.Get("leaderboard.load"), new Vector2(110f, -220f), new Vector2(190f, 32f), UiPalette.QuietButton, screen.LoadAccount);
        // The order of this list is the order handed to the menu, with Close first. It can only be
        // put together after the online loop, which fills watchButtons; before that the array
        // holds nulls.
        var buttons = new List<UIButton> { close, watch, race, period };
        buttons.AddRange(screen.watchButtons);
        buttons.Add(save);
        buttons.Add(load);
        // Hide goes in twice, on the Close button and here as the menu's back action, so both ways
        // out end in the same call.
        MenuSetup.Menu(panel, screen.Hide, buttons.ToArray());
        return screen;
    }

    /// <summary>
    /// The three lists share this, so equal row numbers line up across the panel. Row 0 is at 108
    /// and row 7 at -88; the step of 28 leaves 2 units between labels 26 high.
    /// </summary>
    private static float RowY(int row) => 108f - row * 28f;

    private static AchievementsScreen BuildAchievements(Scene scene, SceneObject canvas)
    {
        var panel = Modal(scene, canvas, "AchievementsPanel", GameText.Get("achievements.title"), new Vector2(780f, 450f));
        var screen = panel.AddComponent<AchievementsScreen>();
        screen.panel = panel;
        screen.statusLabel = UiBuilder.Label(scene, "Status", panel, "", new Vector2(0f, 140f), new Vector2(700f, 24f), 16f, UiPalette.SoftText);
        screen.countLabel = UiBuilder.Label(scene, "Count", panel, "", new Vector2(0f, 116f), new Vector2(700f, 24f), 18f, AchievementsScreen.EarnedColor);
        // The catalogue's size sets the length of all three arrays, and index i in each stands for
        // the same achievement, so their order must stay in step with the catalogue.
        int n = AchievementCatalog.All.Count;
        screen.badges = new UIImage[n];
        screen.titleLabels = new UILabel[n];
        screen.detailLabels = new UILabel[n];
        // Rounds up so that an odd one goes to the left column: 9 achievements give 5 on the left
        // and 4 on the right. With none it is 0, but the loop then never runs, so the remainder
        // below never divides by it.
        int perColumn = (n + 1) / 2;
        for (int i = 0; i < n; i++)
        {
            float x = i < perColumn ? -370f : 20f;
            // The remainder starts the right column again at the top: with 5 per column, number 5
            // is back at y = 80. Six rows fit, as the sixth ends at -165 and the Close button
            // begins at -176; a seventh would run into it.
            float y = 80f - (i % perColumn) * 44f;
            var badge = UiBuilder.Image(scene, "Badge", panel, new Vector2(x + 20f, y - 6f), new Vector2(26f), ImageShape.Circle, AchievementsScreen.LockedColor);
            var shine = UiBuilder.Image(scene, "Shine", badge.GameObject, new Vector2(-4f, 4f), new Vector2(8f), ImageShape.Circle, new Vector4(1f, 1f, 1f, 0.5f));
            shine.Layer = 1;
            screen.badges[i] = badge;
            // The 150 is half the label's width, which turns a left edge into the centre that is
            // expected. Text thus starts at x + 50, clear of the badge, which ends at x + 33.
            screen.titleLabels[i] = Left(scene, panel, "Title", new Vector2(x + 50f + 150f, y + 3f), new Vector2(300f, 24f), 20f, UiPalette.Text);
            screen.detailLabels[i] = Left(scene, panel, "Detail", new Vector2(x + 50f + 150f, y - 16f), new Vector2(300f, 18f), 14f, UiPalette.SoftText);
        }
        MenuSetup.Menu(panel, screen.Hide, CloseButton(scene, panel, -200f, screen.Hide));
        return screen;
    }

    /// <summary>A panel over a dimmed screen that takes every click, so nothing beneath is pressed.</summary>
    private static SceneObject Modal(Scene scene, SceneObject canvas, string name, string title, Vector2 size)
    {
        // The caller's name goes to this cover, not to the framed panel inside it, which is
        // plainly called Panel.
        var dim = UiBuilder.Image(scene, name, canvas, Vector2.Zero, new Vector2(2000f, 1200f), ImageShape.Rectangle, new Vector4(0.01f, 0.01f, 0.05f, 0.8f));
        TakeClicks(dim);
        UiBuilder.Panel(scene, "Panel", dim.GameObject, title, size);
        // Handing back the cover rather than the inner panel keeps the dimming, the click blocker,
        // the frame and whatever the caller adds under one object. Both are centred, so positions
        // are the same measured from either.
        return dim.GameObject;
    }

    /// <summary>An inert button over what lies beneath: clicks end here.</summary>
    private static void TakeClicks(UIImage cover)
    {
        var blocker = cover.GameObject.AddComponent<UIButton>();
        // With all three factors at 1 the cover looks the same under the pointer or a press;
        // otherwise the whole backdrop would change with the mouse.
        blocker.HoverTint = 1f;
        blocker.PressTint = 1f;
        blocker.PressScale = 1f;
    }

    private static UIButton CloseButton(Scene scene, SceneObject panel, float y, Action close) =>
        UiBuilder.Button(scene, "CloseButton", panel, GameText.Get("achievements.close"), new Vector2(0f, y), new Vector2(200f, 48f), UiPalette.QuietButton, close);

    private static UILabel Row(Scene scene, SceneObject panel, string name, float x, float y, float width, TextAlign align, Vector4 color, float fontSize = 22f)
    {
        var label = UiBuilder.Label(scene, name, panel, "", new Vector2(x, y), new Vector2(width, 26f), fontSize, color);
        label.Align = align;
        return label;
    }

    private static UILabel Left(Scene scene, SceneObject panel, string name, Vector2 position, Vector2 size, float fontSize, Vector4 color)
    {
        var label = UiBuilder.Label(scene, name, panel, "", position, size, fontSize, color);
        label.Align = TextAlign.Left;
        return label;
    }

    /// <summary>The house banner at the top left and the rewarded video, for a level.</summary>
    public static void BuildAdverts(Scene scene, CrystalLandGenerator? land)
    {
        // TitleScene finds this canvas by its name to hide the banner behind the title. Its lookup
        // passes over a missing object in silence, so a rename here must be made there too.
        var bannerCanvas = UiBuilder.Canvas(scene, "BannerCanvas", CanvasMode.Scaled, 5).GameObject;
        var banner = bannerCanvas.AddComponent<HouseBanner>();
        // Measured from the top left corner, the strip runs from 10 to 340 across and from 7 to 33
        // down.
        var strip = UiBuilder.Image(scene, "HouseBanner", bannerCanvas, new Vector2(175f, -20f), new Vector2(330f, 26f), ImageShape.RoundedRectangle, new Vector4(0.04f, 0.06f, 0.16f, 0.45f), TopLeft);
        strip.Roundness = 0.5f;
        var tip = UiBuilder.Label(scene, "Tip", strip.GameObject, "", Vector2.Zero, new Vector2(318f, 22f), 13f, new Vector4(0.9f, 0.94f, 1f, 0.8f));
        tip.Outline = false;
        banner.strip = strip.GameObject;
        banner.tipLabel = tip;

        BuildVideo(scene, land);
    }

    private static void BuildVideo(Scene scene, CrystalLandGenerator? land)
    {
        var canvas = UiBuilder.Canvas(scene, "VideoCanvas", CanvasMode.Scaled, 60).GameObject;
        // The player sits on the canvas and not on the screen below it, so switching the screen
        // off leaves the player's own object active.
        var player = canvas.AddComponent<RewardedVideoPlayer>();
        player.land = land;

        var back = UiBuilder.Image(scene, "Video", canvas, Vector2.Zero, new Vector2(2000f, 1200f), ImageShape.Rectangle, new Vector4(0.02f, 0.03f, 0.08f, 0.97f));
        TakeClicks(back);
        var screen = back.GameObject;
        player.screen = screen;

        // The picture's size belongs to the player, and the glow, caption, countdown and Close
        // button are all placed from it, so a change there moves them along.
        var half = player.pictureHalfSize;
        var picture = UiBuilder.Image(scene, "Picture", screen, new Vector2(0f, 10f), half * 2f, ImageShape.RoundedRectangle, new Vector4(0.36f, 0.55f, 0.9f, 1f));
        picture.Roundness = 0.06f;
        // Covers the lowest two fifths of the picture: centred at -0.6 of the half height and 0.8
        // of it tall, it reaches from -1.0 to -0.2.
        UiBuilder.Image(scene, "Glow", picture.GameObject, new Vector2(0f, -half.Y * 0.6f), new Vector2(half.X * 2f, half.Y * 0.8f), ImageShape.RoundedRectangle, new Vector4(0.95f, 0.6f, 0.8f, 0.22f));
        player.platforms = new UIImage[VideoPlatforms];
        for (int i = 0; i < VideoPlatforms; i++)
        {
            // Platforms, crystals and hero all start at the picture's centre; nothing here spreads
            // them out, so their places have to come from the player.
            var p = UiBuilder.Image(scene, "Platform", picture.GameObject, Vector2.Zero, new Vector2(40f, 34f), ImageShape.RoundedRectangle, new Vector4(0.3f, 0.24f, 0.42f, 1f));
            p.Roundness = 0.3f;
            player.platforms[i] = p;
        }
        player.crystals = new UIImage[VideoCrystals];
        for (int i = 0; i < VideoCrystals; i++)
        {
            // The colours repeat in turn: crystal 5 has the colour of crystal 0. As 48 is not a
            // multiple of 5, the first three colours appear ten times and the others nine.
            var c = UiBuilder.Image(scene, "Crystal", picture.GameObject, Vector2.Zero, new Vector2(12f, 12f), ImageShape.RoundedRectangle, VideoCrystalColours[i % VideoCrystalColours.Length]);
            c.Roundness = 0.15f;
            // Turns the square into a diamond, about 17 units from corner to corner instead of 12.
            c.Rect!.RotationZ = 45f;
            c.Layer = 2;
            player.crystals[i] = c;
        }
        var hero = UiBuilder.Image(scene, "Hero", picture.GameObject, Vector2.Zero, new Vector2(26f), ImageShape.Circle, new Vector4(1f, 0.95f, 0.7f, 1f));
        hero.Layer = 3;
        player.hero = hero;

        // This and the two below hang on the screen, not the picture, whose centre is 10 higher.
        // The caption's foot at half.Y + 21 therefore clears the picture's top at half.Y + 10.
        UiBuilder.Label(scene, "Caption", screen, GameText.Get("video.caption"), new Vector2(0f, half.Y + 38f), new Vector2(800f, 34f), 24f, UiPalette.Text);
        player.countdownLabel = UiBuilder.Label(scene, "Countdown", screen, "", new Vector2(-120f, -half.Y - 40f), new Vector2(300f, 40f), 30f, UiPalette.ScoreText);
        // The countdown's box ends at x = 30, exactly where this button begins, so neither can
        // grow towards the other without overlapping.
        var close = UiBuilder.Button(scene, "CloseVideo", screen, GameText.Get("video.close"), new Vector2(170f, -half.Y - 40f), new Vector2(280f, 48f), UiPalette.QuietButton, player.Close);
        // a jump still mashed as the video opens must not give the continue up
        MenuSetup.Menu(screen, player.Close, close).SettleTime = HudSetup.RetrySettleTime;
    }
}
