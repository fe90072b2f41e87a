/*
 * Builds an interface scene, presses its button with a simulated touch, draws it with UiDrawer
 * into a real window and samples the screenshot at points worked out from the layout. The scene is
 * stepped headless before the window opens, and the pixels are copied into a PixelImage that is
 * checked after the window has closed. Sample positions count y upwards from the bottom left, as
 * the canvas does: an element at (-200, 100) on the 640 × 360 screen has its centre at (320 - 200,
 * 180 + 100) = (120, 280).
 */
using System.Numerics;
using Raylib_cs;
using Tilu.Desktop.Tests.Devices;
using Tilu.Desktop.UI;
using Tilu.Engine.Input;
using Tilu.Engine.UI;
using Xunit.Abstractions;

namespace Tilu.Desktop.Tests.UI;

[Collection(DevicesCollection.Name)]
public sealed class UiDrawingTests
{
    private const int W = 640, H = 360;
    /// <summary>
    /// The clear colour used below, 20, 30, 40, scaled to 0 … 1; the two must stay equal, or the
    /// background checks fail.
    /// </summary>
    private static readonly Vector3 Background = new(20 / 255f, 30 / 255f, 40 / 255f);
    private static readonly Vector3 Red = new(1f, 0f, 0f), Green = new(0f, 1f, 0f), Blue = new(0f, 0f, 1f);
    private static readonly Vector3 Yellow = new(1f, 1f, 0f), White = Vector3.One;

    private readonly ITestOutputHelper _output;

    public UiDrawingTests(ITestOutputHelper output) => _output = output;

