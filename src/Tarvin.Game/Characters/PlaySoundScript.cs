using Tarvin.Engine.Animation;
using Tarvin.Engine.Audio;

namespace Tarvin.Game;

/// <summary>A sound that plays on the body's audio source when its animation state is entered.</summary>
public sealed class PlaySoundScript : StateBehaviour
{
    public AudioClip? soundClip;

    public override void OnStateEnter(Animator animator, AnimatorState state, int layerIndex)
    {
        if (animator.GetComponent<AudioSource>() is not { } source) return;
        source.clip = soundClip;
        source.Play();
    }
}
