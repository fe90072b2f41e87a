/*
 * Starts the program through TiluRun on the fixture's X display and judges it by exit code,
 * printed lines and saved screenshots. Play adds a data folder inside the test's temporary folder
 * to each command line. The picture test also runs the demo headless for the same number of frames
 * and projects world points through that scene's camera, which tells it the pixels to sample. That
 * works just as long as both runs reach the same state, hence the fixed step and the shared frame
 * count.
 */
using System.Numerics;
using Tilu.Desktop.Tests.Sim;
using Tilu.Desktop.Tests.Support;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;
using Tilu.Game.Levels;

namespace Tilu.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class DemoWindowTests : IDisposable
{
    /// <summary>
    /// Width and Height are also the size expected of a window started without size arguments, and
    /// the headless camera projects for them.
    /// </summary>
    private const int Width = 1280, Height = 720, Frames = 30;
    private readonly XServer _x;
    private readonly SimTempFolder _temp = new();

    public DemoWindowTests(XServerFixture fixture) => _x = fixture.Server;

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// A missing display fails here with the server's own explanation. Calls within one test share
    /// the same data folder.
    /// </summary>
    private TiluRun Play(params string[] args)
    {
        Assert.True(_x.Display != null, _x.Problem);
        var all = new List<string>(args) { "--data-dir", _temp.File("data") };
        return TiluRun.Start(_x.Display, all.ToArray());
    }

    /// <summary>The demo as the program has it after <paramref name="frames"/> fixed steps, headless:
    /// where its camera sees things.</summary>
    private static Scene HeadlessDemo(int frames)
    {
        var driver = new FixedStepDriver(1f / 60f);
        // The screen size is set before the load and the steps, as the projected positions depend
        // on it; the catalogue must be registered before a scene can be loaded by name.
        driver.Runtime.Input.SetScreenSize(Width, Height);
        LevelCatalog.Register(driver.Runtime.Loader);
        driver.Runtime.LoadSceneNow(DemoScene.Name);
        driver.Step(frames);
        return driver.Scene;
    }

