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

    private static byte[] Frame(SceneRenderer renderer, Scene scene) => ScreenPixels.Frame(renderer, scene, W, H);

    private static void AssertAlike(byte[] merged, byte[] instanced, string when)
    {
        var (_, apart) = ScreenPixels.Difference(merged, instanced);
        int off = ScreenPixels.PixelsBeyond(merged, instanced, 4);
        Assert.True(apart < merged.Length / 10, $"{when}{apart} channels differ");
        Assert.True(off <= W * H / 5000, $"{when}{off} merged pixels are more than 4 steps from the instanced ones");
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
            // the hero's parts, each a group of one or two, go in one mixed mesh
            Assert.True(renderer.Merged.InShaderMeshes >= 4, $"only {renderer.Merged.InShaderMeshes} small groups went in their shader's mesh");

            // colours go through bytes once more: a step or two; the copies are placed by the processor, so a pixel
            // on an edge here and there may fall to the other side
            AssertAlike(merged, instanced, "");
            Assert.Equal(merged, Frame(renderer, scene));

            // the land's crystals stood still while the hero ran on: their copies are kept, seen from a new eye
            driver.Step(20);
            renderer.Merged.Allowed = false;
            instanced = Frame(renderer, scene);
            renderer.Merged.Allowed = true;
            AssertAlike(Frame(renderer, scene), instanced, "after a run, ");
        }
        finally
        {
            renderer.Unload();
            Raylib.CloseWindow();
        }
    }
}
