using Raylib_cs;
using Tilu.Desktop.Rendering;
using Tilu.Desktop.Tests.Devices;
using Tilu.Engine.Diagnostics;
using Tilu.Engine.Scenes;
using Tilu.Game.Levels;

namespace Tilu.Desktop.Tests.Rendering;

/// <summary>The platforms' ends are lit along their top edge, so a gap in the path shows.</summary>
[Collection(DevicesCollection.Name)]
public sealed class GroundEdgeTests
{
    private const int W = 640, H = 360;

    [NeedsDisplayFact]
    public void The_ends_of_the_platforms_get_a_warm_line_that_the_edge_strength_widens_and_takes_away()
    {
        var driver = new FixedStepDriver();
        driver.Runtime.Input.SetScreenSize(W, H);
        LevelCatalog.Register(driver.Runtime.Loader);
        var scene = driver.Runtime.LoadSceneNow(L1Level.Name);
        driver.Step(30);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(W, H, "tilu edge test");
        var renderer = new SceneRenderer(new DebugLog(toConsole: false));
        try
        {
            byte[] At(float strength)
            {
                scene.RenderSettings.EdgeStrength = strength;
                ScreenPixels.Frame(renderer, scene, W, H);
                return ScreenPixels.Frame(renderer, scene, W, H);
            }

            byte[] none = At(0f), normal = At(1f), bold = At(2f);
            var (lit, warmer) = Lit(none, normal);
            Assert.True(lit > 800, $"only {lit} pixels show an edge");
            // the line is gold on violet rock: most of what it changes grows redder than it grows bluer
            Assert.True(warmer > lit * 0.7f, $"{warmer} of {lit} edge pixels turned warmer");
            var (boldLit, _) = Lit(none, bold);
            Assert.True(boldLit > lit * 1.2f, $"the bold edges light {boldLit} pixels, the normal ones {lit}");
            // and the land under them is the same land: nothing but the marks moves
            Assert.Equal(none, At(0f));
        }
        finally
        {
            renderer.Unload();
            Raylib.CloseWindow();
        }
    }

    // pixels more than a few steps brighter with the edges on, and of them those whose red rose more than their blue
    private static (int Lit, int Warmer) Lit(byte[] without, byte[] with)
    {
        int lit = 0, warmer = 0;
        for (int i = 0; i + 2 < with.Length; i += 3)
        {
            int dr = with[i] - without[i], dg = with[i + 1] - without[i + 1], db = with[i + 2] - without[i + 2];
            if (dr + dg + db <= 12) continue;
            lit++;
            if (dr > db) warmer++;
        }
        return (lit, warmer);
    }
}
