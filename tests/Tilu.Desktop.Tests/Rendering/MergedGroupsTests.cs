using Raylib_cs;
using Tilu.Desktop.Rendering;
using Tilu.Desktop.Tests.Devices;
using Tilu.Engine.Diagnostics;
using Tilu.Engine.Scenes;
using Tilu.Game.Levels;

namespace Tilu.Desktop.Tests.Rendering;

/// <summary>Groups drawn as one merged mesh must look as they do drawn instanced.</summary>
[Collection(DevicesCollection.Name)]
public sealed class MergedGroupsTests
{
    private const int W = 640, H = 360;

    private static byte[] Frame(SceneRenderer renderer, Scene scene)
    {
        Raylib.BeginDrawing();
        renderer.Draw(scene, W, H);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        renderer.AfterFrame();
        Raylib.EndDrawing();
        try
        {
            var pixels = new byte[W * H * 3];
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    int i = (y * W + x) * 3;
                    (pixels[i], pixels[i + 1], pixels[i + 2]) = (c.R, c.G, c.B);
                }
            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [NeedsDisplayFact]
    public void The_land_drawn_with_merged_groups_looks_as_it_does_drawn_instanced()
    {
        var driver = new FixedStepDriver();
        driver.Runtime.Input.SetScreenSize(W, H);
        LevelCatalog.Register(driver.Runtime.Loader);
        var scene = driver.Runtime.LoadSceneNow(L1Level.Name);
        driver.Step(30);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(W, H, "tilu merge test");
        var renderer = new SceneRenderer(new DebugLog(toConsole: false));
        try
        {
            renderer.Merged.Allowed = false;
            Frame(renderer, scene);
            byte[] instanced = Frame(renderer, scene);
            Assert.Equal(0, renderer.Merged.Drawn);

            renderer.Merged.Allowed = true;
            byte[] merged = Frame(renderer, scene);
            Assert.True(renderer.Merged.Drawn >= 3, $"only {renderer.Merged.Drawn} groups were merged");

            // colours go through bytes once more: a step or two, nowhere more
            int most = 0, apart = 0;
            for (int i = 0; i < merged.Length; i++)
            {
                int d = Math.Abs(merged[i] - instanced[i]);
                most = Math.Max(most, d);
                if (d > 0) apart++;
            }
            Assert.True(most <= 4, $"a merged pixel is {most} steps from the instanced one");
            Assert.True(apart < merged.Length / 10, $"{apart} channels differ");
        }
        finally
        {
            renderer.Unload();
            Raylib.CloseWindow();
        }
    }
}