    [NeedsDisplayFact]
    public void Shapes_labels_canvas_order_and_a_pressed_button_come_out_where_the_model_puts_them()
    {
        var driver = UiScenes.Driver(W, H);
        UIButton button = null!;
        UILabel label = null!;
        driver.Runtime.NewScene("ui", s =>
        {
            var screen = UiScenes.Canvas(s, CanvasMode.ScreenPixels).GameObject;
            UiScenes.Image(UiScenes.Rect(s, screen, "rounded", new Vector2(-200f, 100f), new Vector2(160f, 80f)), ImageShape.RoundedRectangle, new Vector4(Red, 1f));
            UiScenes.Image(UiScenes.Rect(s, screen, "circle", new Vector2(0f, 100f), new Vector2(80f, 80f)), ImageShape.Circle, new Vector4(Green, 1f));
            var ring = UiScenes.Image(UiScenes.Rect(s, screen, "ring", new Vector2(200f, 100f), new Vector2(100f, 100f)), ImageShape.Ring, new Vector4(Blue, 1f));
            // A quarter of the outer radius 50 is 12.5, which leaves a hole of radius 37.5.
            ring.Thickness = 0.25f;
            UiScenes.Image(UiScenes.Rect(s, screen, "arrow", new Vector2(-200f, -60f), new Vector2(120f, 60f), turn: 90f), ImageShape.Arrow, new Vector4(Yellow, 1f));
            var text = UiScenes.Rect(s, screen, "label", new Vector2(60f, -60f), new Vector2(300f, 60f));
            label = text.GameObject.AddComponent<UILabel>();
            label.Text = "Tilu × 12\n<size=50%>best 40</size>";
            label.FontSize = 36f;

            // a scaled canvas on top: a white square over the middle of the red one
            var scaled = UiScenes.Canvas(s, CanvasMode.Scaled, sortOrder: 1, name: "scaled").GameObject;
            // Dividing by the canvas scale turns pixels into canvas units: -200 px becomes -281.25
            // and 100 px about 134.4. The 40-unit square then covers about 28 × 30 pixels, so the
            // red shape still shows around it.
            UiScenes.Image(UiScenes.Rect(s, scaled, "cover", new Vector2(-200f / (W / 900f), 100f / (H / 484f)), new Vector2(40f, 40f)), ImageShape.Rectangle, new Vector4(White, 1f));

            var b = UiScenes.Rect(s, screen, "button", new Vector2(220f, -130f), new Vector2(100f, 80f));
            UiScenes.Image(b, ImageShape.Rectangle, new Vector4(White, 1f));
            button = b.GameObject.AddComponent<UIButton>();
        });
        // a finger held on the button presses it
        driver.Runtime.InputSource = input => input.AddTouch(new Touch(7, new Vector2(W / 2f + 220f, H / 2f - 130f), TouchPhase.Began));
        // Stepping comes before drawing because the button takes its pressed state from the touch
        // while the scene runs, and the last pixel checks rely on that state.
        driver.Step(2);
        Assert.True(button.Pressed);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(W, H, "tilu interface test");
        var drawer = new UiDrawer();
        PixelImage shot;
        try
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(20, 30, 40, 255));
            drawer.Draw(driver.Scene, W, H);
            // Flushes the queued geometry so that the screenshot holds it.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            string path = Path.Combine(Path.GetTempPath(), "tilu-interface-test.png");
            Raylib.ExportImage(image, path);
            _output.WriteLine($"screenshot: {path}");
            shot = new PixelImage(image);
            Raylib.UnloadImage(image);
            // Asked before Unload, while the drawer still has the layout it drew with; the line
            // feed in the text makes two lines.
            Assert.Equal(2, drawer.LayoutOf(label).LineCount);
        }
        finally
        {
            // GPU resources need the window's context, so the drawer goes first, even when an
            // assertion above has failed.
            drawer.Unload();
            Raylib.CloseWindow();
        }

        // rounded rectangle, centre (120, 280), 160 × 80, corner radius 0.35 × 80: covered in the middle by the later canvas
        Near(White, shot.At(120, 280));
        // 60 px right of the centre is clear of the white cover, which reaches about 14 px, and
        // inside the half width of 80.
        Near(Red, shot.At(120 + 60, 280));
        Near(Red, shot.At(120 - 78, 280));
        // Inside the 160 × 80 box but outside its arc: the corner's centre is 52 left and 12 up,
        // so this point lies about 37 px from it, beyond the radius of 28.
        Near(Background, shot.At(120 - 79, 280 + 38), "rounded corner");
        Near(Background, shot.At(120 - 83, 280));
        // circle, centre (320, 280), radius 40
        Near(Green, shot.At(320, 280));
        // 27 px both ways is 38.2 from the centre, just inside radius 40; 30 px both ways is 42.4,
        // just outside.
        Near(Green, shot.At(320 + 27, 280 + 27));
        Near(Background, shot.At(320 + 30, 280 + 30));
        int soft = 0;
        // Scans a box reaching 42 px each way from the centre and counts pixels that match neither
        // colour. A hard edge would give none, while the circumference of about 251 px leaves
        // ample room above 60.
        for (int y = 238; y <= 322; y++)
            for (int x = 278; x <= 362; x++)
            {
                var c = shot.At(x, y);
                if (Vector3.Distance(c, Green) > 0.1f && Vector3.Distance(c, Background) > 0.1f) soft++;
            }
        Assert.True(soft > 60, $"the circle's edge is smoothed ({soft} blended pixels)");
        // ring, centre (520, 280), radius 50, band 37.5 … 50
        Near(Background, shot.At(520, 280));
        Near(Blue, shot.At(520 + 44, 280));
        Near(Blue, shot.At(520, 280 - 44));
        Near(Background, shot.At(520 + 30, 280));
        // arrow turned to point up: shaft at the bottom, wide head at the top, tip at y = 180
        Near(Yellow, shot.At(120, 90));
        // At x = 135 the same column is empty beside the shaft and filled in the head, which tells
        // an upward arrow from a downward one.
        Near(Background, shot.At(135, 90));
        Near(Yellow, shot.At(135, 140));
        Near(Background, shot.At(120, 184));
        // label around (380, 120): white letters with a dark rim
        Assert.True(shot.CountNear(230, 95, 530, 150, White, 0.2f) > 150, "label letters");
        Assert.True(shot.CountNear(230, 95, 530, 150, White, 0.2f) < 6000, "label is text, not a block");
        // pressed button: squashed to 0.94 and darkened to 0.8 of white, centre (540, 50), 100 × 80
        Near(new Vector3(0.8f), shot.At(540, 50));
        // Squashed, the half width is 50 × 0.94 = 47, so 48.5 is already background though an
        // unpressed button would cover it, and 46 is still button.
        Near(Background, shot.At(540 + 48.5f, 50));
        Near(new Vector3(0.8f), shot.At(540 + 46f, 50));
    }

    /// <summary>
    /// Compares by distance in RGB space, so a single channel may be off by about 25 of 255.
    /// </summary>
    private static void Near(Vector3 want, Vector3 got, string? what = null) =>
        Assert.True(Vector3.Distance(want, got) < 0.1f, $"{what} wanted {want}, got {got}");
}
