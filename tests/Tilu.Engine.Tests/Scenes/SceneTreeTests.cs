/*
 * Exercises the scene tree: poses under changing parents, activity passed down from ancestors, and
 * lookups by tag, type and name. Each test builds a small tree in a new scene and reads it back
 * without stepping a frame, so the results must be right as soon as a setter returns. BuildParent
 * supplies the awkward parent frames for the two pose theories. World poses are compared through
 * the two tolerant asserts, because converting between frames rounds.
 */
using System.Numerics;
using Tilu.Engine.Maths;
using Tilu.Engine.Scenes;

namespace Tilu.Engine.Tests.Scenes;

public sealed class SceneTreeTests
{
    /// <summary>
    /// Serves as a distance for positions and as a margin below 1 for the quaternion dot product,
    /// where 0.9999 still admits a turn of about 1.6 degrees.
    /// </summary>
    private const float Tolerance = 1e-4f;

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }

    private static void AssertSameRotation(Quaternion expected, Quaternion actual)
    {
        // q and -q describe the same rotation and have a dot product of -1, hence the absolute
        // value. Normalizing keeps length errors from passing for a difference in angle.
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        Assert.True(dot > 1f - Tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The third name has no case of its own in BuildParent and lands in its default branch, so a
    /// new name without a case would quietly get the sheared parent too.
    /// </summary>
    public static TheoryData<string> Parents => new() { "rotated and scaled", "under a stretched grandparent", "tilted under a stretched grandparent" };

    /// <summary>Builds the parent named by the case; returns it.</summary>
    private static SceneObject BuildParent(Scene scene, string kind)
    {
        switch (kind)
        {
            // The scale is the same on all axes, so the rotation cannot shear the frame.
            case "rotated and scaled":
            {
                var p = scene.CreateObject("parent");
                p.Transform.LocalPosition = new Vector3(5, -2, 1);
                p.Transform.LocalRotation = Mathx.Euler(20, 75, -40);
                p.Transform.LocalScale = new Vector3(2, 2, 2);
                return p;
            }
            case "under a stretched grandparent":
            {
                var g = scene.CreateObject("grandparent");
                g.Transform.LocalScale = new Vector3(1, 3, 1);
                g.Transform.LocalPosition = new Vector3(0, 4, 0);
                var p = scene.CreateObject("parent", g);
                // The turn is about y, the axis the grandparent stretches, so the parent's axes
                // stay perpendicular and the frame is stretched but not sheared.
                p.Transform.LocalRotation = Mathx.Euler(0, 90, 0);
                p.Transform.LocalPosition = new Vector3(1, 1, 1);
                return p;
            }
            default:
            {
                // the parent's frame is sheared: its axes are stretched by different amounts after a tilt
                var g = scene.CreateObject("grandparent");
                g.Transform.LocalScale = new Vector3(1, 3, 1);
                var p = scene.CreateObject("parent", g);
                // Turning by 45 degrees before a stretch of 3 along y takes the x axis to about
                // (0.71, 2.12, 0) and the y axis to (-0.71, 2.12, 0). Their dot product is 4
                // rather than 0, so no rotation and scale alone can describe this frame.
                p.Transform.LocalRotation = Mathx.Euler(0, 0, 45);
                p.Transform.LocalPosition = new Vector3(-2, 1, 0.5f);
                return p;
            }
        }
    }

    [Theory]
    [MemberData(nameof(Parents))]
    public void Reparenting_keeps_the_world_position_and_rotation(string kind)
    {
        var driver = new FixedStepDriver();
        var scene = driver.Runtime.NewScene("tree");
        var parent = BuildParent(scene, kind);
        var o = scene.CreateObject("crystal");
        o.Transform.Position = new Vector3(3, 7, -4);
        o.Transform.Rotation = Mathx.Euler(10, 200, 35);
        // The pose is read back while the object is still a root and serves as the reference for
        // both moves below.
        var position = o.Transform.Position;
        var rotation = o.Transform.Rotation;

        // The default keeps the world pose, so the local values must be recomputed against the new
        // parent's frame.
        o.SetParent(parent);

        Assert.Same(parent, o.Parent);
        AssertClose(position, o.Transform.Position);
        AssertSameRotation(rotation, o.Transform.Rotation);

        // Detaching converts a second time, from the parent's frame back to the world's, and must
        // land on the same pose; the object also has to reappear among the roots.
        o.SetParent(null);

        Assert.Null(o.Parent);
        Assert.Contains(o, scene.Roots);
        AssertClose(position, o.Transform.Position);
        AssertSameRotation(rotation, o.Transform.Rotation);
    }

    // a pool places its members with one call; it must leave exactly what the three setters leave,
    // also after the parent has turned since the last placement (its inverse turn is kept between moves)
    [Theory]
    [MemberData(nameof(Parents))]
    public void Setting_a_pose_at_once_equals_setting_position_scale_and_rotation(string kind)
    {
        var scene = new FixedStepDriver().Runtime.NewScene("tree");
        var parent = BuildParent(scene, kind);
        var atOnce = scene.CreateObject("at once", parent);
        var oneByOne = scene.CreateObject("one by one", parent);

        foreach (float turn in new[] { 0f, 33f })
        {
            parent.Transform.LocalRotation = Mathx.Euler(turn, 75, -40);
            // Position and rotation move along with the parent's turn (z is -4, then 29; the
            // second angle is 200, then 233), so values left over from the first pass cannot
            // satisfy the second.
            var position = new Vector3(3, 7, -4 + turn);
            var rotation = Mathx.Euler(10, 200 + turn, 35);
            var scale = new Vector3(1.5f, 0.5f, 2f);

            atOnce.Transform.SetPose(position, rotation, scale);
            oneByOne.Transform.Position = position;
            oneByOne.Transform.LocalScale = scale;
            oneByOne.Transform.Rotation = rotation;

            // The local values must match exactly, so SetPose has to give the same floats as the
            // setters; only the world pose below is allowed rounding.
            Assert.Equal(oneByOne.Transform.LocalPosition, atOnce.Transform.LocalPosition);
            Assert.Equal(oneByOne.Transform.LocalRotation, atOnce.Transform.LocalRotation);
            Assert.Equal(oneByOne.Transform.LocalScale, atOnce.Transform.LocalScale);
            AssertClose(position, atOnce.Transform.Position);
            AssertSameRotation(rotation, atOnce.Transform.Rotation);
        }
    }

    [Fact]
    public void Reparenting_keeps_the_world_scale_under_a_scaled_parent()
    {
        var scene = new FixedStepDriver().Runtime.NewScene("tree");
        var parent = scene.CreateObject("parent");
        parent.Transform.LocalScale = new Vector3(2, 4, 0.5f);
        var o = scene.CreateObject("platform");
        o.Transform.LocalScale = new Vector3(6, 1, 3);

        o.SetParent(parent);

        // With no rotation involved, the local scale is the world scale divided by the parent's,
        // axis by axis: 6/2 = 3, 1/4 = 0.25, 3/0.5 = 6.
        AssertClose(new Vector3(3, 0.25f, 6), o.Transform.LocalScale);
        AssertClose(new Vector3(6, 1, 3), o.Transform.LossyScale);
    }

    [Fact]
    public void Reparenting_without_keeping_the_pose_keeps_the_local_values()
    {
        var scene = new FixedStepDriver().Runtime.NewScene("tree");
        var parent = scene.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Mathx.Euler(0, 90, 0);
        var o = scene.CreateObject("ball");
        o.Transform.LocalPosition = new Vector3(0, 0, 1);

        // With the local values kept, the object jumps in the world, from (0, 0, 1) to (11, 0, 0):
        // the parent's 10 along x plus its own unit offset.
        o.SetParent(parent, keepWorldPose: false);

        AssertClose(new Vector3(0, 0, 1), o.Transform.LocalPosition);
        // +z of the parent's frame is world +x after its quarter turn about y
        AssertClose(new Vector3(11, 0, 0), o.Transform.Position);
    }

    [Fact]
    public void Moving_a_parent_moves_the_world_pose_of_its_descendants()
    {
        var scene = new FixedStepDriver().Runtime.NewScene("tree");
        var root = scene.CreateObject("root");
        var child = scene.CreateObject("child", root);
        var grandchild = scene.CreateObject("grandchild", child);
        grandchild.Transform.LocalPosition = new Vector3(1, 0, 0);
        _ = grandchild.Transform.Position; // cache the pose before the parent moves

        root.Transform.LocalPosition = new Vector3(0, 5, 0);
        root.Transform.LocalRotation = Mathx.Euler(0, 0, 90);

        // The local (1, 0, 0) turns a quarter about z into (0, 1, 0), and adding the root's (0, 5,
        // 0) gives (0, 6, 0). Only the root was touched, so the cached pose two levels down must
        // have been dropped as well.
        AssertClose(new Vector3(0, 6, 0), grandchild.Transform.Position);
    }

    [Fact]
    public void An_object_cannot_become_a_child_of_its_own_descendant()
    {
        var scene = new FixedStepDriver().Runtime.NewScene("tree");
        var a = scene.CreateObject("a");
        var b = scene.CreateObject("b", a);

        // Allowing this would close a loop, with a above b and b above a, and a walk up the
        // parents would never end. The refused call must also leave b where it was.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Same(a, b.Parent);
    }

    [Fact]
    public void An_object_is_active_in_the_hierarchy_only_while_all_its_ancestors_are_active()
    {
        var scene = new FixedStepDriver().Runtime.NewScene("tree");
        var pool = scene.CreateObject("pool");
        var entry = scene.CreateObject("entry", pool);
        var part = scene.CreateObject("part", entry);

        pool.SetActive(false);
        // ActiveSelf is the object's own flag and does not follow the pool; ActiveInHierarchy also
        // takes the ancestors into account.
        Assert.True(part.ActiveSelf);
        Assert.False(part.ActiveInHierarchy);
        Assert.False(entry.ActiveInHierarchy);

        // Switched off under an inactive pool, the entry must remember its own flag: turning the
        // pool back on revives neither it nor the part below it.
        entry.SetActive(false);
        pool.SetActive(true);
        Assert.True(pool.ActiveInHierarchy);
        Assert.False(entry.ActiveInHierarchy);
        Assert.False(part.ActiveInHierarchy);

        entry.SetActive(true);
        Assert.True(part.ActiveInHierarchy);

        var off = scene.CreateObject("off");
        off.SetActive(false);
        // The part's own flag stays on throughout, so its activity changes here purely because its
        // ancestors do.
        part.SetParent(off);
        Assert.False(part.ActiveInHierarchy);
        part.SetParent(null);
        Assert.True(part.ActiveInHierarchy);
    }

    [Fact]
    public void Find_with_tag_returns_the_first_active_object_in_tree_order()
    {
        var scene = new FixedStepDriver().Runtime.NewScene("tree");
        var enemies = scene.CreateObject("enemies");
        var sleeping = scene.CreateObject("bug0", enemies);
        sleeping.Tag = "Enemy";
        sleeping.SetActive(false);
        var deep = scene.CreateObject("nest", enemies);
        var bug1 = scene.CreateObject("bug1", deep);
        bug1.Tag = "Enemy";
        var bug2 = scene.CreateObject("bug2", enemies);
        bug2.Tag = "Enemy";
        var player = scene.CreateObject("tilu");
        player.Tag = "Player";

        // Tree order goes down before it goes across: bug0 is skipped as inactive, then bug1
        // inside the nest comes before bug2, although bug2 sits one level higher.
        Assert.Same(bug1, scene.FindWithTag("Enemy"));
        Assert.Same(player, scene.FindWithTag("Player"));
        Assert.Null(scene.FindWithTag("Boss"));

        var all = new List<SceneObject>();
        scene.FindAllWithTag("Enemy", all);
        Assert.Equal(new[] { bug1, bug2 }, all);

        // The bugs' own flags stay on; an inactive ancestor is enough to hide them from the
        // search.
        enemies.SetActive(false);
        Assert.Null(scene.FindWithTag("Enemy"));
    }

    /// <summary>
    /// Both marker types are empty because the lookups go by type alone; two types let a test show
    /// that one is not returned for the other.
    /// </summary>
    private sealed class Marker : Component
    {
    }

    private sealed class OtherMarker : Component
    {
    }

    [Fact]
    public void Components_are_found_on_the_object_its_children_and_its_ancestors()
    {
        var scene = new FixedStepDriver().Runtime.NewScene("tree");
        var root = scene.CreateObject("root");
        var rootMarker = root.AddComponent<Marker>();
        var middle = scene.CreateObject("middle", root);
        var hidden = scene.CreateObject("hidden", middle);
        var hiddenMarker = hidden.AddComponent<OtherMarker>();
        hidden.SetActive(false);
        var leaf = scene.CreateObject("leaf", middle);
        var leafMarker = leaf.AddComponent<Marker>();

        Assert.Same(rootMarker, root.GetComponent<Marker>());
        Assert.Null(middle.GetComponent<Marker>());
        Assert.Same(leafMarker, middle.GetComponentInChildren<Marker>());
        // The search down starts at the object itself, so the root's own marker wins over the
        // leaf's.
        Assert.Same(rootMarker, root.GetComponentInChildren<Marker>());
        // The one OtherMarker sits on an inactive object, which the search passes over unless told
        // to include such objects.
        Assert.Null(middle.GetComponentInChildren<OtherMarker>());
        Assert.Same(hiddenMarker, middle.GetComponentInChildren<OtherMarker>(includeInactive: true));
        // The search up works from an inactive object, and middle, which has no marker, does not
        // stop it.
        Assert.Same(rootMarker, hidden.GetComponentInParent<Marker>());
        Assert.Same(leafMarker, leaf.GetComponentInParent<Marker>());
        // The OtherMarker belongs to a sibling of the leaf, and the search up looks at ancestors,
        // not at their other children.
        Assert.Null(leaf.GetComponentInParent<OtherMarker>());

        var markers = new List<Marker>();
        root.GetComponentsInChildren(markers);
        Assert.Equal(new[] { rootMarker, leafMarker }, markers);

        var byInterface = new List<Component>();
        // The list's element type decides what matches, so the base class Component collects both
        // markers. The hidden object's comes first because it was created before the leaf.
        middle.GetComponentsInChildren(byInterface, includeInactive: true);
        Assert.Equal(new Component[] { hiddenMarker, leafMarker }, byInterface);
    }

    [Fact]
    public void Children_are_found_by_name_in_order()
    {
        var scene = new FixedStepDriver().Runtime.NewScene("tree");
        var rig = scene.CreateObject("rig");
        var spine = scene.CreateObject("spine", rig);
        var hand = scene.CreateObject("hand", spine);
        var first = scene.CreateObject("twin", rig);
        scene.CreateObject("twin", rig);

        Assert.Same(spine, rig.GetChild(0));
        Assert.Same(first, rig.FindChild("twin"));
        // FindChild looks at direct children only; the hand hangs below the spine, so it takes
        // FindDescendant to reach it. Of the two twins, the one created first is returned.
        Assert.Null(rig.FindChild("hand"));
        Assert.Same(hand, rig.FindDescendant("hand"));
        Assert.Same(rig, scene.Find("rig"));
    }
}
