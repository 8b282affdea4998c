namespace Tarvin.Engine.Animation;

/// <summary>Code attached to a state of a controller; shared by every animator of that controller.</summary>
public abstract class StateBehaviour
{
    /// <summary>Called when the state is entered (also the default state when the animator first runs).</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorState state, int layerIndex)
    {
    }
}

/// <summary>A component that places IK goals; called on every IK pass of a layer that has one.</summary>
public interface IAnimatorIK
{
    void OnAnimatorIK(int layerIndex);
}
