using Raylib_cs;
using Tilu.Engine.Storage;

namespace Tilu.Desktop.App;

/// <summary>Keeps the window's place, size and monitor in the preferences between sessions: puts a new
/// window where the last one was (see <see cref="WindowPlacement"/>), follows it while it is a window
/// (not fullscreen) and writes where it was when it closes.</summary>
public sealed class WindowKeeper
{
    public const string XKey = "WindowX", YKey = "WindowY", WidthKey = "WindowWidth", HeightKey = "WindowHeight", MonitorKey = "WindowMonitor";

    private readonly Preferences _preferences;
    private SavedWindow? _last;

    public WindowKeeper(Preferences preferences) => _preferences = preferences;

    public static SavedWindow? Load(Preferences preferences)
    {
        int x = preferences.GetInt(XKey, int.MinValue), y = preferences.GetInt(YKey, int.MinValue);
        int w = preferences.GetInt(WidthKey, 0), h = preferences.GetInt(HeightKey, 0), m = preferences.GetInt(MonitorKey, 0);
        if (x == int.MinValue || y == int.MinValue || w <= 0 || h <= 0 || w > PlayOptions.MaxWindowSide || h > PlayOptions.MaxWindowSide) return null;
        return new SavedWindow(x, y, w, h, m);
    }

    public static void Save(Preferences preferences, SavedWindow window)
    {
        preferences.SetInt(XKey, window.X);
        preferences.SetInt(YKey, window.Y);
        preferences.SetInt(WidthKey, window.Width);
        preferences.SetInt(HeightKey, window.Height);
        preferences.SetInt(MonitorKey, window.Monitor);
    }

    /// <summary>Moves the window that has just opened to its place. A size given on the command line
    /// wins over the saved one; without either, the default size follows the monitor's pixel scale.</summary>
    public void Restore(PlayOptions options, float pixelScale)
    {
        var saved = Load(_preferences);
        // a size given on the command line wins over the saved one
        if (options.SizeGiven && saved is SavedWindow s) saved = s with { Width = 0, Height = 0 };
        int width = options.SizeGiven ? options.Width : (int)MathF.Round(options.Width * pixelScale);
        int height = options.SizeGiven ? options.Height : (int)MathF.Round(options.Height * pixelScale);
        var (rect, _) = WindowPlacement.Place(saved, Monitors(), width, height);
        if (rect.Width != Raylib.GetScreenWidth() || rect.Height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(rect.Width, rect.Height);
        Raylib.SetWindowPosition(rect.X, rect.Y);
        Follow();
    }

    /// <summary>Notes where the window is, unless it is fullscreen (then the windowed place is kept).</summary>
    public void Follow()
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen() || Raylib.IsWindowMinimized()) return;
        var at = Raylib.GetWindowPosition();
        _last = new SavedWindow((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetCurrentMonitor());
    }

    /// <summary>Writes the last windowed place (before the window closes).</summary>
    public void Keep()
    {
        Follow();
        if (_last is not SavedWindow w) return;
        Save(_preferences, w);
        _preferences.Save();
    }

    public static List<ScreenRect> Monitors()
    {
        var list = new List<ScreenRect>();
        int count = Raylib.GetMonitorCount();
        for (int i = 0; i < count; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0) list.Add(new ScreenRect((int)p.X, (int)p.Y, w, h));
        }
        return list;
    }
}
