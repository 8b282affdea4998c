using System.Numerics;

namespace Tarvin.Engine.Navigation;

/// <summary>
/// Local avoidance by sampled velocities: candidates in rings around the desired velocity, each
/// scored by how far it strays from the desired one and how soon it would meet a neighbour
/// (reciprocal: each agent takes half the dodge). Higher quality samples more and looks further ahead.
/// </summary>
internal static class NavAvoidance
{
    // Detour's default weights: desired velocity 2, time of impact 2.5.
    private const float DesiredWeight = 2f;
    private const float ImpactWeight = 2.5f;

    // A small price on veering left, so two agents meeting head-on both keep right instead of mirroring each other.
    private const float SideWeight = 0.05f;

    /// <summary>Rings x directions (plus the desired velocity itself): 11, 22, 45 and 66 samples, Detour's demo presets.</summary>
    private static (int rings, int directions) Pattern(ObstacleAvoidanceType quality) => quality switch
    {
        ObstacleAvoidanceType.LowQualityObstacleAvoidance => (2, 5),
        ObstacleAvoidanceType.MedQualityObstacleAvoidance => (3, 7),
        ObstacleAvoidanceType.GoodQualityObstacleAvoidance => (4, 11),
        _ => (5, 13),
    };

    /// <summary>How far ahead, in seconds, collisions count; Detour's 2.5 s at good quality.</summary>
    public static float Horizon(ObstacleAvoidanceType quality) => quality switch
    {
        ObstacleAvoidanceType.NoObstacleAvoidance => 0f,
        ObstacleAvoidanceType.LowQualityObstacleAvoidance => 1.5f,
        ObstacleAvoidanceType.MedQualityObstacleAvoidance => 2f,
        ObstacleAvoidanceType.GoodQualityObstacleAvoidance => 2.5f,
        _ => 3f,
    };

    public static Vector2 Choose(NavAgent self, ReadOnlySpan<NavAgent> neighbours)
    {
        var desired = self.desiredVelocity;
        if (neighbours.Length == 0) return desired;
        float maxSpeed = MathF.Max(self.speed, 1e-3f);
        float horizon = Horizon(self.obstacleAvoidanceType);
        var (rings, directions) = Pattern(self.obstacleAvoidanceType);
        var p = new Vector2(self.simPosition.X, self.simPosition.Z);
        var desiredDirection = Vector2.Normalize(desired);
        float baseAngle = MathF.Atan2(desired.Y, desired.X);

        var best = desired;
        float bestScore = Score(self, neighbours, desired, desired, desiredDirection, maxSpeed, horizon, p);
        // No contact ahead at the desired velocity: nothing can score better, so skip the sampling.
        if (bestScore <= ImpactWeight / 1.1f + 1e-5f) return desired;
        for (int ring = 1; ring <= rings; ring++)
        {
            float s = maxSpeed * ring / rings;
            for (int j = 0; j < directions; j++)
            {
                float angle = baseAngle + MathF.Tau * j / directions;
                var candidate = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * s;
                float score = Score(self, neighbours, candidate, desired, desiredDirection, maxSpeed, horizon, p);
                if (score < bestScore)
                {
                    bestScore = score;
                    best = candidate;
                }
            }
        }
        return best;
    }

    private static float Score(NavAgent self, ReadOnlySpan<NavAgent> neighbours, Vector2 v, Vector2 desired, Vector2 desiredDirection, float maxSpeed, float horizon, Vector2 p)
    {
        float score = DesiredWeight * Vector2.Distance(v, desired) / maxSpeed;
        float length = v.Length();
        if (length > 1e-4f)
        {
            float cross = desiredDirection.X * v.Y - desiredDirection.Y * v.X;
            if (cross > 0f) score += SideWeight * cross / length;
        }
        float soonest = horizon;
        foreach (var other in neighbours)
        {
            var relative = new Vector2(other.simPosition.X, other.simPosition.Z) - p;
            // Reciprocal only with a neighbour that dodges too; one standing or not avoiding is passed on our own.
            bool shares = other.desiredVelocity != Vector2.Zero && other.obstacleAvoidanceType != ObstacleAvoidanceType.NoObstacleAvoidance;
            var closing = shares ? 2f * v - self.planarVelocity - other.planarVelocity : v - other.planarVelocity;
            float t = TimeToContact(relative, closing, self.radius + other.radius);
            if (t < soonest) soonest = t;
        }
        return score + ImpactWeight / (0.1f + soonest / horizon);
    }

    /// <summary>When a disc moving at <paramref name="velocity"/> first touches one at <paramref name="offset"/>; infinity if never.</summary>
    private static float TimeToContact(Vector2 offset, Vector2 velocity, float radius)
    {
        float c = offset.LengthSquared() - radius * radius;
        float b = Vector2.Dot(offset, velocity);
        if (c < 0f) return b > 0f ? 0f : float.PositiveInfinity;
        float a = velocity.LengthSquared();
        if (a < 1e-8f || b <= 0f) return float.PositiveInfinity;
        float disc = b * b - a * c;
        if (disc < 0f) return float.PositiveInfinity;
        return (b - MathF.Sqrt(disc)) / a;
    }
}
