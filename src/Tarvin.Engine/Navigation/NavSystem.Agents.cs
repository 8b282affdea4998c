using System.Diagnostics;
using System.Numerics;

namespace Tarvin.Engine.Navigation;

/// <summary>The agents: path requests served on a budget, steering along the corners, avoidance, and the move.</summary>
public sealed partial class NavSystem
{
    /// <summary>Detour's crowd looks at this many neighbours.</summary>
    internal const int MaxNeighbours = 6;

    /// <summary>A new destination nearer than this to the old one keeps the path.</summary>
    internal const float ReplanDistance = 1f;

    // Budget per frame: 50 agents re-planning once a second is about one plan a frame at 60 fps.
    private const int MaxPlansPerFrame = 4;
    private const double PlanBudgetMilliseconds = 1.0;

    // An agent is planned at most once a second (Detour's crowd waits as long before a re-plan).
    private const float PlanInterval = 1f;

    private const float BlockedReplanSeconds = 0.25f;
    private const float OffPathReplanDistance = 2f;

    private readonly List<NavAgent> agents = [];
    private readonly List<NavAgent> planQueue = [];

    /// <summary>Paths planned in the last frame (for tests of the budget).</summary>
    internal int plansLastFrame { get; private set; }

    internal void Register(NavAgent agent)
    {
        if (!agents.Contains(agent)) agents.Add(agent);
    }

    internal void Unregister(NavAgent agent)
    {
        agents.Remove(agent);
        CancelPlan(agent);
    }

    internal void RequestPlan(NavAgent agent)
    {
        if (agent.queued || !agent.isActiveAndEnabled) return;
        agent.queued = true;
        planQueue.Add(agent);
    }

    internal void CancelPlan(NavAgent agent)
    {
        if (!agent.queued) return;
        agent.queued = false;
        planQueue.Remove(agent);
    }

