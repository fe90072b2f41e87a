/*
 * Launches the real game once per mood under the shared X server and compares average colours in
 * the pictures it saves. Shoot runs one muted, fixed-step game for 20 frames and loads its
 * screenshot; the test then measures the same rectangles in each picture, so only the mood
 * differs. Pictures and game data live in a temp folder that Dispose removes.
 */
using Tilu.Desktop.Tests.Sim;
using Tilu.Desktop.Tests.Support;

namespace Tilu.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class MoodWindowTests : IDisposable
{
    private readonly XServer _x;
    private readonly SimTempFolder _temp = new();

    public MoodWindowTests(XServerFixture fixture) => _x = fixture.Server;

    public void Dispose() => _temp.Dispose();

    private Screenshot Shoot(int mood)
    {
        Assert.True(_x.Display != null, _x.Problem);
        string png = _temp.File($"mood{mood}.png");
        // Each mood writes its own PNG, so the three shots of one test don't overwrite each other,
        // while the data folder is shared.
        var run = TiluRun.Start(_x.Display, "play", "--scene", "L1", "--mood", mood.ToString(), "--mute", "--frames", "20",
            "--fixed-step", "--screenshot", png, "--data-dir", _temp.File("data"));
        Assert.True(run.ExitCode == 0, run.Error);
        return Screenshot.Load(png);
    }

    [WindowFact]
    public void A_chosen_mood_colours_the_sky_and_the_abyss_from_the_first_frames()
    {
        // the top left of the sky, clear of the score and the moon, and the abyss low in the middle
        var day = Shoot(1);
        var dusk = Shoot(2);
        var night = Shoot(3);
        var daySky = day.Average(300, 100, 460, 140);
        var duskSky = dusk.Average(300, 100, 460, 140);
        var nightSky = night.Average(300, 100, 460, 140);

        Assert.True(daySky.Z > daySky.X, $"the day is blue, got {daySky}");
        Assert.True(duskSky.X > duskSky.Z, $"the dusk is warm, got {duskSky}");
        // Night must fall below half the day's luminance, not merely below it.
        Assert.True(Screenshot.Luminance(nightSky) < 0.5f * Screenshot.Luminance(daySky), $"the night is dark, got {nightSky} against {daySky}");
        Assert.True(Screenshot.Luminance(night.Average(560, 660, 720, 700)) < Screenshot.Luminance(day.Average(560, 660, 720, 700)));
    }
}
