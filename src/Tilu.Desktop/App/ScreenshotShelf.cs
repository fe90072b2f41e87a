using System.Globalization;
using Raylib_cs;
using Tilu.Engine.Diagnostics;

namespace Tilu.Desktop.App;

/// <summary>F12 screenshots: numbered PNGs in screenshots/ in the data folder (tilu-0001.png, …, the
/// numbers going on from session to session), each told on screen for a moment. raylib itself saves
/// the frame on F12, into the folder that was the working directory when the window opened: the
/// window is opened from the screenshots folder, and each picture raylib saves there is renamed to
/// the next number.</summary>
public sealed class ScreenshotShelf
{
    /// <summary>raylib's own capture key.</summary>
    public const KeyboardKey Key = KeyboardKey.F12;

    public const string FolderName = "screenshots", Prefix = "tilu-";

    /// <summary>How long the note stays on screen, in seconds.</summary>
    public const double NoteSeconds = 2.5;

    private static readonly Color Shade = new(0, 0, 0, 150), Ink = new(255, 244, 214, 255);

    private readonly DebugLog? _log;
    private string? _note;
    private double _noteUntil;

    public ScreenshotShelf(string dataFolder, DebugLog? log = null)
    {
        Folder = Path.Combine(dataFolder, FolderName);
        _log = log;
    }

    public string Folder { get; }

    /// <summary>What the note on screen says now, if anything.</summary>
    public string? Note => _note;

    /// <summary>Opens the window with raylib's capture folder set to <see cref="Folder"/>, then gives the
    /// program its working directory back. Without the folder the window opens as usual.</summary>
    public void OpenWindow(Action open)
    {
        string? back = null;
        try
        {
            Directory.CreateDirectory(Folder);
            string here = Environment.CurrentDirectory;
            Directory.SetCurrentDirectory(Folder);
            back = here;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            _log?.Warn($"screenshots cannot be kept in {Folder}: {e.Message}");
        }
        try
        {
            open();
        }
        finally
        {
            if (back != null) Directory.SetCurrentDirectory(back);
        }
    }

    /// <summary>raylib saves the frame as it presents it, when the input it reads then has the key pressed;
    /// the frame after, which sees that press, gives the picture its number and shows the note.</summary>
    public void Captured(double now)
    {
        string? kept = null;
        try
        {
            foreach (string file in RaylibFiles(Folder)) kept = Keep(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warn($"a screenshot could not be named in {Folder}: {e.Message}");
        }
        _note = kept != null ? $"Screenshot saved: {FolderName}/{Path.GetFileName(kept)}" : "The screenshot could not be saved";
        if (kept == null) _log?.Warn($"the screenshot could not be saved in {Folder}");
        _noteUntil = now + NoteSeconds;
    }

    /// <summary>The note, while it lasts.</summary>
    public void DrawNote(int width, double now)
    {
        if (_note == null) return;
        if (now >= _noteUntil)
        {
            _note = null;
            return;
        }
        int w = Raylib.MeasureText(_note, 22);
        Raylib.DrawRectangleRounded(new Rectangle(width / 2f - w / 2f - 14f, 20f, w + 28f, 34f), 0.4f, 8, Shade);
        Raylib.DrawText(_note, width / 2 - w / 2, 27, 22, Ink);
    }

    /// <summary>The next free number: one past the highest taken.</summary>
    public static int NextNumber(string folder)
    {
        int highest = 0;
        if (!Directory.Exists(folder)) return 1;
        foreach (string file in Directory.EnumerateFiles(folder, Prefix + "*.png"))
        {
            string digits = Path.GetFileNameWithoutExtension(file)[Prefix.Length..];
            if (int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) highest = Math.Max(highest, n);
        }
        return highest + 1;
    }

    public static string FileName(int number) => string.Create(CultureInfo.InvariantCulture, $"{Prefix}{number:0000}.png");

    /// <summary>The pictures raylib saved (screenshot000.png, …), oldest number first.</summary>
    private static string[] RaylibFiles(string folder)
    {
        var files = Directory.GetFiles(folder, "screenshot*.png");
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    private static string Keep(string file)
    {
        string folder = Path.GetDirectoryName(file)!;
        for (int number = NextNumber(folder); ; number++)
        {
            string target = Path.Combine(folder, FileName(number));
            try
            {
                File.Move(file, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target))
            {
                // taken meanwhile (another copy of the game): the next one
            }
        }
    }
}
