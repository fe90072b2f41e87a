/*
 * Presses F12 in a real game window and checks the files left behind, then checks the numbering
 * rule alone on a hand-made folder. In the window test a background task runs xdotool, which waits
 * for the window while the game starts on the shared X server, so the press and the run overlap.
 */
using System.Diagnostics;
using Tilu.Desktop.App;
using Tilu.Desktop.Tests.Sim;
using Tilu.Desktop.Tests.Support;

namespace Tilu.Desktop.Tests.Window;

/// <summary>F12 keeps a numbered picture of the window in screenshots/ in the data folder, going on from
/// the numbers already there, and nothing in the folder the game was started from.</summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenshotKeyTests : IDisposable
{
    private readonly XServer _x;
    private readonly SimTempFolder _temp = new();

    public ScreenshotKeyTests(XServerFixture fixture) => _x = fixture.Server;

    public void Dispose() => _temp.Dispose();

    [KeyPressFact]
    public void F12_saves_the_next_numbered_screenshot_in_the_data_folder()
    {
        Assert.True(_x.Display != null, _x.Problem);
        string data = _temp.File("data");
        string shots = Path.Combine(data, ScreenshotShelf.FolderName);
        Directory.CreateDirectory(shots);
        // One byte is enough to take number 7, since only the name counts; the new picture must
        // then be number 8.
        File.WriteAllBytes(Path.Combine(shots, ScreenshotShelf.FileName(7)), new byte[] { 1 });
        string started = Directory.GetCurrentDirectory();

        // the key is held for a moment, as a hand holds it: raylib sees a key down between two frames
        var press = Task.Run(() => Xdotool("search", "--sync", "--onlyvisible", "--name", "^Tilu$", "windowfocus", "--sync", "sleep", "1", "keydown", "F12", "sleep", "0.3", "keyup", "F12"));
        // The run closes by itself after 360 frames, which must outlast the window search, the
        // one-second sleep and the 0.3-second hold.
        var run = TiluRun.Start(_x.Display, "play", "--frames", "360", "--mute", "--data-dir", data);
        press.Wait();

        Assert.True(run.ExitCode == 0, run.Error);
        string saved = Path.Combine(shots, ScreenshotShelf.FileName(8));
        Assert.True(File.Exists(saved), $"no {saved}; the folder has {string.Join(", ", Directory.GetFiles(shots).Select(Path.GetFileName))}");
        var picture = Screenshot.Load(saved);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        // raylib's built-in F12 capture uses names starting with screenshot, so such a file in
        // either folder means it ran too.
        Assert.Empty(Directory.GetFiles(shots, "screenshot*.png"));
        Assert.Empty(Directory.GetFiles(started, "screenshot*.png"));
    }

    private void Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = _x.Display;
        using var p = Process.Start(info)!;
        // The search waits for a window to appear, so without this limit a game that opens none
        // would hang the test.
        if (!p.WaitForExit(TimeSpan.FromSeconds(60))) p.Kill();
    }

    [Fact]
    public void The_numbers_go_on_from_the_highest_taken()
    {
        string folder = _temp.File("numbers");
        // The folder does not exist yet, and numbering starts at 1.
        Assert.Equal(1, ScreenshotShelf.NextNumber(folder));
        Directory.CreateDirectory(folder);
        // The gap between 2 and 11 is not filled, and the names without a number or with another
        // prefix are passed over, so 99 does not count.
        foreach (var name in new[] { "tilu-0002.png", "tilu-0011.png", "tilu-x.png", "other-0099.png" }) File.WriteAllBytes(Path.Combine(folder, name), Array.Empty<byte>());
        Assert.Equal(12, ScreenshotShelf.NextNumber(folder));
        Assert.Equal("tilu-0012.png", ScreenshotShelf.FileName(12));
    }
}
