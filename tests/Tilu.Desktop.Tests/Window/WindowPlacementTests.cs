/*
 * Checks the placement rule as plain arithmetic on rectangles, with no window opened. Each row
 * gives a saved window and the monitors present, and the test compares both the rectangle and the
 * monitor index that come back.
 */
using Tilu.Desktop.App;

namespace Tilu.Desktop.Tests.Window;

/// <summary>Where the window opens again, with the monitors as they are now.</summary>
public sealed class WindowPlacementTests
{
    /// <summary>
    /// The monitors stand side by side: Right begins at x 1920, where Left ends.
    /// </summary>
    private static readonly ScreenRect Left = new(0, 0, 1920, 1080), Right = new(1920, 0, 2560, 1440);

    /// <summary>
    /// A window at 1500 that is 1280 wide would end at 2780, so it moves to 1920 - 1280 = 640.
    /// Centring 800 by 600 on Right gives x = 1920 + (2560 - 800) / 2 = 2800 and y = (1440 - 600) /
    /// 2 = 420. Index -1 stands for no monitor.
    /// </summary>
    public static TheoryData<string, SavedWindow?, ScreenRect[], ScreenRect, int> Cases() => new()
    {
        { "kept where it was", new SavedWindow(100, 80, 1280, 720, 0), new[] { Left, Right }, new ScreenRect(100, 80, 1280, 720), 0 },
        { "kept on the second monitor", new SavedWindow(2000, 100, 1600, 900, 1), new[] { Left, Right }, new ScreenRect(2000, 100, 1600, 900), 1 },
        { "moved in past the right edge", new SavedWindow(1500, 900, 1280, 720, 0), new[] { Left }, new ScreenRect(640, 360, 1280, 720), 0 },
        { "shrunk to a smaller monitor", new SavedWindow(0, 0, 2400, 1400, 0), new[] { Left }, new ScreenRect(0, 0, 1920, 1080), 0 },
        { "its monitor gone: centred on the first", new SavedWindow(2100, 200, 1280, 720, 1), new[] { Left }, new ScreenRect(320, 180, 1280, 720), 0 },
        { "monitors renumbered: stays on the one it overlaps", new SavedWindow(2100, 200, 1280, 720, 0), new[] { Right, Left }, new ScreenRect(2100, 200, 1280, 720), 0 },
        { "off every monitor: centred on its own", new SavedWindow(-5000, -5000, 800, 600, 1), new[] { Left, Right }, new ScreenRect(2800, 420, 800, 600), 1 },
        { "never saved: the size centred on the first", null, new[] { Left, Right }, new ScreenRect(320, 180, 1280, 720), 0 },
        { "no monitor known: as it was", new SavedWindow(10, 20, 800, 600, 0), Array.Empty<ScreenRect>(), new ScreenRect(10, 20, 800, 600), -1 },
        { "a tiny saved size grows to the least", new SavedWindow(10, 10, 20, 10, 0), new[] { Left }, new ScreenRect(10, 10, WindowPlacement.MinWidth, WindowPlacement.MinHeight), 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_window_opens_where_it_was_inside_the_monitors_there_now(string why, SavedWindow? saved, ScreenRect[] monitors, ScreenRect expected, int monitor)
    {
        // The 1280 by 720 passed here is the size used when nothing was saved.
        var (rect, on) = WindowPlacement.Place(saved, monitors, 1280, 720);

        Assert.True((expected, monitor) == (rect, on), $"{why}: {rect} on {on}, expected {expected} on {monitor}");
    }
}