    [WindowFact]
    public void The_demo_shows_sky_above_dark_platforms_with_lit_edges_and_the_ball_of_light_where_the_camera_sees_it()
    {
        string png = _temp.File("demo.png");
        var run = Play("play", "--scene", "Demo", "--frames", Frames.ToString(), "--fixed-step", "--screenshot", png);
        Assert.True(run.ExitCode == 0, run.Error);
        var shot = Screenshot.Load(png);
        Assert.Equal((Width, Height), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColors() > 2000, "a picture, not a blank or flat frame");

        // sky in the top corners (the title label sits in the middle): blue, bright, smooth
        foreach (int x0 in new[] { 0, Width - 160 })
        {
            // Averaging a block of 160 × 40 pixels judges the colour as a whole; the difference
            // between its opposite corners then shows that it changes gently.
            var sky = shot.Average(x0, 0, x0 + 160, 40);
            Assert.True(sky.Z > sky.X && sky.Z > sky.Y && Screenshot.Luminance(sky) > 0.35f, $"sky colour at the top, got {sky}");
            var spread = shot.At(x0, 0) - shot.At(x0 + 159, 39);
            Assert.True(spread.Length() < 0.1f, "the sky is a smooth gradient there");
        }

        var scene = HeadlessDemo(Frames);
        var camera = scene.MainCamera!;

        // the near platform in the middle: dark and saturated on its front face, lighter at its top edge
        var face = shot.AtScreen(Screen(camera, new Vector3(5f, -0.9f, -1.5f)));
        // Same x and z as the face point, 0.46 higher, so the two samples differ by height on the
        // platform alone.
        var edge = shot.AtScreen(Screen(camera, new Vector3(5f, -0.44f, -1.5f)));
        var skyAtHorizon = shot.AtScreen(new Vector2(Width / 2f, Height * 0.62f));
        Assert.True(Screenshot.Luminance(face) < 0.6f * Screenshot.Luminance(skyAtHorizon), $"platform face {face} is darker than the sky {skyAtHorizon}");
        // The spread between the strongest and weakest channel stands for saturation; a grey gives
        // 0, and (0.10, 0.15, 0.25) would give 0.15.
        Assert.True(MathF.Max(face.X, MathF.Max(face.Y, face.Z)) - MathF.Min(face.X, MathF.Min(face.Y, face.Z)) > 0.08f, $"platform face {face} is saturated");
        Assert.True(Screenshot.Luminance(edge) > 1.3f * Screenshot.Luminance(face), $"edge {edge} lighter than face {face}");

        // the ball of light: white-hot where the camera projects it (a mirrored view would put it on the other side)
        Vector3 orb = scene.Find("Orb")!.Transform.Position;
        Vector2 expected = Screen(camera, orb);
        var core = shot.AtScreen(expected);
        Assert.True(core.X > 0.9f && core.Y > 0.85f && core.Z > 0.75f, $"ball of light at {expected}, pixel {core}");
        // Projects a second point, 0.42 along the camera's up axis from the ball's centre; the
        // distance on screen is the ball's radius in pixels at this depth.
        float radius = Vector2.Distance(expected, Screen(camera, orb + camera.Transform.Up * 0.42f));
        var (spot, count) = BrightSpotNear(shot, expected, 60);
        // A full disc has about 3.14 r² pixels, so r² asks for roughly a third of it: at a radius
        // of 20, more than 400 of some 1257.
        Assert.True(count > radius * radius, $"only {count} bright pixels around the ball");
        // the trail behind it pulls the bright spot a little off its centre
        Assert.True(Vector2.Distance(spot, expected) < radius * 0.5f, $"bright spot at {spot}, ball of {radius} px projected at {expected}");
    }

    private static Vector2 Screen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        // A point behind the camera can still project to plausible x and y, so the depth is
        // checked before they are used.
        Assert.True(p.Z > 0f, "in front of the camera");
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Averages the positions of near-white pixels in a square around the given point, and returns
    /// how many there were. Each channel has its own floor, lowest for blue, so a slightly warm
    /// white still counts.
    /// </summary>
    private static (Vector2 Center, int Count) BrightSpotNear(Screenshot shot, Vector2 around, int radius)
    {
        Vector2 sum = Vector2.Zero;
        int n = 0;
        for (int dy = -radius; dy <= radius; dy++)
            for (int dx = -radius; dx <= radius; dx++)
            {
                var p = around + new Vector2(dx, dy);
                var c = shot.AtScreen(p);
                if (c.X < 0.95f || c.Y < 0.9f || c.Z < 0.8f) continue;
                sum += new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
                n++;
            }
        // With no bright pixel there is nothing to divide by; the far-off point makes a distance
        // check fail as well.
        return (n == 0 ? new Vector2(-1000f) : sum / n, n);
    }

