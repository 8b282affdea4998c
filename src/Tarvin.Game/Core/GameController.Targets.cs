using System.Numerics;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

public sealed partial class GameController
{
    // Screen windows of the lock-on, as fractions of the screen: a target stays locked in the wide
    // one, and steals the lock from another only from the narrow one at the centre.
    private const float WideLow = 0.3f;
    private const float WideHigh = 0.7f;
    private const float NarrowLow = 0.48f;
    private const float NarrowHigh = 0.52f;

    private const float SightMargin = 0.5f;

    private readonly List<RaycastHit> sightHits = new(PhysicsWorld.QueryCapacity);

    /// <summary>
    /// Whether the player may lock on to <paramref name="Target"/>: in sight, and near the middle of
    /// the screen (anywhere central to keep a lock, dead centre to take it from another target).
    /// </summary>
    public bool CloseTargetCheck(Transform Target, Transform? ActiveTarget)
    {
        if (Target.gameObject.isDestroyed) return false;
        bool keeps = ActiveTarget is null || ActiveTarget == Target;
        // PERF: the window is a projection, the sight a ray through the city; most candidates fail the first.
        return InWindow(AimPoint(Target), keeps ? WideLow : NarrowLow, keeps ? WideHigh : NarrowHigh) && RaycastTargetVisibleCheck(Target);
    }

    /// <summary>
    /// Line of sight from the follow camera to the target's head: the first thing the ray meets,
    /// past the player's own body, must belong to another character.
    /// </summary>
    public bool RaycastTargetVisibleCheck(Transform Target)
    {
        if (Target.gameObject.isDestroyed || TheCam?.ActualCam is not { } eye) return false;
        var head = Target.gameObject.GetComponent<Player>()?.TheModel?.Head;
        var to = (head ?? Target).position - eye.position;
        float distance = to.Length();
        if (distance < 1e-3f) return false;
        // PERF: nothing past the head decides the answer, so the ray stops just beyond it; and it meets
        // a character's solid capsule, so the many trigger parts of the bodies are left out.
        int count = physics.RaycastAll(eye.position, to / distance, sightHits, distance + SightMargin, hitTriggers: false);
        for (int i = 0; i < count; i++)
        {
            var owner = sightHits[i].collider.GetComponentInParent<Player>();
            if (owner is not null && owner == TheP) continue;
            return owner is not null;
        }
        return false;
    }

    // The chest, where the camera aims, rather than the feet the character stands on.
    private static Vector3 AimPoint(Transform target) => target.gameObject.GetComponent<Player>()?.TheModel?.Spline2?.position ?? target.position;

    private bool InWindow(Vector3 world, float low, float high)
    {
        var camera = scene.rendering.mainCamera;
        if (camera is null) return false;
        var p = camera.WorldToScreenPoint(world);
        if (p.Z <= 0f) return false;
        float w = camera.pixelWidth;
        float h = camera.pixelHeight;
        return p.X > w * low && p.X < w * high && p.Y > h * low && p.Y < h * high;
    }
}