    protected internal override void Advance(float deltaTime)
    {
        float now = scene.clock.time;
        // Before anything is planned or moved, so this frame's agents all see the same surface.
        SwapIfReady();
        ServePlans(now);
        if (deltaTime <= 0f) return;
        for (int i = 0; i < agents.Count; i++) Steer(agents[i], now, deltaTime);
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            a.chosenVelocity = a.obstacleAvoidanceType == ObstacleAvoidanceType.NoObstacleAvoidance || a.desiredVelocity == Vector2.Zero
                ? a.desiredVelocity
                : NavAvoidance.Choose(a, FindNeighbours(a));
        }
        for (int i = 0; i < agents.Count; i++) Move(agents[i], now, deltaTime);
    }

    private void ServePlans(float now)
    {
        plansLastFrame = 0;
        if (planQueue.Count == 0) return;
        long start = Stopwatch.GetTimestamp();
        int keep = 0;
        for (int i = 0; i < planQueue.Count; i++)
        {
            var a = planQueue[i];
            bool due = a.nextPlanTimestamp <= now;
            bool budgetLeft = plansLastFrame < MaxPlansPerFrame && Stopwatch.GetElapsedTime(start).TotalMilliseconds < PlanBudgetMilliseconds;
            if (due && budgetLeft)
            {
                a.queued = false;
                Plan(a, now);
                plansLastFrame++;
            }
            else
            {
                planQueue[keep++] = a;
            }
        }
        planQueue.RemoveRange(keep, planQueue.Count - keep);
    }

    private void Plan(NavAgent a, float now)
    {
        a.nextPlanTimestamp = now + PlanInterval;
        a.plannedVersion = buildVersion;
        a.EnsureBound();
        var query = QueryFor(a.agentTypeID);
        if (!a.bound || query is null || !a.hasDestination || !query.CalculatePath(a.simPosition, a.destinationValue, a.path))
        {
            a.path.ClearCorners();
            return;
        }
        a.cornerIndex = Math.Min(1, a.path.cornerCount - 1);
        a.restFromCorner = -1;
        a.remaining = a.path.length;
        a.blockedTimestamp = float.NaN;
    }

    /// <summary>Binds, picks the corner to head for and the velocity the agent wants.</summary>
    private void Steer(NavAgent a, float now, float dt)
    {
        a.desiredVelocity = Vector2.Zero;
        a.EnsureBound();
        if (!a.bound) return;
        // A path planned on an older build may run through a barrier that has since gone, or into one that is new.
        if (a.hasDestination && a.plannedVersion != buildVersion) RequestPlan(a);
        if (!a.hasPath || a.isStopped) return;

        var path = a.path;
        int last = path.cornerCount - 1;
        var p = Flat(a.simPosition);
        float advance = MathF.Max(0.3f, 2f * a.speed * dt);
        while (a.cornerIndex < last && Vector2.Distance(p, Flat(path.GetCorner(a.cornerIndex))) <= advance) a.cornerIndex++;

        var target = Flat(path.GetCorner(a.cornerIndex));
        if (a.restFromCorner != a.cornerIndex)
        {
            a.restFromCorner = a.cornerIndex;
            a.restLength = 0f;
            for (int i = a.cornerIndex + 1; i <= last; i++) a.restLength += Vector2.Distance(Flat(path.GetCorner(i - 1)), Flat(path.GetCorner(i)));
        }
        float toCorner = Vector2.Distance(p, target);
        a.remaining = toCorner + a.restLength;

        if (a.cornerIndex > 0 && DistanceToSegment(p, Flat(path.GetCorner(a.cornerIndex - 1)), target) > OffPathReplanDistance) RequestPlan(a);

        float arrive = MathF.Max(a.stoppingDistance, SteersAlongHeading(a) ? a.radius * 0.5f : 0.02f);
        if (a.remaining <= arrive || toCorner < 1e-4f) return;

        float wanted = a.speed;
        float slowRadius = 2f * a.radius + 0.5f;
        if (a.autoBraking && a.remaining < slowRadius) wanted *= MathF.Max(a.remaining / slowRadius, 0.25f);
        a.desiredVelocity = (target - p) / toCorner * wanted;
    }

    private ReadOnlySpan<NavAgent> FindNeighbours(NavAgent a)
    {
        // PERF: a plain scan. The game keeps a few dozen agents (15 characters and 10 cars by default); a hash beats it only at hundreds.
        a.neighbourCount = 0;
        var p = Flat(a.simPosition);
        Span<float> distance = stackalloc float[MaxNeighbours];
        float horizon = NavAvoidance.Horizon(a.obstacleAvoidanceType);
        for (int i = 0; i < agents.Count; i++)
        {
            var b = agents[i];
            if (b == a || !b.bound) continue;
            float range = a.radius + b.radius + (a.speed + b.speed) * horizon;
            float d = Vector2.DistanceSquared(p, Flat(b.simPosition));
            if (d > range * range) continue;
            int slot = a.neighbourCount;
            if (slot == MaxNeighbours)
            {
                if (d >= distance[MaxNeighbours - 1]) continue;
                slot = MaxNeighbours - 1;
            }
            else
            {
                a.neighbourCount++;
            }
            // Keep the list sorted nearest first.
            while (slot > 0 && distance[slot - 1] > d)
            {
                distance[slot] = distance[slot - 1];
                a.neighbours[slot] = a.neighbours[slot - 1];
                slot--;
            }
            distance[slot] = d;
            a.neighbours[slot] = b;
        }
        return a.neighbours.AsSpan(0, a.neighbourCount);
    }

    /// <summary>Turns toward the chosen velocity, moves, and keeps the agent on walkable cells.</summary>
    private void Move(NavAgent a, float now, float dt)
    {
        if (!a.bound) return;
        // Read the heading back only when someone else turned the transform.
        if (a.transform.version != a.writtenVersion) a.yaw = a.transform.eulerAngles.Y;
        float yaw = a.yaw;
        var chosen = a.chosenVelocity;
        float maxTurn = a.angularSpeed * dt;
        Vector2 v;
        if (SteersAlongHeading(a))
        {
            float wanted = chosen.Length();
            float factor = 1f;
            if (wanted > 0.05f)
            {
                float goal = Yaw(chosen);
                yaw = GameMath.MoveTowardsAngle(yaw, goal, maxTurn);
                // A car slows into a turn rather than sliding sideways.
                factor = MathF.Max(0.3f, MathF.Cos(GameMath.DeltaAngle(yaw, goal) * GameMath.Deg2Rad));
            }
            a.forwardSpeed = GameMath.MoveTowards(a.forwardSpeed, wanted * factor, a.acceleration * dt);
            v = Heading(yaw) * a.forwardSpeed;
        }
        else
        {
            v = MoveTowards(a.planarVelocity, chosen, a.acceleration * dt);
            if (v.LengthSquared() > 0.0025f) yaw = GameMath.MoveTowardsAngle(yaw, Yaw(v), maxTurn);
        }

        var layer = a.layer!;
        var from = Flat(a.simPosition);
        var step = v * dt;
        if (a.hasPath && a.cornerIndex == a.path.cornerCount - 1 && step.Length() > a.remaining) step = Vector2.Normalize(step) * a.remaining;
        var to = from + step;
        bool wantsToMove = a.desiredVelocity != Vector2.Zero;
        if (step != Vector2.Zero && layer.RectNear(to.X, to.Y) < 0)
        {
            // Slide along the edge: first along x, then along z, else stand.
            if (layer.RectNear(to.X, from.Y) >= 0) to = new Vector2(to.X, from.Y);
            else if (layer.RectNear(from.X, to.Y) >= 0) to = new Vector2(from.X, to.Y);
            else if (chosen != Vector2.Zero && layer.RectNear(from.X + chosen.X * dt, from.Y + chosen.Y * dt) >= 0)
            {
                // A car nosed into a rounded corner: let it creep along its path until its heading comes round.
                to = from + chosen * dt;
            }
            else
            {
                to = from;
            }
            v = (to - from) / dt;
            if (SteersAlongHeading(a)) a.forwardSpeed = MathF.Min(a.forwardSpeed, v.Length());
        }
        a.planarVelocity = v;

        bool stuck = wantsToMove && Vector2.DistanceSquared(to, from) < 1e-8f;
        if (!stuck) a.blockedTimestamp = float.NaN;
        else if (float.IsNaN(a.blockedTimestamp)) a.blockedTimestamp = now + BlockedReplanSeconds;
        else if (now >= a.blockedTimestamp)
        {
            a.blockedTimestamp = float.NaN;
            RequestPlan(a);
        }

        float y = layer.grid.SmoothHeight(to.X, to.Y, a.simPosition.Y);
        a.simPosition = new Vector3(to.X, y, to.Y);
        a.yaw = GameMath.Repeat360(yaw);
        if (a.updateRotation) a.transform.SetPositionAndRotation(a.simPosition, GameMath.Euler(0f, yaw, 0f));
        else a.transform.position = a.simPosition;
        a.lastWritten = a.simPosition;
        a.writtenVersion = a.transform.version;
    }

    private static bool SteersAlongHeading(NavAgent a) => a.type?.steersAlongHeading ?? false;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>Yaw in degrees of a ground-plane direction: 0 along +Z, 90 along +X.</summary>
    private static float Yaw(Vector2 direction) => GameMath.Repeat360(MathF.Atan2(direction.X, direction.Y) * GameMath.Rad2Deg);

    private static Vector2 Heading(float yaw) => new(MathF.Sin(yaw * GameMath.Deg2Rad), MathF.Cos(yaw * GameMath.Deg2Rad));

    private static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDelta)
    {
        var d = target - current;
        float length = d.Length();
        return length <= maxDelta || length == 0f ? target : current + d / length * maxDelta;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }
}
