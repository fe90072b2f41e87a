using Tilu.Desktop.Tests.Sim;
using Tilu.Desktop.Tests.Support;
using Tilu.Engine.Storage;
using Tilu.Game.Settings;
using Xunit.Abstractions;

namespace Tilu.Desktop.Tests.Window;

/// <summary>A strike of the autopilot's run, drawn frame by frame with and without reduced flashes, measured on
/// the screenshots: the mean brightness of the whole picture from one frame to the next.</summary>
[Collection(WindowCollection.Name)]
public sealed class ReducedFlashWindowTests : IDisposable
{
    private const int Seed = 13;
    private readonly XServer _x;
    private readonly SimTempFolder _temp = new();
    private readonly ITestOutputHelper _out;

    public ReducedFlashWindowTests(XServerFixture fixture, ITestOutputHelper output)
    {
        _x = fixture.Server;
        _out = output;
    }

    public void Dispose() => _temp.Dispose();

    /// <summary>The largest rise of the picture's mean brightness from a frame to the next over a second of the
    /// strike, and the brightest frame.</summary>
    private (float Rise, float Peak) Strike(string replay, int strikeFrame, string name)
    {
        Assert.True(_x.Display != null, _x.Problem);
        string shots = _temp.File(name);
        Directory.CreateDirectory(shots);
        string png = Path.Combine(shots, "f.png");
        int from = strikeFrame - 2, to = strikeFrame + 62;
        // unpaced, so the second of play is drawn as fast as the machine can
        var run = TiluRun.Start(_x.Display, "play", "--replay", replay, "--width", "640", "--height", "360", "--frames", to.ToString(), "--screenshots-from", from.ToString(),
            "--screenshot", png, "--fixed-step", "--frame-stats", "--mute", "--data-dir", _temp.File("data-" + name));
        Assert.True(run.ExitCode == 0, run.Error);
        float rise = 0f, peak = 0f, before = -1f;
        for (int f = from; f < to; f++)
        {
            var shot = Screenshot.Load(Path.Combine(shots, $"f-{f:D5}.png"));
            float lum = Screenshot.Luminance(shot.Average(0, 0, shot.Width, shot.Height));
            if (before >= 0f) rise = MathF.Max(rise, lum - before);
            peak = MathF.Max(peak, lum);
            before = lum;
        }
        _out.WriteLine($"{name}: largest rise {rise:F4} a frame, brightest frame {peak:F4}");
        return (rise, peak);
    }

    [WindowFact]
    public void With_reduced_flashes_no_frame_of_a_strike_is_brighter_than_the_last_by_more_than_the_set_rise()
    {
        string data = _temp.File("sim");
        Directory.CreateDirectory(data);
        using (var prefs = new Preferences(data))
        {
            ComfortSettings.ReducedFlashes.Set(prefs, true);
            prefs.Save();
        }
        string reduced = _temp.File("reduced.replay");
        var sim = TiluRun.Start(null, "sim", "--autopilot", "--seed", Seed.ToString(), "--frames", "1500", "--data-dir", data, "--record", reduced);
        Assert.True(sim.ExitCode == 0, sim.Error);
        var lines = File.ReadAllLines(reduced);
        // the first frame whose buttons hold the strike's bit (8)
        int strike = Array.FindIndex(lines, 1, l => l.Split(' ') is { Length: > 4 } f && int.TryParse(f[4], out int b) && (b & 8) != 0);
        Assert.True(strike > 0, "the autopilot made no strike in its first 1500 frames");
        string full = _temp.File("full.replay");
        File.WriteAllLines(full, lines.Select((l, i) => i == 0 ? l.Replace("pref:ComfortReducedFlashes=1", "pref:ComfortReducedFlashes=0") : l));

        var (gentle, gentlePeak) = Strike(reduced, strike, "reduced");
        var (sharp, sharpPeak) = Strike(full, strike, "full");

        Assert.True(sharp > 3f * ComfortSettings.MostFlashRisePerFrame, $"the full flash should jump (it rose {sharp} in a frame)");
        Assert.True(gentle <= ComfortSettings.MostFlashRisePerFrame, $"a frame rose {gentle} over the one before, more than {ComfortSettings.MostFlashRisePerFrame}");
        Assert.True(gentlePeak < sharpPeak);
    }
}
