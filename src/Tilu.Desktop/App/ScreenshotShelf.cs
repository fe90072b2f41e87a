using System.Globalization;
using Raylib_cs;
using Tilu.Engine.Diagnostics;

namespace Tilu.Desktop.App;

/// <summary>Screenshots: the screenshot key (F12 unless rebound) keeps a numbered PNG in screenshots/ in
/// the data folder (tilu-0001.png, …, the numbers going on from session to session), told on screen for a
/// moment. The frame is read back at once and encoded and written on a worker. raylib saves a frame of its
/// own on F12 whatever is bound, into the folder that was the working directory when the window opened:
/// the window is opened from the screenshots folder and those copies are deleted.</summary>
public sealed class ScreenshotShelf
{
    /// <summary>raylib's own capture key.</summary>
    public const KeyboardKey RaylibKey = KeyboardKey.F12;

    public const string FolderName = "screenshots", Prefix = "tilu-";

    /// <summary>How long the note stays on screen, in seconds.</summary>
    public const double NoteSeconds = 2.5;

    private static readonly Color Shade = new(0, 0, 0, 150), Ink = new(255, 244, 214, 255);

    private readonly DebugLog? _log;
    private readonly Lock _lock = new();
    private Task _writing = Task.CompletedTask;
    private volatile string? _note;
    private double _noteUntil;
    private bool _noteFresh;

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

    /// <summary>Takes the frame in the back buffer (drawn and flushed, not yet presented) and writes it
    /// on a worker as the next numbered file.</summary>
    public void Take()
    {
        var image = Raylib.LoadImageFromScreen();
        var previous = _writing;
        _writing = Task.Run(() =>
        {
            previous.Wait();
            string? kept = null;
            try
            {
                var png = PngEncoder.Encode(image) ?? throw new IOException("the frame could not be encoded as PNG");
                Directory.CreateDirectory(Folder);
                kept = Keep(png);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log?.Warn($"the screenshot could not be saved in {Folder}: {e.Message}");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
            lock (_lock)
            {
                _note = kept != null ? $"Screenshot saved: {FolderName}/{Path.GetFileName(kept)}" : "The screenshot could not be saved";
                _noteFresh = true;
            }
        });
    }

    /// <summary>Deletes the copies raylib saved on F12 (call on a frame that sees F12 pressed: raylib saved
    /// its copy as it presented the frame before).</summary>
    public void DropRaylibCopies()
    {
        try
        {
            foreach (string file in Directory.GetFiles(Folder, "screenshot*.png")) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warn($"raylib's own screenshot could not be removed from {Folder}: {e.Message}");
        }
    }

    /// <summary>Waits for the pictures still being written (before the program ends).</summary>
    public void Finish() => _writing.Wait();

    /// <summary>The note, while it lasts.</summary>
    public void DrawNote(int width, double now)
    {
        lock (_lock)
        {
            if (_noteFresh) _noteUntil = now + NoteSeconds;
            _noteFresh = false;
        }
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

    /// <summary>Writes the picture as the next free number (a copy of the game saving at the same moment
    /// takes the number after).</summary>
    private string Keep(byte[] png)
    {
        for (int number = NextNumber(Folder); ; number++)
        {
            string target = Path.Combine(Folder, FileName(number));
            FileStream file;
            try
            {
                file = new FileStream(target, FileMode.CreateNew, FileAccess.Write);
            }
            catch (IOException) when (File.Exists(target))
            {
                // taken meanwhile: the next one
                continue;
            }
            using (file) file.Write(png);
            return target;
        }
    }
}
