using Raylib_cs;
using Tilu.Desktop.Rendering;
using Tilu.Engine.Scenes;

namespace Tilu.Desktop.Tests.Rendering;

/// <summary>Draws a frame of a scene in the open window and reads its pixels back, for comparing ways of drawing.</summary>
internal static class ScreenPixels
{
    /// <summary>One frame of <paramref name="scene"/>, width × height, as RGB bytes row by row.</summary>
    public static byte[] Frame(SceneRenderer renderer, Scene scene, int width, int height)
    {
        Raylib.BeginDrawing();
        renderer.Draw(scene, width, height);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        renderer.AfterFrame();
        Raylib.EndDrawing();
        try
        {
            var pixels = new byte[width * height * 3];
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    int i = (y * width + x) * 3;
                    (pixels[i], pixels[i + 1], pixels[i + 2]) = (c.R, c.G, c.B);
                }
            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The largest difference of one channel between two frames, and how many channels differ at all.</summary>
    public static (int Most, int Apart) Difference(byte[] a, byte[] b)
    {
        int most = 0, apart = 0;
        for (int i = 0; i < a.Length; i++)
        {
            int d = Math.Abs(a[i] - b[i]);
            most = Math.Max(most, d);
            if (d > 0) apart++;
        }
        return (most, apart);
    }

    /// <summary>How many pixels of two RGB frames have a channel more than <paramref name="steps"/> apart.</summary>
    public static int PixelsBeyond(byte[] a, byte[] b, int steps)
    {
        int beyond = 0;
        for (int i = 0; i + 2 < a.Length; i += 3)
            if (Math.Abs(a[i] - b[i]) > steps || Math.Abs(a[i + 1] - b[i + 1]) > steps || Math.Abs(a[i + 2] - b[i + 2]) > steps) beyond++;
        return beyond;
    }
}
