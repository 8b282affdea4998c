using System.Numerics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Engine.Animation;

/// <summary>Advances every live animator of the scene once per frame, after the timed sequences.</summary>
public sealed class AnimationSystem : SceneSystem
{
    /// <summary>Within this distance of the main camera (m) a reduced animator writes its pose every frame, in view or not.</summary>
    public const float FullRateDistance = 20f;

    /// <summary>In view within this distance (m): every second frame; in view beyond it, every fourth.</summary>
    public const float HalfRateDistance = 45f;

    /// <summary>Out of view beyond the full-rate distance: every eighth frame. Coming into view, it is at most three frames from its next pose.</summary>
    public const int UnseenInterval = 8;

    private const int FarInterval = 4;

    /// <summary>A body's reach around its animator's origin, for the view test: a standing person.</summary>
    private static readonly Bounds BodyBox = new(new Vector3(0f, 1f, 0f), new Vector3(1f, 1.2f, 1f));

    private readonly List<Animator> animators = [];
    private bool hasLeavers;
    private float lastFixedTime;
    private int nextPhase;

    public override FramePhase phase => FramePhase.Animation;

    /// <summary>Animators walked each frame.</summary>
    public int liveCount { get; private set; }

    internal void Add(Animator animator)
    {
        if (animator.isRegistered) return;
        animator.isRegistered = true;
        animator.posePhase = nextPhase++ % UnseenInterval;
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
        var camera = scene.rendering.mainCamera;
        var view = camera is { isActiveAndEnabled: true } ? camera : null;
        var eye = view?.transform.position ?? Vector3.Zero;
        var frustum = view is null ? default : view.CalculateFrustumPlanes();
        int frame = scene.clock.frameCount;
        // Animators that leave during the pass are skipped and swept after it; ones that join are run in it.
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (!a.isRegistered) continue;
            bool writePose = view is null || !a.reducePoseWhenFar || (frame + a.posePhase) % PoseInterval(a, eye, frustum) == 0;
            a.Advance(a.updateMode == AnimatorUpdateMode.AnimatePhysics ? physicsDelta : deltaTime, writePose);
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

    /// <summary>
    /// PERF: a crowd's far bodies are a few pixels tall or not drawn at all; blending and writing their
    /// poses every frame, and the physics following every limb of them, cost more than the rest of
    /// their animation. The intervals are powers of two, so a body whose interval shrinks stays on its beat.
    /// </summary>
    private static int PoseInterval(Animator a, Vector3 eye, ReadOnlySpan<Plane> frustum)
    {
        var at = a.transform.position;
        float d2 = Vector3.DistanceSquared(at, eye);
        if (d2 < FullRateDistance * FullRateDistance) return 1;
        if (!Camera.TestPlanesAABB(frustum, BodyBox with { center = at + BodyBox.center })) return UnseenInterval;
        return d2 < HalfRateDistance * HalfRateDistance ? 2 : FarInterval;
    }

    protected internal override void Teardown() => animators.Clear();
}
