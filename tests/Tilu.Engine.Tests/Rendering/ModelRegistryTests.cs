/*
 * Checks that a scene's lists of renderers, lights, cameras and other components follow their
 * state, and how the main camera is chosen from among the enabled cameras. The theory runs the
 * same steps for each kind: Add creates the component by name and Listed reads the count of the
 * matching list. Both switches must therefore agree on what a name means.
 */
using Tilu.Engine.Audio;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;

namespace Tilu.Engine.Tests.Rendering;

public sealed class ModelRegistryTests
{
    /// <summary>
    /// "voice" has no arm of its own and takes the default in Add and in Listed. A new name without
    /// arms there would be tested as an audio source without any failure.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "renderer", "light", "camera", "particles", "trail", "canvas", "button", "voice" };

    private static Component Add(SceneObject o, string kind) => kind switch
    {
        "renderer" => o.AddComponent<MeshRenderer>(),
        "light" => o.AddComponent<Light>(),
        "camera" => o.AddComponent<Camera>(),
        "particles" => o.AddComponent<ParticleEffect>(),
        "trail" => o.AddComponent<Trail>(),
        "canvas" => o.AddComponent<Canvas>(),
        "button" => o.AddComponent<UIButton>(),
        _ => o.AddComponent<AudioSource>(),
    };

    private static int Listed(Scene s, string kind) => kind switch
    {
        "renderer" => s.Renderers.Count,
        "light" => s.Lights.Count,
        "camera" => s.Cameras.Count,
        "particles" => s.ParticleEffects.Count,
        "trail" => s.Trails.Count,
        "canvas" => s.Canvases.Count,
        "button" => s.Buttons.Count,
        _ => s.AudioSources.Count,
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_component_is_listed_by_its_scene_exactly_while_it_is_active_and_enabled(string kind)
    {
        var d = new FixedStepDriver();
        Component? c = null;
        SceneObject? parent = null;
        d.Runtime.NewScene("t", s =>
        {
            parent = s.CreateObject("parent");
            c = Add(s.CreateObject("thing", parent), kind);
            // The second component stays on throughout, so a count of 1 shows that the list lost
            // the one that was switched off and kept the other.
            Add(s.CreateObject("other"), kind);
        });
        var scene = d.Scene;
        d.Step();
        Assert.Equal(2, Listed(scene, kind));

        // The component's own object stays switched on; it leaves the list because its parent is
        // off. No frame is stepped, so the list must change at once.
        parent!.SetActive(false);
        Assert.Equal(1, Listed(scene, kind));
        parent.SetActive(true);
        Assert.Equal(2, Listed(scene, kind));

        c!.Enabled = false;
        Assert.Equal(1, Listed(scene, kind));
        c.Enabled = true;
        // Destruction is carried out by the frame, unlike the switches above, so the count is read
        // after a step.
        scene.Destroy(c.GameObject);
        d.Step();
        Assert.Equal(1, Listed(scene, kind));
    }

    [Fact]
    public void The_main_camera_is_the_enabled_one_of_lowest_depth_then_the_first_made()
    {
        var d = new FixedStepDriver();
        Camera? a = null, b = null, c = null;
        d.Runtime.NewScene("t", s =>
        {
            a = s.CreateObject("a").AddComponent<Camera>();
            b = s.CreateObject("b").AddComponent<Camera>();
            c = s.CreateObject("c").AddComponent<Camera>();
        });
        d.Step();
        Assert.Same(a, d.Scene.MainCamera);

        // A change of depth counts from the next read, without a frame in between.
        c!.Depth = -1;
        Assert.Same(c, d.Scene.MainCamera);
        c.Enabled = false;
        // With c off, a would win again as the first made, so it is switched off as well to let b
        // through.
        a!.Enabled = false;
        Assert.Same(b, d.Scene.MainCamera);
    }
}
