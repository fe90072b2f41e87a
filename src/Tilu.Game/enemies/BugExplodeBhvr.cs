using Tilu.Engine.Animation;

namespace Tilu.Game.Enemies;

/// <summary>On the explode state: the bug vanishes during the last 30 % of its explosion and comes
/// back ahead of the character.</summary>
public sealed class BugExplodeBhvr : StateMachineBehaviour
{
    public override void OnStateMove(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (stateInfo.NormalizedTime > 0.7f) animator.GameObject.GetComponent<BugCtrl>()?.DieTeleportReuse();
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.GameObject.GetComponent<BugCtrl>()?.DieTeleportReuse();
}
