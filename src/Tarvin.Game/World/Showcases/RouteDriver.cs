using System.Numerics;
using Tarvin.Engine.Navigation;

namespace Tarvin.Game;

/// <summary>
/// A showcase's driver for the player's car: it holds the pedals and the steering of touch mode and follows a route
/// over the roads to the road point nearest its goal, aiming a few metres ahead along it, slowing for turns and for
/// the end, and backing off whatever it gets stuck on. Off the road it heads straight for the goal.
/// </summary>
public sealed class RouteDriver(GameController man, VehicleManager car)
{
    /// <summary>Speeds aimed at on a straight, in a turn and over the last stretch (m/s).</summary>
    public const float Cruise = 10f;
    public const float Turning = 5f;
    public const float Closing = 3.5f;

    /// <summary>How far ahead along the route the driver aims (m), and how far out the last stretch begins.</summary>
    private const float LookAhead = 7f;
    private const float LastStretch = 20f;

    /// <summary>A full turn of the wheel for this much heading error (degrees).</summary>
    private const float FullLock = 30f;

    private const float StuckSpeed = 0.5f;
    private const float StuckSeconds = 1.2f;
    private const float BackOffSeconds = 1.5f;

    /// <summary>The route is planned again this often (s), and reaches for a road this far from the goal (m).</summary>
    private const float ReplanSeconds = 2f;
    private const float RoadReach = 30f;

    private readonly NavPath planned = new();
    private readonly List<Vector3> route = [];
    private float replanAt;
    private float stuckSince = -1f;
    private float backOffUntil;

    /// <summary>Forward speed along the car's nose (m/s); negative while it backs up.</summary>
    public float ForwardSpeed => car.Rbdy is { } body ? Vector3.Dot(body.velocity, car.transform.forward) : 0f;

    /// <summary>One frame toward <paramref name="goal"/>; true once the car stands within <paramref name="stopWithin"/> of it.</summary>
    public bool Step(Vector3 goal, float stopWithin, float now)
    {
        var at = car.transform.position;
        float left = Flat(goal - at).Length();
        float speed = ForwardSpeed;
        if (left <= stopWithin)
        {
            man.XPress(0f);
            bool stopped = MathF.Abs(speed) < StuckSpeed;
            man.VPress(stopped ? 0f : speed > 0f ? -1f : 1f);
            return stopped;
        }
        if (now >= replanAt) Plan(goal, now);
        float angle = HeadingError(Aim(at, goal));
        if (now < backOffUntil)
        {
            man.XPress(-MathF.Sign(angle));
            man.VPress(-1f);
            return false;
        }
        float wanted = left < LastStretch ? Closing : MathF.Abs(angle) > FullLock ? Turning : Cruise;
        man.XPress(Math.Clamp(angle / FullLock, -1f, 1f));
        man.VPress(speed < wanted ? 1f : speed > wanted + 2f ? -1f : 0f);
        Unstick(speed, now);
        return false;
    }

    /// <summary>Lets go of the pedals and the wheel.</summary>
    public void Release()
    {
        man.XPress(0f);
        man.VPress(0f);
    }

    /// <summary>The roads' route from the car to the road point nearest the goal; a failed plan keeps the last route.</summary>
    private void Plan(Vector3 goal, float now)
    {
        replanAt = now + ReplanSeconds;
        if (car.scene.ExistingSystem<NavSystem>() is not { } nav) return;
        if (!nav.SamplePosition(goal, out var road, RoadReach, NavAgentType.VehicleId)) return;
        if (!nav.CalculatePath(car.transform.position, road.position, NavAgentType.VehicleId, planned) || planned.cornerCount < 2) return;
        route.Clear();
        for (int k = 0; k < planned.cornerCount; k++) route.Add(planned.GetCorner(k));
    }

    private void Unstick(float speed, float now)
    {
        if (MathF.Abs(speed) >= StuckSpeed)
        {
            stuckSince = -1f;
            return;
        }
        if (stuckSince < 0f) stuckSince = now;
        else if (now - stuckSince > StuckSeconds)
        {
            backOffUntil = now + BackOffSeconds;
            stuckSince = -1f;
        }
    }

    /// <summary>The point a look-ahead along the route from the car's place on it; the goal itself once past the route's end.</summary>
    private Vector3 Aim(Vector3 at, Vector3 goal)
    {
        int n = route.Count;
        if (n < 2) return goal;
        int from = 0;
        var onRoute = route[0];
        float best = float.MaxValue;
        for (int k = 0; k + 1 < n; k++)
        {
            var p = Closest(route[k], route[k + 1], at);
            float d = Flat(p - at).LengthSquared();
            if (d < best)
            {
                best = d;
                from = k;
                onRoute = p;
            }
        }
        float ahead = LookAhead;
        var point = onRoute;
        for (int k = from + 1; k < n; k++)
        {
            var next = route[k];
            float step = Flat(next - point).Length();
            if (step >= ahead) return point + (next - point) * (ahead / step);
            ahead -= step;
            point = next;
        }
        return Flat(goal - point).Length() > ahead ? goal : point;
    }

    private float HeadingError(Vector3 aim)
    {
        var local = Vector3.Transform(Flat(aim - car.transform.position), Quaternion.Inverse(car.transform.rotation));
        return MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
    }

    private static Vector3 Closest(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = Flat(b - a);
        float len = ab.LengthSquared();
        if (len < 1e-6f) return a;
        float t = Math.Clamp(Vector3.Dot(Flat(p - a), ab) / len, 0f, 1f);
        return a + (b - a) * t;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
