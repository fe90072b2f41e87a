using Raylib_cs;

namespace Tilu.Desktop.App;

/// <summary>Writes the frame being drawn to a PNG file (the --screenshot option).</summary>
public static class ScreenshotWriter
{
    /// <summary>The screenshot's name with a frame's number before its extension: shot.png, 42 → shot-00042.png.</summary>
    public static string Numbered(string path, int frame) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + "-" + frame.ToString("D5", System.Globalization.CultureInfo.InvariantCulture) + Path.GetExtension(path));

    /// <summary>Saves the back buffer as it stands; a failure is one line on <paramref name="error"/> and false.</summary>
    public static bool Save(string path, TextWriter error)
    {
        string full = Path.GetFullPath(path);
        // the batched 2D drawing of this frame must reach the back buffer before it is read
        Rlgl.DrawRenderBatchActive();
        byte[]? png = EncodeScreen();
        if (png == null)
        {
            error.WriteLine($"tilu: cannot write the screenshot {full}: the frame could not be encoded as PNG");
            return false;
        }
        try
        {
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(full, png);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error.WriteLine($"tilu: cannot write the screenshot {full}: {e.Message}");
            return false;
        }
    }

    private static byte[]? EncodeScreen()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return PngEncoder.Encode(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
