/*
 * Checks when the hooks on animation states run, in what order and with what arguments. Recorder
 * and MoveLogger write to one shared list, so the order between state hooks and the object's own
 * OnAnimatorMove can be compared entry by entry. Graph wires both into a two-state machine and
 * returns the list with the puppet. Probe instead records the arguments of an enter hook.
 */
using Tilu.Engine.Animation;
using Tilu.Engine.Scenes;

namespace Tilu.Engine.Tests.Animation;

public sealed class StateHookTests
{
    /// <summary>
    /// Writes one entry per hook, prefixed with the name it was given, so that two instances can
    /// share a list.
    /// </summary>
    private sealed class Recorder : StateMachineBehaviour
    {
        private readonly List<string> _log;
        private readonly string _name;

        public Recorder(List<string> log, string name)
        {
            _log = log;
            _name = name;
        }

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => _log.Add($"{_name}.enter");

        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => _log.Add($"{_name}.update");

        public override void OnStateMove(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => _log.Add($"{_name}.move");

        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => _log.Add($"{_name}.exit");
    }

    private sealed class MoveLogger : Component
    {
        /// <summary>
        /// Set while the scene is being built, before the first frame, so it is in place when
        /// OnAnimatorMove first runs.
        /// </summary>
        public List<string>? Log;

        public override void OnAnimatorMove() => Log!.Add("object.move");
    }

    /// <summary>
    /// State A waits for "go" and fades to B over 0.1 s. B's clip lasts 0.05 s, three frames, and
    /// then B returns to A at once, so B is left before the fade into it would have ended.
    /// </summary>
    private static (Puppet, List<string>) Graph()
    {
        var log = new List<string>();
        var g = new AnimatorGraph().AddTrigger("go");
        var layer = g.AddLayer("Base");
        var a = layer.AddState("A", Puppet.Hold("a", 0f)).AddBehaviour(new Recorder(log, "A"));
        var b = layer.AddState("B", Puppet.Sweep("b", 0f, 90f, length: 0.05f)).AddBehaviour(new Recorder(log, "B"));
        a.AddTransition(b).When("go").WithDuration(0.1f);
        b.AddTransition(a).AfterExitTime(1f);
        var p = Puppet.Create(g, o => o.AddComponent<MoveLogger>().Log = log);
        return (p, log);
    }

    [Fact]
    public void Hooks_run_in_enter_update_move_exit_order()
    {
        var (p, log) = Graph();
        p.Step(2);
        p.Animator.SetTrigger("go");
        p.Step(5);
        // Each line is one frame. The old state exits when the change begins, not when the fade
        // ends, and the new state enters and updates in that same frame. B gets three updates, one
        // for each frame of its clip.
        Assert.Equal(new[]
        {
            "A.enter", "A.update", "A.move", "object.move",
            "A.update", "A.move", "object.move",
            "A.exit", "B.enter", "B.update", "B.move", "object.move",
            "B.update", "B.move", "object.move",
            "B.update", "B.move", "object.move",
            "B.exit", "A.enter", "A.update", "A.move", "object.move",
            "A.update", "A.move", "object.move",
        }, log);
    }

    [Fact]
    public void A_hook_sees_its_animator_and_the_state_it_belongs_to()
    {
        var seen = new List<string>();
        var g = new AnimatorGraph();
        g.AddLayer("Base").AddState("Solo", Puppet.Hold("solo", 0f)).WithTag("tagged");
        var p = Puppet.Create(g);
        // The hook is added after setup but before the first step, and still sees the enter,
        // because the starting state is entered during that step.
        p.Animator.AddBehaviour("Solo", new Probe(seen));
        p.Step();
        Assert.Equal(new[] { "Puppet:Solo:tagged:0" }, seen);
    }

    private sealed class Probe : StateMachineBehaviour
    {
        private readonly List<string> _seen;

        public Probe(List<string> seen) => _seen = seen;

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
            _seen.Add($"{animator.GameObject.Name}:{stateInfo.Name}:{stateInfo.Tag}:{layerIndex}");
    }

    [Fact]
    public void Playing_a_state_exits_the_old_one_and_enters_the_new_one()
    {
        var (p, log) = Graph();
        p.Step();
        // Clearing drops the entries of A's first frame, so the list holds only what Play causes.
        log.Clear();
        p.Animator.Play("B");
        // The second request before a step adds nothing: B is entered only once.
        p.Animator.Play("B");
        p.Step();
        Assert.Equal(new[] { "A.exit", "B.enter", "B.update", "B.move", "object.move" }, log);
    }

    [Fact]
    public void Hooks_can_be_found_by_type()
    {
        var (p, _) = Graph();
        Assert.NotNull(p.Animator.GetBehaviour<Recorder>());
        // The graph holds no Probe, so the search gives null instead of throwing.
        Assert.Null(p.Animator.GetBehaviour<Probe>());
    }
}
