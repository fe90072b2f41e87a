/*
 * Checks when components get their calls: the order of the stages in a frame, the first start,
 * switching on and off, destruction, and loading another scene. Most tests use a ProbeScene whose
 * probes write their calls to a shared journal, which is read whole from StepAndRecord or by
 * object name through CallsOf. Clearing the journal after the set-up leaves just the calls that a
 * test is about. The ordering tests use small components of their own, whose journal is a plain
 * list shared between them.
 */
using System.Collections;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;

namespace Tilu.Engine.Tests.Scenes;

public sealed class LifecycleTests
{
    [Fact]
    public void A_frame_runs_start_update_routines_animation_and_late_update_in_that_order()
    {
        Probe? probe = null;
        var s = new ProbeScene(t => probe = t.Probed("tilu"));
        probe!.StartRoutine(Ticker(probe));
        // The entries of the first frame still include OnEnable after this, so objects made in the
        // scene build are enabled by the first frame and not by the build.
        s.Journal.Clear();

        var first = s.StepAndRecord();
        var second = s.StepAndRecord();

        Assert.Equal(new[] { "tilu.OnEnable", "tilu.Start", "tilu.Update", "tilu.routine", "tilu.Animation", "tilu.LateUpdate" }, first);
        Assert.Equal(new[] { "tilu.Update", "tilu.routine", "tilu.Animation", "tilu.LateUpdate" }, second);
    }

    private static IEnumerator Ticker(Probe p)
    {
        while (true)
        {
            // The wait comes before the entry, so an entry shows that a frame resumed the routine
            // and not that StartRoutine ran it.
            yield return null;
            p.Journal.Add($"{p.GameObject.Name}.routine");
        }
    }

    [Fact]
    public void A_lower_execution_order_steps_first_in_every_stage_and_equal_orders_keep_creation_order()
    {
        var journal = new List<string>();
        var d = new FixedStepDriver(1f / 60f);
        d.Runtime.NewScene("t", s =>
        {
            // The two kinds are created in turn, so plain creation order would give late, first,
            // later, second. The expected list puts both early ones ahead and keeps creation order
            // within each kind.
            s.CreateObject("late").AddComponent<OrderedProbe>().Journal = journal;
            s.CreateObject("first").AddComponent<EarlyProbe>().Journal = journal;
            s.CreateObject("later").AddComponent<OrderedProbe>().Journal = journal;
            s.CreateObject("second").AddComponent<EarlyProbe>().Journal = journal;
        });
        d.Step();
        // A stage is finished for all components before the next one begins; no object runs its
        // three calls in a row.
        Assert.Equal(new[]
        {
            "first.Start", "second.Start", "late.Start", "later.Start",
            "first.Update", "second.Update", "late.Update", "later.Update",
            "first.LateUpdate", "second.LateUpdate", "late.LateUpdate", "later.LateUpdate",
        }, journal);
    }

    [Fact]
    public void Kinds_with_only_one_of_the_passes_step_in_it_in_execution_then_creation_order()
    {
        var journal = new List<string>();
        var d = new FixedStepDriver(1f / 60f);
        d.Runtime.NewScene("t", s =>
        {
            // The light writes to no journal. It stands first in the scene so that the probes are
            // not the only components the stages have to deal with.
            s.CreateObject("idle").AddComponent<Light>();
            s.CreateObject("mover").AddComponent<UpdateOnly>().Journal = journal;
            s.CreateObject("follower").AddComponent<LateOnly>().Journal = journal;
            s.CreateObject("both").AddComponent<OrderedProbe>().Journal = journal;
            s.CreateObject("early").AddComponent<EarlyProbe>().Journal = journal;
        });
        d.Step();
        // Two of the four probes have no Start to record, so these entries go and the two passes
        // can be compared alone.
        journal.RemoveAll(e => e.EndsWith(".Start"));
        Assert.Equal(new[] { "early.Update", "mover.Update", "both.Update", "early.LateUpdate", "follower.LateUpdate", "both.LateUpdate" }, journal);
    }

    /// <summary>
    /// Overrides Update alone, so it must show up in the update pass and nowhere else. LateOnly is
    /// its counterpart for the late pass.
    /// </summary>
    private sealed class UpdateOnly : Component
    {
        public List<string> Journal { get; set; } = new();

        public override void Update() => Journal.Add(GameObject.Name + ".Update");
    }

    private sealed class LateOnly : Component
    {
        public List<string> Journal { get; set; } = new();

        public override void LateUpdate() => Journal.Add(GameObject.Name + ".LateUpdate");
    }

    private class OrderedProbe : Component
    {
        public List<string> Journal { get; set; } = new();

        public override void Start() => Journal.Add(GameObject.Name + ".Start");

        public override void Update() => Journal.Add(GameObject.Name + ".Update");

