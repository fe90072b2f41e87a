namespace Tilu.Engine.Animation;

/// <summary>A hook on a state of an animator graph. Within one animation step the calls come in
/// this order: exit of the state being left and enter of the state taking over (right after the
/// transitions are evaluated), then, after the pose, update of every current state, then move of
/// every current state followed by the object's root-motion step. A state being faded out gets no
/// further calls after its exit.</summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    public virtual void OnStateMove(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}
