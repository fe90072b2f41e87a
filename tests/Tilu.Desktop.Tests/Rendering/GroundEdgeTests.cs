using Raylib_cs;
using Tilu.Desktop.Rendering;
using Tilu.Desktop.Tests.Devices;
using Tilu.Engine.Diagnostics;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;
using Tilu.Game.Levels;
using Tilu.Game.Settings;

namespace Tilu.Desktop.Tests.Rendering;

/// <summary>The platforms' ends are lit along their top edge, so a gap in the path shows.</summary>
[Collection(DevicesCollection.Name)]
public sealed class GroundEdgeTests
{
    private const int W = 640, H = 360;

    [NeedsDisplayFact]
    public void The_ends_of_the_platforms_get_a_warm_line_that_high_contrast_widens()
    {
        var driver = new FixedStepDriver();
        driver.Runtime.Input.SetScreenSize(W, H);
        LevelCatalog.Register(driver.Runtime.Loader);
        var scene = driver.Runtime.LoadSceneNow(L1Level.Name);
        driver.Step(30);
        var rock = PlatformRock(scene);
        var marks = (System.Numerics.Vector4[])rock.Colors!.Clone();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(W, H, "tilu edge test");
        try
        {
            // the same land with the ends' marks wiped from the mesh, drawn by a renderer of its own
            for (int i = 0; i < marks.Length; i++) rock.Colors![i].W = 1f;
            byte[] none = Drawn(scene);
            marks.CopyTo(rock.Colors!, 0);
            byte[] normal = Drawn(scene);
            ComfortSettings.HighContrast.Set(scene.Runtime.Preferences, true);
            byte[] bold = Drawn(scene);

            var (lit, warmer) = Lit(none, normal);
            Assert.True(lit > 800, $"only {lit} pixels show an edge");
            // the line is gold on violet rock: what it changes grows redder than it grows bluer
            Assert.True(warmer > lit * 0.7f, $"{warmer} of {lit} edge pixels turned warmer");
            var (boldLit, _) = Lit(none, bold);
            Assert.True(boldLit > lit * 1.2f, $"the high-contrast edges light {boldLit} pixels, the normal ones {lit}");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static Tilu.Engine.Rendering.Mesh PlatformRock(Scene scene)
    {
        var renderers = new List<MeshRenderer>();
        scene.FindComponents(renderers);
        return renderers.First(r => r.Materials.Length > 0 && r.Materials[0].Shader == ShaderKind.Ground).Mesh!;
    }

    private static byte[] Drawn(Scene scene)
    {
        var renderer = new SceneRenderer(new DebugLog(toConsole: false));
        try
        {
            ScreenPixels.Frame(renderer, scene, W, H);
            return ScreenPixels.Frame(renderer, scene, W, H);
        }
        finally
        {
            renderer.Unload();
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