        public override void LateUpdate() => Journal.Add(GameObject.Name + ".LateUpdate");
    }

    /// <summary>
    /// Records like its base class but steps ahead of it, because −1 is lower than the order the
    /// base class leaves at its default.
    /// </summary>
    private sealed class EarlyProbe : OrderedProbe
    {
        public override int ExecutionOrder => -1;
    }

    [Fact]
    public void Every_component_starts_before_any_component_updates()
    {
        var s = new ProbeScene(t =>
        {
            t.Probed("a");
            t.Probed("b");
        });

        var calls = s.StepAndRecord();

        int lastStart = Math.Max(calls.IndexOf("a.Start"), calls.IndexOf("b.Start"));
        // IndexOf gives −1 for a missing entry, so if either update were missing the comparison
        // below would fail instead of passing unseen.
        int firstUpdate = Math.Min(calls.IndexOf("a.Update"), calls.IndexOf("b.Update"));
        Assert.True(lastStart >= 0 && lastStart < firstUpdate, string.Join(", ", calls));
    }

    [Fact]
    public void Start_comes_once_in_the_first_frame_the_object_is_active()
    {
        Probe? asleep = null;
        var s = new ProbeScene(t =>
        {
            t.Probed("awake");
            asleep = t.Probed("asleep");
            // Switched off during the build, before the first frame could enable it, so it has no
            // entries at all until it is switched on.
            asleep.GameObject.SetActive(false);
        });

        s.Step(3);
        Assert.Equal(new[] { "OnEnable", "Start", "Update", "LateUpdate", "Update", "LateUpdate", "Update", "LateUpdate" },
            s.CallsOf("awake").Where(c => c != "Animation"));
        Assert.Empty(s.CallsOf("asleep"));

        asleep!.GameObject.SetActive(true);
        // Switching on during play calls OnEnable at once, between frames, while Start waits for
        // the next frame.
        Assert.Equal(new[] { "OnEnable" }, s.CallsOf("asleep"));
        s.Step();
        // Off and on again gives another OnDisable and OnEnable but no second Start.
        asleep.GameObject.SetActive(false);
        asleep.GameObject.SetActive(true);
        s.Step();

        Assert.Equal(new[] { "OnEnable", "Start", "Update", "Animation", "LateUpdate", "OnDisable", "OnEnable", "Update", "Animation", "LateUpdate" },
            s.CallsOf("asleep"));
    }

    [Fact]
    public void On_enable_comes_each_time_the_object_becomes_active_also_through_a_parent()
    {
        Probe? child = null;
        var s = new ProbeScene(t =>
        {
            var pool = t.Object("pool");
            child = t.Probed("bug", pool);
        });
        s.Step();
        var pool = child!.GameObject.Parent!;
        s.Journal.Clear();

        // A call comes when the combined state changes, not with each switch. The first two lines
        // give off and on, and the child's own switch gives off. The next two change nothing, as
        // one of the two objects is off throughout. The pool then gives on, and the component's
        // own flag gives off and on: six entries in all.
        pool.SetActive(false);
        pool.SetActive(true);
        child.GameObject.SetActive(false);
        pool.SetActive(false);
        child.GameObject.SetActive(true); // still off: its parent is off
        pool.SetActive(true);
        child.Enabled = false;
        child.Enabled = true;

        Assert.Equal(new[] { "OnDisable", "OnEnable", "OnDisable", "OnEnable", "OnDisable", "OnEnable" }, s.CallsOf("bug"));
    }

    [Fact]
    public void A_disabled_component_gets_no_calls_while_its_object_runs()
    {
        Probe? p = null;
        var s = new ProbeScene(t => p = t.Probed("shield"));
        // This comes before the first frame, so the component is not even enabled once and the
        // journal stays empty.
        p!.Enabled = false;

        s.Step(2);

        Assert.Empty(s.CallsOf("shield"));
        Assert.False(p.IsActiveAndEnabled);
    }

    [Fact]
    public void A_component_added_during_play_is_enabled_at_once_and_starts_in_the_next_frame()
    {
        var s = new ProbeScene(t => t.Object("holder"));
        s.Step();
        var holder = s.Scene.Find("holder")!;

        // The probe is passed in ready-made because OnEnable is called while it is being added. A
        // journal set after the call would miss that entry.
        holder.AddComponent(new Probe { Journal = s.Journal });
        Assert.Equal(new[] { "OnEnable" }, s.CallsOf("holder"));

        s.Step();
        Assert.Equal(new[] { "OnEnable", "Start", "Update", "Animation", "LateUpdate" }, s.CallsOf("holder"));
    }

