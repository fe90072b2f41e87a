/*
 * Draws one set of five shapes twice through the same ShapeBatch, first as the batch comes and
 * then with SplitLarge off, and compares the two frames byte by byte. Draw renders a whole frame
 * and returns its pixels, so the test has just to subtract. The window must be open before the
 * batch is loaded, and the batch is unloaded before the window closes.
 */
using System.Numerics;
using Raylib_cs;
using Tilu.Desktop.Tests.Devices;
using Tilu.Desktop.UI;
using Tilu.Engine.UI;

namespace Tilu.Desktop.Tests.UI;

/// <summary>A large rectangle drawn as a solid inside and a measured rim must look exactly as the one quad did.</summary>
[Collection(DevicesCollection.Name)]
public sealed class ShapeSplitTests
{
    private const int W = 640, H = 360;

    private static byte[] Draw(ShapeBatch shapes)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(20, 30, 40, 255));
        shapes.Begin();
        // Translucent on purpose: where inside and rim overlapped, the pixel would blend twice. At
        // alpha 150 red goes from 20 to about 149 after one layer and about 203 after two, far
        // beyond the tolerance of 1.
        var translucent = new Color(240, 180, 60, 150);
        // a panel with soft corners, a pill, a sharp box, one at a fractional place, a mirrored one
        shapes.Draw(ImageShape.RoundedRectangle, 0.3f, new Vector2(170f, 250f), new Vector2(140f, 70f), 0f, translucent, H);
        shapes.Draw(ImageShape.RoundedRectangle, 1f, new Vector2(470f, 270f), new Vector2(130f, 40f), 0f, translucent, H);
        shapes.Draw(ImageShape.Rectangle, 0f, new Vector2(160.5f, 90.25f), new Vector2(110.3f, 60.7f), 0f, translucent, H);
        shapes.Draw(ImageShape.RoundedRectangle, 0.2f, new Vector2(470f, 110f), new Vector2(-120f, 65f), 0f, new Color(90, 200, 255, 255), H);
        shapes.End();
        // Raylib queues geometry, so the batch is flushed before the screen is read back, and the
        // read comes before EndDrawing swaps the buffers.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            var pixels = new byte[W * H * 4];
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    int i = (y * W + x) * 4;
                    (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (c.R, c.G, c.B, c.A);
                }
            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [NeedsDisplayFact]
    public void A_split_panel_covers_each_pixel_once_with_the_same_edge_and_corners()
    {
        // Guards the comparison: if this panel were not split, both frames would take the same
        // path and match trivially. The circle and the small rectangle get margin 0.
        Assert.True(ShapeBatch.SolidMargin(ImageShape.RoundedRectangle, 0.3f, new Vector2(140f, 70f)) > 0f, "a panel this large is split");
        Assert.Equal(0f, ShapeBatch.SolidMargin(ImageShape.Circle, 0f, new Vector2(140f, 70f)));
        Assert.Equal(0f, ShapeBatch.SolidMargin(ImageShape.RoundedRectangle, 0.3f, new Vector2(20f, 10f)));

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(W, H, "tilu shape test");
        var shapes = new ShapeBatch();
        try
        {
            Assert.True(shapes.Load());
            byte[] split = Draw(shapes);
            shapes.SplitLarge = false;
            byte[] whole = Draw(shapes);
            int most = 0, differing = 0;
            for (int i = 0; i < split.Length; i++)
            {
                int d = Math.Abs(split[i] - whole[i]);
                most = Math.Max(most, d);
                if (d > 0) differing++;
            }
            // One step per channel is allowed for rounding; the count of differing channels just
            // feeds the message.
            Assert.True(most <= 1, $"split and whole differ by up to {most} at {differing} channels");
        }
        finally
        {
            shapes.Unload();
            Raylib.CloseWindow();
        }
    }
}