    [WindowFact]
    public void Empty_frames_are_one_flat_colour()
    {
        string png = _temp.File("empty.png");
        // muted: whether this machine has a sound device is not what is looked at here
        var run = Play("play", "--empty", "--mute", "--frames", "3", "--screenshot", png);
        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Equal("", run.Error);
        Assert.Equal(1, Screenshot.Load(png).DistinctColors());
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_says_why_in_one_line_and_exits_4()
    {
        // a folder below a regular file cannot be made, whoever runs the program (even root)
        string blocker = _temp.File("not-a-folder");
        File.WriteAllText(blocker, "x");
        string png = Path.Combine(blocker, "shot.png");

        var play = Play("play", "--empty", "--mute", "--frames", "2", "--screenshot", png);
        // Both commands get the same impossible path and must report it identically, so the loop
        // below holds them to one message and one exit code.
        var gallery = Play("gallery", "--out", png);

        foreach (var run in new[] { play, gallery })
        {
            Assert.Equal(4, run.ExitCode);
            var line = Assert.Single(run.ErrorLines);
            Assert.StartsWith($"tilu: cannot write the screenshot {png}: ", line);
            // The prefix alone is not enough: more than three characters of reason have to follow
            // it.
            Assert.True(line.Length > $"tilu: cannot write the screenshot {png}: ".Length + 3, line);
        }
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Frame_stats_end_with_one_summary_line(bool empty)
    {
        // the warm-up frames are left out of the summary
        var args = new List<string> { "play", "--frames", (Tilu.Desktop.App.FrameStats.WarmUpFrames + 30).ToString(System.Globalization.CultureInfo.InvariantCulture), "--frame-stats" };
        if (empty) args.Add("--empty");
        var run = Play(args.ToArray());
        Assert.True(run.ExitCode == 0, run.Error);
        var line = Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        // The run lasts the warm-up plus 30 frames, so frames=30 proves the warm-up was left out.
        // The anchors and the single expected line also rule out other output.
        var m = System.Text.RegularExpressions.Regex.Match(line, @"^frame_ms median=(\d+\.\d\d) p99=(\d+\.\d\d) max=(\d+\.\d\d) frames=30$");
        Assert.True(m.Success, line);
        double median = double.Parse(m.Groups[1].Value), p99 = double.Parse(m.Groups[2].Value), max = double.Parse(m.Groups[3].Value);
        // Timings vary between machines, so just their order is checked, which holds for any set
        // of samples.
        Assert.True(median > 0 && median <= p99 && p99 <= max, line);
    }

    [WindowFact]
    public void The_profile_prints_a_line_per_frame_phase_and_a_total()
    {
        var run = Play("play", "--scene", L1Level.Name, "--frames", (Tilu.Desktop.App.FrameStats.WarmUpFrames + 20).ToString(System.Globalization.CultureInfo.InvariantCulture), "--profile");
        Assert.True(run.ExitCode == 0, run.Error);
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // As above, the 20 frames are those left after the warm-up.
        Assert.Contains("(ms, 20 frames)", lines[0]);
        var total = 0.0;
        foreach (var phase in Enum.GetNames<Tilu.Desktop.App.FramePhase>())
        {
            // Phase names come from the enum, so a new phase needs its own printed line. The
            // trailing space keeps one name from matching a longer name that starts with it.
            var line = Assert.Single(lines, l => l.StartsWith(phase.ToLowerInvariant() + " ", StringComparison.Ordinal));
            // Splitting at spaces puts the phase name at index 0 and the mean at index 3; moving a
            // column in the printed table breaks this.
            total += double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[3], System.Globalization.CultureInfo.InvariantCulture);
        }
        // The total line has the same columns, so its mean is also at index 3. The comparison
        // below allows 0.01 for the rounding of printed values.
        var sum = Assert.Single(lines, l => l.StartsWith("total ", StringComparison.Ordinal)).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // the means add up; drawing a level takes time somewhere
        Assert.Equal(total, double.Parse(sum[3], System.Globalization.CultureInfo.InvariantCulture), 0.01);
        Assert.True(total > 0);
    }

    [WindowTheory]
    [InlineData(1, 1)]
    [InlineData(5, 3)]
    [InlineData(160, 600)]
    public void Tiny_and_odd_windows_draw_and_close_cleanly(int width, int height)
    {
        // The size is part of the file name, so a screenshot tells which case made it.
        string png = _temp.File($"size-{width}x{height}.png");
        var run = Play("play", "--width", width.ToString(), "--height", height.ToString(), "--frames", "5", "--screenshot", png);
        Assert.True(run.ExitCode == 0, run.Error);
        var shot = Screenshot.Load(png);
        // The picture must have exactly the size asked for, down to a single pixel in the 1 × 1
        // case.
        Assert.Equal((width, height), (shot.Width, shot.Height));
    }
}
