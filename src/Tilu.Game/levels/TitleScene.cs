using System.Numerics;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;
using Tilu.Game.Content;
using Tilu.Game.Core;

namespace Tilu.Game.Levels;

/// <summary>The title screen: the name, how to play, and the Play and Quit buttons over an evening sky
/// with a few floating crystals.</summary>
public static class TitleScene
{
    public const string HowToPlay =
        "Keyboard: arrows or WASD to run, Up, W or Space to jump, the mouse to throw.\n" +
        "Touch: your left thumb runs, flick it up to jump; your right thumb throws.";

    /// <summary>Where the backdrop's crystals float, their size and their turn.</summary>
    private static readonly (Vector2 Position, float Size, float Turn)[] CrystalPlaces =
    {
        (new(-360f, 150f), 46f, 45f),
        (new(-300f, -150f), 70f, 38f),
        (new(-395f, -40f), 28f, 52f),
        (new(345f, 160f), 34f, 45f),
        (new(370f, -120f), 62f, 50f),
        (new(300f, 40f), 24f, 40f),
    };

    public static void Register(GameRuntime runtime) => runtime.Loader.Register(GameInfo.TitleScene, Build);

    public static void Build(Scene scene)
    {
        ServicesSetup.BuildManagers(scene);
        var camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
        camera.BackgroundColor = UiPalette.TitleSky;
        camera.Transform.Position = new Vector3(0f, 1f, -10f);
        scene.RenderSettings.Fog = false;

        var canvas = UiBuilder.Canvas(scene, "TitleCanvas", CanvasMode.Scaled, 0).GameObject;
        for (int i = 0; i < CrystalPlaces.Length; i++)
        {
            var (position, size, turn) = CrystalPlaces[i];
            var crystal = UiBuilder.Image(scene, "Crystal", canvas, position, new Vector2(size), ImageShape.RoundedRectangle, UiPalette.Crystals[i % UiPalette.Crystals.Length]);
            crystal.Roundness = 0.12f;
            crystal.Rect!.RotationZ = turn;
        }

        UiBuilder.Label(scene, "Title", canvas, GameInfo.Title, new Vector2(0f, 125f), new Vector2(600f, 150f), 132f, UiPalette.Text);
        UiBuilder.Label(scene, "Tagline", canvas, "Run, jump and throw through the floating crystals.", new Vector2(0f, 42f), new Vector2(760f, 36f), 26f, UiPalette.SoftText);
        UiBuilder.Label(scene, "HowToPlay", canvas, HowToPlay, new Vector2(0f, -14f), new Vector2(820f, 60f), 19f, UiPalette.SoftText);

        var menu = scene.CreateObject("SplashMenu").AddComponent<SplashMenu>();
        UiBuilder.Button(scene, "PlayButton", canvas, "Play", new Vector2(0f, -105f), new Vector2(240f, 66f), UiPalette.PlayButton, menu.LoadGame);
        UiBuilder.Button(scene, "QuitButton", canvas, "Quit", new Vector2(0f, -180f), new Vector2(180f, 50f), UiPalette.QuietButton, menu.QuitApp);
        ServicesSetup.BuildScreens(scene);
    }
}
