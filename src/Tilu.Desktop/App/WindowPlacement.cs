namespace Tilu.Desktop.App;

/// <summary>A rectangle of the desktop in screen pixels (a monitor, or a window's client area).</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    public bool Overlaps(ScreenRect other) => X < other.Right && other.X < Right && Y < other.Bottom && other.Y < Bottom;
}

/// <summary>The window as the player left it: its place, size and monitor.</summary>
public readonly record struct SavedWindow(int X, int Y, int Width, int Height, int Monitor)
{
    public ScreenRect Rect => new(X, Y, Width, Height);
}

/// <summary>Where the window opens: where the player left it, as far as the monitors there now allow.</summary>
public static class WindowPlacement
{
    public const int MinWidth = 320, MinHeight = 180;

    /// <summary>A size given on the command line is used as it is (up to the monitor's size); a saved one is
    /// at least <see cref="MinWidth"/> × <see cref="MinHeight"/>. The saved place on the saved monitor when it is still there and the window still overlaps
    /// it (else on the monitor it overlaps now), moved and shrunk as little as needed to lie inside it;
    /// without a saved place, or with a window on no monitor, the size centred on the saved monitor or
    /// the first. With no monitor known the saved place is kept as it is.</summary>
    /// <returns>The window's rectangle and the monitor it is on (-1 when no monitor is known).</returns>
    public static (ScreenRect Rect, int Monitor) Place(SavedWindow? saved, IReadOnlyList<ScreenRect> monitors, int width, int height)
    {
        if (saved is SavedWindow s && s.Width > 0 && s.Height > 0)
        {
            // a size the player dragged it to: never so small that it is lost
            width = Math.Max(s.Width, MinWidth);
            height = Math.Max(s.Height, MinHeight);
        }
        if (monitors.Count == 0) return (saved is SavedWindow k ? k.Rect with { Width = width, Height = height } : new ScreenRect(0, 0, width, height), -1);

        if (saved is SavedWindow w)
        {
            var rect = new ScreenRect(w.X, w.Y, width, height);
            int on = -1;
            if ((uint)w.Monitor < (uint)monitors.Count && rect.Overlaps(monitors[w.Monitor])) on = w.Monitor;
            else
                for (int i = 0; i < monitors.Count && on < 0; i++)
                    if (rect.Overlaps(monitors[i])) on = i;
            if (on >= 0) return (Inside(rect, monitors[on]), on);
            int home = (uint)w.Monitor < (uint)monitors.Count ? w.Monitor : 0;
            return (Centred(width, height, monitors[home]), home);
        }
        return (Centred(width, height, monitors[0]), 0);
    }

    private static ScreenRect Inside(ScreenRect r, ScreenRect monitor)
    {
        int w = Math.Min(r.Width, monitor.Width), h = Math.Min(r.Height, monitor.Height);
        int x = Math.Clamp(r.X, monitor.X, monitor.Right - w);
        int y = Math.Clamp(r.Y, monitor.Y, monitor.Bottom - h);
        return new ScreenRect(x, y, w, h);
    }

    private static ScreenRect Centred(int width, int height, ScreenRect monitor)
    {
        var size = Inside(new ScreenRect(monitor.X, monitor.Y, width, height), monitor);
        return size with { X = monitor.X + (monitor.Width - size.Width) / 2, Y = monitor.Y + (monitor.Height - size.Height) / 2 };
    }
}
