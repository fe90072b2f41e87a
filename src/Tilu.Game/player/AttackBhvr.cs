using Tilu.Engine.Animation;

namespace Tilu.Game.Player;

/// <summary>On the attack state: throws the ball(s) on entry and keeps the upper-body layer on while
/// the state plays.</summary>
public sealed class AttackBhvr : StateMachineBehaviour
{
    public HumanBone bone = HumanBone.RightHand;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        animator.GameObject.GetComponent<PlayerCtrl>()?.SpawnProjectile(bone);
        animator.SetLayerWeight(1, 1f);
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.SetLayerWeight(1, 1f);

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.SetLayerWeight(1, 0f);
}
