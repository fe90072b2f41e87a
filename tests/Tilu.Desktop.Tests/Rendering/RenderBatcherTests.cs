/*
 * Checks what RenderBatcher.Build makes of small scenes: which renderers become instances, which
 * of them share a group, and in what order the groups come. NewScene fills a fresh scene through a
 * callback, steps it once and updates the camera's visibility; Add is what the callbacks use to
 * place renderers, and Batch runs a new batcher from the camera's position and direction. Depth
 * runs along z in these tests: the camera stands at z -20 and looks toward larger z, so a larger z
 * is farther away.
 */
using System.Numerics;
using Tilu.Desktop.Rendering;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;

namespace Tilu.Desktop.Tests.Rendering;

public sealed class RenderBatcherTests
{
    private static readonly Mesh Cube = MeshBuilder.Box("cube", Vector3.One);
    private static readonly Mesh Ball = MeshBuilder.Icosphere("ball", 0.5f, 1);

    /// <summary>
    /// The step runs before MainCamera is read and visibility is updated last, so the result can go
    /// straight to Build. A test that switches objects afterwards starts from this visibility and
    /// updates it again where it needs to.
    /// </summary>
    private static (Scene Scene, Camera Camera) NewScene(Action<Scene> build)
    {
        var driver = new FixedStepDriver();
        driver.Runtime.NewScene("batch", s =>
        {
            var eye = s.CreateObject("camera");
            eye.Transform.Position = new Vector3(0f, 0f, -20f);
            eye.AddComponent<Camera>();
            build(s);
        });
        driver.Step();
        var camera = driver.Scene.MainCamera!;
        camera.UpdateVisibility();
        return (driver.Scene, camera);
    }

    /// <summary>
    /// The position is local: a part with a parent is placed relative to it, one without lands at
    /// that world position. The queue is only what the renderer asks for, since a Glow material
    /// left at Opaque is expected in an Additive group.
    /// </summary>
    private static MeshRenderer Add(Scene s, Mesh mesh, Vector3 at, Material material, RenderQueue queue = RenderQueue.Opaque, SceneObject? parent = null)
    {
        var o = s.CreateObject("r", parent);
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Queue = queue;
        r.SetMaterials(material);
        return r;
    }

    private static RenderBatcher Batch(Scene scene, Camera camera)
    {
        var b = new RenderBatcher();
        b.Build(scene, camera.Transform.Position, camera.Transform.Forward);
        return b;
    }

    /// <summary>
    /// The bugs bring twenty material instances, a body and an eyes material each, yet only six
    /// groups are expected, one per mesh. Instances of different materials with the same shader
    /// therefore have to merge, with the colour kept per instance instead of per group.
    /// </summary>
    [Fact]
    public void Ten_bugs_of_six_parts_each_are_six_instanced_draws_of_ten()
    {
        var parts = new Mesh[6];
        for (int i = 0; i < parts.Length; i++) parts[i] = MeshBuilder.Box("part" + i, new Vector3(0.2f + 0.1f * i));
        var (scene, camera) = NewScene(s =>
        {
            for (int bug = 0; bug < 10; bug++)
            {
                var root = s.CreateObject("bug");
                root.Transform.Position = new Vector3(bug - 5f, 0f, 0f);
                var body = new Material("bug body", ShaderKind.Lit);
                body.SetColor("_BaseColor", new Vector4(bug / 10f, 0.5f, 0.2f, 1f));
                var eyes = new Material("bug eyes", ShaderKind.Glow);
                eyes.SetColor("_Color", Vector4.One);
                // the bone objects share the bug's material instances
                for (int p = 0; p < parts.Length; p++) Add(s, parts[p], new Vector3(0f, p * 0.1f, 0f), p == 5 ? eyes : body, parent: root);
            }
        });
        var batcher = Batch(scene, camera);
        Assert.Equal(6, batcher.Groups.Count);
        Assert.Equal(60, batcher.InstanceCount);
        foreach (var g in batcher.Groups) Assert.Equal(10, g.Count);
        Assert.Equal(RenderQueue.Additive, batcher.Groups[^1].Key.Queue);
        // each instance carries its own bug's colour
        var colours = new HashSet<float>();
        // Groups[0] is a body group, because the eyes' Additive group was just checked to be last.
        // Red is bug / 10, so ten bugs must leave ten distinct values from 0 to 0.9; a smaller set
        // would mean that instances share a colour.
        for (int i = 0; i < 10; i++) colours.Add(InstancePacking.ColorOf(batcher.Groups[0].Instances[i]).X);
        Assert.Equal(10, colours.Count);
    }

