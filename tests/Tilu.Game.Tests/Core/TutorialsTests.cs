/*
 * Checks when the hint about jumping gaps is shown and when it goes for good. Two tests use Build,
 * a bare scene with a canvas, a hero object and the tutorial, and place the hero by hand. The
 * other two run the real level, one with an autopilot that jumps gaps, the other loading the level
 * twice. In both set-ups the gap count kept in the preferences decides whether the hint may still
 * show.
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

    /// <summary>
    /// The scene callback fills both locals, so NewScene must have run it before the tuple is
    /// returned.
    /// </summary>
    private static (FixedStepDriver, Tutorials, SceneObject) Build()
    {
        var driver = new FixedStepDriver();
        Tutorials tutorials = null!;
        SceneObject hero = null!;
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

    /// <summary>
    /// With the start at 4, the first case stands 0.001 beyond the slack: the hint is hidden, but
    /// the tutorial object itself stays active.
    /// </summary>
    [Theory]
    [InlineData(InitialX - Tutorials.StartSlack - 0.001f, false)]
    [InlineData(InitialX - 0.01f, true)]  // settled a hair behind the start: shown
    [InlineData(InitialX + 500f, true)]   // however far the run goes, until gaps are jumped
    public void The_hint_shows_from_the_start_on_until_gaps_are_jumped(float x, bool hintShown)
    {
        var (driver, tutorials, hero) = Build();
        hero.Transform.Position = new Vector3(x, 0f, 0f);
        driver.Step();

        Assert.Equal(hintShown, tutorials.tutorial!.ActiveInHierarchy);
        Assert.True(tutorials.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_player_who_has_jumped_enough_gaps_in_earlier_sessions_is_not_shown_the_hint()
    {
        var (driver, tutorials, hero) = Build();
        driver.Runtime.Preferences.SetInt(Tutorials.GapsKey, TutorialSetup.GapsToLearn);
        // Past the start the hint would otherwise show, so only the stored count can hide it.
        hero.Transform.Position = new Vector3(InitialX + 1f, 0f, 0f);
        driver.Step();

        Assert.False(tutorials.tutorial!.ActiveInHierarchy);
        Assert.False(tutorials.GameObject.ActiveSelf);
    }

    [Fact]
    public void Gaps_jumped_in_play_are_counted_in_the_preferences_and_the_hint_goes_for_good()
    {
        using var run = new Autopilot.PilotRun(seed: 3);
        var prefs = run.Hero.Runtime.Preferences;
        var tutorials = run.Hero.Scene.FindComponent<Tutorials>()!;
        run.Step();
        Assert.True(tutorials.tutorial!.ActiveInHierarchy);

        bool learnt = run.StepUntil(() => prefs.GetInt(Tutorials.GapsKey) >= TutorialSetup.GapsToLearn, 60 * 60);
        // One more frame lets the tutorial react if the count reached its goal after the
        // tutorial's own update.
        run.Step();

        Assert.True(learnt, $"{prefs.GetInt(Tutorials.GapsKey)} gaps counted in {run.Seconds} s, {run.Hero.JumpCount} jumps");
        Assert.True(run.Hero.JumpCount >= TutorialSetup.GapsToLearn);
        Assert.False(tutorials.tutorial.ActiveInHierarchy);
        Assert.False(tutorials.GameObject.ActiveSelf);
    }

    [Fact]
    public void Every_load_of_the_level_shows_the_hint_from_the_hero_start()
    {
        // The second pass shows that the first load leaves nothing behind that hides the hint.
        for (int load = 0; load < 2; load++)
        {
            using var rig = new LevelRig();
            rig.Step();
            var tutorials = rig.Scene.FindComponent<Tutorials>()!;
            Assert.Equal(rig.Player.GameObject, tutorials.tilu);
            Assert.Equal(LevelTuning.L1.HeroStart.X, tutorials.initialX);
            Assert.True(tutorials.tutorial!.ActiveInHierarchy);
        }
    }
}
