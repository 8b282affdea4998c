using Tarvin.Engine.Scenes;

namespace Tarvin.Engine.Animation;

/// <summary>Advances every live animator of the scene once per frame, after the timed sequences.</summary>
public sealed class AnimationSystem : SceneSystem
{
    private readonly List<Animator> animators = [];
    private bool hasLeavers;
    private float lastFixedTime;

    public override FramePhase phase => FramePhase.Animation;

    /// <summary>Animators walked each frame.</summary>
    public int liveCount { get; private set; }

    internal void Add(Animator animator)
    {
        if (animator.isRegistered) return;
        animator.isRegistered = true;
        liveCount++;
        // One that left earlier in this frame may still be in the list: it is simply live again.
        if (animator.inSystemList) return;
        animator.inSystemList = true;
        animators.Add(animator);
    }

    internal void Remove(Animator animator)
    {
        if (!animator.isRegistered) return;
        animator.isRegistered = false;
        liveCount--;
        hasLeavers = true;
    }

    protected internal override void Advance(float deltaTime)
    {
        float fixedNow = scene.clock.fixedTime;
        float physicsDelta = fixedNow - lastFixedTime;
        lastFixedTime = fixedNow;
        // Animators that leave during the pass are skipped and swept after it; ones that join are run in it.
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (!a.isRegistered) continue;
            a.Advance(a.updateMode == AnimatorUpdateMode.AnimatePhysics ? physicsDelta : deltaTime);
        }
        if (!hasLeavers) return;
        hasLeavers = false;
        animators.RemoveAll(static a =>
        {
            if (a.isRegistered) return false;
            a.inSystemList = false;
            return true;
        });
    }

    protected internal override void Teardown() => animators.Clear();
}
