namespace Deskwork.Engine;

/// <summary>
/// Code attached to one state of one <see cref="Animator"/> (<see cref="Animator.AddBehaviour"/>). Enter runs when
/// the state starts playing (at the start of its cross-fade in), Update every frame while it is the current
/// state, after the transitions were checked, and Exit when it stops contributing to the pose (at the end of the
/// cross-fade out, or at once when it is cut). A state left and entered in the same frame exits before the next
/// enters when the switch is immediate.
/// </summary>
public abstract class StateBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo state)
    {
    }

    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo state)
    {
    }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo state)
    {
    }
}
