/*
 * Checks when the first hint of the level is visible, by placing the hero at chosen x positions
 * and running a frame. The hint shows from initialX up to DistActive further on; before that
 * stretch it is hidden but may still appear, and past it the tutorial switches its own object off
 * for good. Build makes a small scene with just the canvas, the hero and the tutorial, while the
 * last test uses the full level.
 */
using System.Numerics;
using Tilu.Engine.Scenes;
using Tilu.Game.Content;
using Tilu.Game.Core;
using Tilu.Game.Levels;

namespace Tilu.Game.Tests.Core;

[Collection("GameEvents")]
public sealed class TutorialsTests
{
    private const float InitialX = 4f;

    private static (FixedStepDriver, Tutorials, SceneObject) Build()
    {
        var driver = new FixedStepDriver();
        Tutorials tutorials = null!;
        SceneObject hero = null!;
        // The callback fills both variables before Build returns, and it sets the hero and the
        // start position before the first frame can use them.
        driver.Runtime.NewScene("tutorial", scene =>
        {
            var canvas = UiBuilder.Canvas(scene, "HudCanvas", Tilu.Engine.UI.CanvasMode.Scaled, 10).GameObject;
            hero = scene.CreateObject("Tilu");
            tutorials = TutorialSetup.Build(scene, canvas);
            tutorials.tilu = hero;
            tutorials.initialX = InitialX;
        });
        return (driver, tutorials, hero);
    }

    [Theory]
    [InlineData(3.999f, false, true)]
    [InlineData(InitialX, true, true)]                               // exactly at the start: shown
    [InlineData(InitialX + TutorialSetup.DistActive, true, true)]    // exactly at the end: still running
    [InlineData(InitialX + TutorialSetup.DistActive + 0.01f, false, false)]
    public void The_hint_shows_over_the_first_stretch_only(float x, bool hintShown, bool running)
    {
        var (driver, tutorials, hero) = Build();
        hero.Transform.Position = new Vector3(x, 0f, 0f);
        driver.Step();

        // Two objects are checked: the hint that the player sees, and the tutorial's own object.
        // Left of the start the hint is off while the object stays active, which is what lets the
        // hint appear later.
        Assert.Equal(hintShown, tutorials.tutorial!.ActiveInHierarchy);
        Assert.Equal(running, tutorials.GameObject.ActiveSelf);
    }

    [Fact]
    public void Going_back_before_the_start_hides_the_hint_and_once_past_the_end_it_never_returns()
    {
        var (driver, tutorials, hero) = Build();
        hero.Transform.Position = new Vector3(InitialX + 10f, 0f, 0f);
        driver.Step();
        // One unit before the start, after the hint was already showing: this hides it without
        // ending the tutorial.
        hero.Transform.Position = new Vector3(InitialX - 1f, 0f, 0f);
        driver.Step();
        Assert.False(tutorials.tutorial!.ActiveInHierarchy);
        Assert.True(tutorials.GameObject.ActiveSelf);

        hero.Transform.Position = new Vector3(InitialX + 50f, 0f, 0f);
        driver.Step();
        // a restart puts the hero back at the start; the tutorial stays done
        hero.Transform.Position = new Vector3(InitialX, 0f, 0f);
        // Ten frames give the hint time to reappear, if anything still ran that could show it.
        driver.Step(10);
        Assert.False(tutorials.tutorial.ActiveInHierarchy);
    }

    [Fact]
    public void Every_load_of_the_level_shows_the_hint_from_the_hero_start()
    {
        // The second round builds a whole new level, so finishing or showing the hint in one load
        // must leave nothing behind that suppresses it in the next.
        for (int load = 0; load < 2; load++)
        {
            using var rig = new LevelRig();
            rig.Step();
            var tutorials = rig.Scene.FindComponent<Tutorials>()!;
            Assert.Equal(rig.Player.GameObject, tutorials.tilu);
            // The stretch has to begin at the hero's own start position, otherwise the hint would
            // be missing in the first frame.
            Assert.Equal(LevelTuning.L1.HeroStart.X, tutorials.initialX);
            Assert.True(tutorials.tutorial!.ActiveInHierarchy);
        }
    }
}
