/*
 * Raises the weight of animator layer 1 for the duration of the take-hit state and calls
 * PlayerCtrl.TakeHit once on entry, completing what TriggerTakeHit began.
 */
using Tilu.Engine.Animation;

namespace Tilu.Game.Player;

/// <summary>On the take-hit state: deals the hit on entry.</summary>
public sealed class TiluTakeHitBhvr : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        animator.SetLayerWeight(1, 1f);
        animator.GameObject.GetComponent<PlayerCtrl>()?.TakeHit();
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.SetLayerWeight(1, 0f);
}
