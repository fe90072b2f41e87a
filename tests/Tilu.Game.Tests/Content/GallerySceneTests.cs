/*
 * Builds the gallery scene headless and checks its line-up: the poses held by the characters, the
 * number of meshes behind them and the place of their captions. Expected values come from the
 * scene's own pose tables, so a pose added there is covered without a change here.
 */
using Tilu.Engine.Animation;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;
using Tilu.Game.Levels;

namespace Tilu.Game.Tests.Content;

public sealed class GallerySceneTests
{
    [Fact]
    public void Every_character_on_show_holds_its_state_and_moment()
    {
        var driver = new FixedStepDriver(1f / 60f);
        driver.Runtime.NewScene(GalleryScene.Name, GalleryScene.Build);
        driver.Step(3);
        var scene = driver.Runtime.Scene;
        Assert.NotNull(scene.MainCamera);

        // Heroes come first and bugs second, because poses and animators are paired by index
        // below. The scene must create its characters in this order.
        var poses = new List<GalleryScene.Pose>(GalleryScene.HeroPoses);
        poses.AddRange(GalleryScene.BugPoses);
        var animators = new List<Animator>();
        scene.FindComponents(animators);
        Assert.Equal(poses.Count, animators.Count);
        for (int i = 0; i < animators.Count; i++)
        {
            var pose = poses[i];
            var info = animators[i].GetCurrentAnimatorStateInfo(pose.Layer);
            Assert.True(info.IsName(pose.State), $"{animators[i].GameObject.Name} is in {info.Name}, not {pose.State}");
            // After three steps a running clip would have moved on, so a match to five decimals
            // shows that the pose is frozen.
            Assert.Equal(pose.NormalizedTime, info.NormalizedTime, 5);
        }
    }

    [Fact]
    public void The_line_up_draws_few_distinct_meshes()
    {
        var driver = new FixedStepDriver(1f / 60f);
        driver.Runtime.NewScene(GalleryScene.Name, GalleryScene.Build);
        driver.Step();
        var meshes = new HashSet<Mesh>();
        var renderers = driver.Runtime.Scene.Renderers;
        for (int i = 0; i < renderers.Count; i++) meshes.Add(renderers[i].Mesh!);
        Assert.True(renderers.Count > 100);
        // More than 100 parts may use at most 15 meshes, so on average a mesh serves over six
        // parts.
        Assert.True(meshes.Count <= 8 + 6 + 1, $"{meshes.Count} meshes for {renderers.Count} parts");
    }

    [Fact]
    public void Each_caption_sits_on_screen_just_below_its_character()
    {
        var driver = new FixedStepDriver(1f / 60f);
        // Set before the scene is built, since the ranges checked below are in pixels of a 1600 ×
        // 900 screen.
        driver.Runtime.Input.SetScreenSize(1600, 900);
        driver.Runtime.NewScene(GalleryScene.Name, GalleryScene.Build);
        driver.Step(2);
        var captions = new List<GalleryCaption>();
        driver.Runtime.Scene.FindComponents(captions);
        Assert.Equal(GalleryScene.HeroPoses.Length + GalleryScene.BugPoses.Length, captions.Count);
        var camera = driver.Runtime.Scene.MainCamera!;
        foreach (var caption in captions)
        {
            var at = caption.GetComponent<RectTransform>()!.ScreenPosition;
            var character = camera.WorldToScreenPoint(caption.Target!.Position);
            Assert.InRange(at.X, 0f, 1600f);
            Assert.InRange(at.Y, 0f, 900f);
            // Screen y grows upward, so a caption below its character has the smaller y: with the
            // character at 300, the caption must lie between 150 and 295.
            Assert.InRange(character.Y - at.Y, 5f, 150f);
            Assert.InRange(at.X - character.X, -20f, 20f);
            Assert.True(caption.GetComponent<UILabel>()!.FontSize > 10f);
        }
    }
}
