using Tilu.Engine.Animation;

namespace Tilu.Game.Enemies;

/// <summary>On the sting state: shoots on entry.</summary>
public sealed class StingBhvr : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.GameObject.GetComponent<BugCtrl>()?.SpawnProjectile();
}
