/*
 * Loads level L1 at 1280 × 720 with two interface sizes and measures the pause panel, the settings
 * panel and the tutorial in screen pixels. The size is written to the preferences before the level
 * loads, and the panels are switched on and stepped for three frames before they are measured.
 * Each must fit the screen without being shrunk to half its size or less.
 */
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;
using Tilu.Game.Levels;
using Tilu.Game.Settings;

namespace Tilu.Game.Tests.Core;

/// <summary>At a large interface size the HUD grows while the panels and the tutorial stay on the screen.</summary>
[Collection("GameEvents")]
public sealed class FitToCanvasTests
{
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(2, 1.5f)]
    public void The_panels_and_the_tutorial_fit_the_screen_at_every_interface_size(int choice, float zoom)
    {
        var driver = new FixedStepDriver();
        ComfortSettings.InterfaceSize.Set(driver.Runtime.Preferences, choice);
        LevelCatalog.Register(driver.Runtime.Loader);
        driver.Runtime.InputSource = input => input.SetScreenSize(1280, 720);
        driver.Runtime.LoadSceneNow(L1Level.Name);
        var pause = Find(driver.Scene, "PausePanel");
        pause.SetActive(true);
        Find(driver.Scene, "SettingsPanel").SetActive(true);
        driver.Step(3);
        var canvas = pause.GetComponentInParent<Canvas>()!;
        Assert.Equal(zoom, canvas.Zoom);
        foreach (var o in new[] { pause, Find(driver.Scene, "SettingsPanel"), Find(driver.Scene, "Tutorial") })
        {
            var rect = o.GetComponent<RectTransform>()!;
            // Pixels are the layout size times the object's own scale times the canvas scale: 1000
            // wide at a canvas scale of 1.5 is 1500 pixels, so the object's scale must come down
            // to about 0.85 to fit 1280.
            float shown = rect.Size.X * o.Transform.LocalScale.X * canvas.SizeScale;
            float tall = rect.Size.Y * o.Transform.LocalScale.Y * canvas.SizeScale;
            Assert.True(shown <= 1280f && tall <= 720f, $"{o.Name} is {shown} × {tall} pixels at {zoom}");
            Assert.True(o.Transform.LocalScale.X > 0.5f, $"{o.Name} shrank to {o.Transform.LocalScale.X}");
        }
        driver.Runtime.NewScene("Empty");
    }

    private static SceneObject Find(Scene scene, string name)
    {
        // The root's own name is compared first, then its descendants; a name found nowhere
        // throws, so callers need no null check.
        foreach (var root in scene.Roots)
            if ((root.Name == name ? root : root.FindDescendant(name)) is { } found) return found;
        throw new InvalidOperationException(name);
    }
}
