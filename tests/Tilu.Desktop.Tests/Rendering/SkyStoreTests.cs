using Raylib_cs;
using Tilu.Desktop.Rendering;
using Tilu.Desktop.Tests.Devices;
using Tilu.Engine.Diagnostics;
using Tilu.Engine.Maths;
using Tilu.Engine.Scenes;
using Tilu.Game.Atmosphere;
using Tilu.Game.Levels;

namespace Tilu.Desktop.Tests.Rendering;

/// <summary>The sky drawn a band a frame into its store must show, on screen, what drawing it straight shows.</summary>
[Collection(DevicesCollection.Name)]
public sealed class SkyStoreTests
{
    private const int W = 640, H = 360;

    private static Scene NightLevel()
    {
        var driver = new FixedStepDriver();
        driver.Runtime.Input.SetScreenSize(W, H);
        LevelCatalog.Register(driver.Runtime.Loader);
        var scene = driver.Runtime.LoadSceneNow(L1Level.Name);
        // the night has the finest detail: stars one or two pixels wide
        scene.FindComponent<ColorMoodManager>()!.ShowMood(3);
        driver.Step(5);
        return scene;
    }

    private static byte[] Frame(SceneRenderer renderer, Scene scene) => ScreenPixels.Frame(renderer, scene, W, H);

    private static int LargestDifference(byte[] a, byte[] b) => ScreenPixels.Difference(a, b).Most;

    [NeedsDisplayFact]
    public void The_stored_sky_shows_what_the_straight_sky_shows_before_and_after_the_camera_turns()
    {
        var scene = NightLevel();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(W, H, "tilu sky test");
        var renderer = new SceneRenderer(new DebugLog(toConsole: false));
        try
        {
            // the first frame draws the whole store, and every band is drawn again once, the clock standing still
            byte[] stored = Frame(renderer, scene);
            for (int i = 0; i < SkyBands.Count; i++) Assert.Equal(stored, Frame(renderer, scene));
            Assert.True(renderer.Sky.Stored, "this driver makes a store");
            Assert.True(renderer.Sky.Copied, "this driver copies the store to the screen");
            renderer.Sky.StoreAllowed = false;
            byte[] straight = Frame(renderer, scene);
            Assert.False(renderer.Sky.Stored);
            Assert.True(LargestDifference(stored, straight) <= 1, "the stored sky differs from the straight one");

            // shown through the shader, as in the storm's flashes or where the copy is refused
            renderer.Sky.StoreAllowed = true;
            renderer.Sky.CopyAllowed = false;
            byte[] shown = Frame(renderer, scene);
            Assert.True(renderer.Sky.Stored && !renderer.Sky.Copied);
            Assert.True(LargestDifference(shown, straight) <= 1, "the store shown through the shader differs from the straight sky");
            renderer.Sky.CopyAllowed = true;
            renderer.Sky.StoreAllowed = false;

            // a turned camera: the next frame already shows the new view whole
            var eye = scene.MainCamera!.Transform;
            eye.Rotation = Mathx.Euler(6f, -8f, 0f) * eye.Rotation;
            straight = Frame(renderer, scene);
            renderer.Sky.StoreAllowed = true;
            stored = Frame(renderer, scene);
            Assert.Equal(SkyBands.Count, renderer.Sky.BandsDrawn);
            Assert.True(LargestDifference(stored, straight) <= 1, "the turned view's stored sky differs from the straight one");
        }
        finally
        {
            renderer.Unload();
            Raylib.CloseWindow();
        }
    }
}