    [Fact]
    public void Destroying_an_object_calls_on_destroy_once_for_it_and_its_children_at_the_end_of_the_frame()
    {
        Probe? parent = null;
        var s = new ProbeScene(t =>
        {
            parent = t.Probed("platform");
            t.Probed("crystal", parent.GameObject);
        });
        s.Step();
        var platform = parent!.GameObject;
        s.Journal.Clear();

        // The object destroys itself from within its own update, and does so twice to show that a
        // repeated request brings no second OnDestroy.
        parent.OnUpdate = p =>
        {
            p.Scene.Destroy(p.GameObject);
            p.Scene.Destroy(p.GameObject);
        };
        s.Step();
        // A further frame would show any call that still reached the destroyed objects.
        s.Step();

        // Animation and LateUpdate are missing: an object destroyed during Update takes no part in
        // the later stages of that frame.
        Assert.Equal(new[] { "Update", "OnDisable", "OnDestroy" }, s.CallsOf("platform"));
        // the platform updates first and takes its crystal with it before the crystal's update
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, s.CallsOf("crystal"));
        Assert.True(platform.IsDestroyed);
        Assert.DoesNotContain(platform, s.Scene.Roots);
        Assert.Null(s.Scene.FindComponent<Probe>());
    }

    [Fact]
    public void Destroying_one_component_leaves_the_rest_of_its_object_running()
    {
        Probe? first = null;
        var s = new ProbeScene(t => first = t.Probed("player"));
        var second = first!.GameObject.AddComponent<Probe>();
        // Both probes sit on one object and would write under the same name. A journal of its own
        // keeps the second one's calls out of CallsOf("player").
        second.Journal = new List<string>();
        s.Step();
        s.Journal.Clear();

        s.Scene.Destroy(first);
        s.Step();

        // There is no Update entry, so a component destroyed between frames does not step again in
        // the frame that removes it.
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, s.CallsOf("player"));
        // The search returned the first probe as long as it existed, so finding the second shows
        // that the first has left the object.
        Assert.Same(second, first.GameObject.GetComponent<Probe>());
        Assert.Contains("player.Update", second.Journal);
    }

    [Fact]
    public void An_object_that_never_ran_gets_no_on_destroy()
    {
        Probe? p = null;
        var s = new ProbeScene(t =>
        {
            p = t.Probed("spare");
            // The object is off before the first frame and stays off, so OnEnable is not called.
            // OnDestroy goes only to components that have been enabled.
            p.GameObject.SetActive(false);
        });
        s.Step();

        s.Scene.Destroy(p!.GameObject);
        s.Step();

        Assert.Empty(s.CallsOf("spare"));
    }

    [Fact]
    public void Loading_another_scene_destroys_the_old_objects_but_keeps_those_marked_to_survive()
    {
        Probe? keeper = null;
        var s = new ProbeScene(t =>
        {
            t.Probed("level");
            keeper = t.Probed("services");
            GameRuntime.KeepAcrossLoads(keeper.GameObject);
        });
        s.Step();
        s.Journal.Clear();
        // The next scene is registered empty, so whatever is found in it later must have been
        // carried over.
        s.Driver.Runtime.Loader.Register("next", _ => { });

        // This asks for the load, and the step after it carries it out. The old scene's level gets
        // no Update in that step, so the change of scenes comes before the updates.
        s.Driver.Runtime.LoadScene("next");
        s.Step();

        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, s.CallsOf("level"));
        // The kept object runs an ordinary frame in the new scene, without OnDisable, OnEnable or
        // a second Start.
        Assert.Equal(new[] { "Update", "Animation", "LateUpdate" }, s.CallsOf("services"));
        Assert.Same(keeper, s.Scene.FindComponent<Probe>());
        // The component must point to the new scene, or calls it makes through its Scene property
        // would reach the old one.
        Assert.Same(s.Scene, keeper!.Scene);
    }

    [Fact]
    public void Components_kept_across_a_load_are_listed_by_the_new_scene()
    {
        var s = new ProbeScene(t =>
        {
            var services = t.Object("services");
            services.AddComponent<Light>();
            var off = t.Object("spare", services).AddComponent<Light>();
            // This light moves with its kept parent but is disabled, so the new scene must not
            // list it. A load that listed all components it carries would count 2.
            off.Enabled = false;
            GameRuntime.KeepAcrossLoads(services);
        });
        s.Step();
        // Held on to here, because s.Scene gives the new scene after the load and the old one's
        // lists are checked too.
        var old = s.Scene;
        var light = old.Find("services")!.GetComponent<Light>();
        s.Driver.Runtime.Loader.Register("next", _ => { });

        s.Driver.Runtime.LoadScene("next");
        s.Step();

        // The light must leave the old list as well as join the new one, so that it is not listed
        // by two scenes.
        Assert.Equal(0, old.Lights.Count);
        Assert.Equal(1, s.Scene.Lights.Count);
        Assert.Same(light, s.Scene.Lights[0]);

        // and it leaves the new scene's list when switched off there
        light!.Enabled = false;
        Assert.Equal(0, s.Scene.Lights.Count);
    }
}