    [Fact]
    public void Renderers_out_of_view_without_a_mesh_or_switched_off_are_not_drawn()
    {
        var lit = new Material("m");
        MeshRenderer? off = null;
        var (scene, camera) = NewScene(s =>
        {
            Add(s, Cube, Vector3.Zero, lit);
            Add(s, Cube, new Vector3(0f, 0f, -40f), lit); // behind the camera
            Add(s, Cube, new Vector3(500f, 0f, 0f), lit); // far off to the side
            var none = Add(s, Cube, Vector3.Zero, lit);
            none.Mesh = null;
            off = Add(s, Cube, new Vector3(1f, 0f, 0f), lit);
        });
        // NewScene updated visibility while this cube was still active and in view at x 1, so the
        // update is repeated after the switch and before the build.
        off!.GameObject.SetActive(false);
        camera.UpdateVisibility();
        var batcher = Batch(scene, camera);
        Assert.Equal(1, batcher.InstanceCount);
    }

    [Fact]
    public void Opaque_comes_first_then_blended_far_to_near_then_additive_and_glow_always_adds_light()
    {
        var (scene, camera) = NewScene(s =>
        {
            var haze = new Material("haze", ShaderKind.Haze);
            for (int i = 0; i < 4; i++)
            {
                // Each clone has its own colour but must still land in one blended group. Red i
                // sits at z 3i - 4, so reds 0 to 3 are 16, 19, 22 and 25 units from the camera,
                // and far to near reads 3, 2, 1, 0.
                var m = haze.Clone();
                m.SetColor("_Color", new Vector4(i, 0f, 0f, 0.5f));
                Add(s, Ball, new Vector3(0f, 0f, i * 3f - 4f), m, RenderQueue.Transparent);
            }
            Add(s, Ball, Vector3.Zero, new Material("glow", ShaderKind.Glow), RenderQueue.Opaque);
            Add(s, Cube, Vector3.Zero, new Material("crystal", ShaderKind.Faceted));
            Add(s, Cube, Vector3.Zero, new Material("lit", ShaderKind.Lit));
            Add(s, Cube, Vector3.Zero, new Material("sky", ShaderKind.Sky));
        });
        var groups = Batch(scene, camera).Groups;
        // Three cubes ask for the Opaque queue, with the Faceted, Lit and Sky shaders, but two
        // opaque groups are expected, so one of those kinds must not add a group of its own. The
        // glow ball asked for Opaque as well and has to come out last, as Additive.
        Assert.Equal(new[] { RenderQueue.Opaque, RenderQueue.Opaque, RenderQueue.Transparent, RenderQueue.Additive }, groups.Select(g => g.Key.Queue));
        Assert.Equal(ShaderKind.Glow, groups[3].Key.Shader);
        var blended = groups[2];
        var order = Enumerable.Range(0, blended.Count).Select(i => InstancePacking.ColorOf(blended.Instances[i]).X).ToArray();
        Assert.Equal(new float[] { 3f, 2f, 1f, 0f }, order);
    }

    [Fact]
    public void Blended_groups_are_drawn_farthest_first_whenever_they_were_switched_on()
    {
        MeshRenderer? late = null;
        var (scene, camera) = NewScene(s =>
        {
            Add(s, Ball, new Vector3(0f, 0f, 2f), new Material("near haze", ShaderKind.Haze), RenderQueue.Transparent);
            // Along the view the crystals are 32 and 14 units away and the haze 22, so the two
            // groups overlap in depth. The crystal group must go first, in line with its farthest
            // member, although it also holds the nearest object.
            late = Add(s, Cube, new Vector3(0f, 0f, 12f), new Material("far crystal", ShaderKind.Faceted), RenderQueue.Transparent);
            Add(s, Cube, new Vector3(1f, 0f, -6f), new Material("near crystal", ShaderKind.Faceted), RenderQueue.Transparent);
        });
        // switched off and on again, the far crystal is met last
        late!.GameObject.SetActive(false);
        late.GameObject.SetActive(true);
        camera.UpdateVisibility();
        var groups = Batch(scene, camera).Groups;
        Assert.Equal(2, groups.Count);
        Assert.Equal(ShaderKind.Faceted, groups[0].Key.Shader);
        Assert.Equal(ShaderKind.Haze, groups[1].Key.Shader);
        Assert.Equal(2, groups[0].Count);
    }

    [Fact]
    public void A_second_frame_reuses_the_groups_and_forgets_last_frames_instances()
    {
        MeshRenderer? moving = null;
        var (scene, camera) = NewScene(s =>
        {
            Add(s, Cube, Vector3.Zero, new Material("a"));
            moving = Add(s, Ball, Vector3.Zero, new Material("b"));
        });
        // One batcher has to live through both builds here, so the Batch helper, which makes a new
        // one each time, would not do.
        var batcher = new RenderBatcher();
        batcher.Build(scene, camera.Transform.Position, camera.Transform.Forward);
        // The copied array keeps hold of the group objects, so the later check can tell a reused
        // group from a new one with equal content.
        var first = batcher.Groups.ToArray();
        moving!.GameObject.SetActive(false);
        batcher.Build(scene, camera.Transform.Position, camera.Transform.Forward);
        Assert.Single(batcher.Groups);
        Assert.Same(first[0], batcher.Groups[0]);
        // A count of 2 would mean that the cube from the first build was still in the group when
        // the second build added it again.
        Assert.Equal(1, batcher.Groups[0].Count);
    }
}
