using System.Numerics;

namespace Tarvin.Engine.Navigation;

/// <summary>
/// Local avoidance by sampled velocities: candidates in rings around the desired velocity, each
/// scored by how far it strays from the desired one and how soon it would meet a neighbour
/// (reciprocal with neighbours that dodge too: each takes half). Higher quality samples more and
/// looks further ahead.
/// </summary>
internal static class NavAvoidance
{
    // Detour's default weights: desired velocity 2, time of impact 2.5.
    private const float DesiredWeight = 2f;
    private const float ImpactWeight = 2.5f;

    // A small price on veering left, so two agents meeting head-on both keep right instead of mirroring each other.
    private const float SideWeight = 0.05f;

    /// <summary>The impact term of a velocity that meets nobody within the horizon: the least it can be.</summary>
    private const float ClearImpact = ImpactWeight / 1.1f;

    /// <summary>A neighbour as seen from the agent: where it is and what part of the closing speed does not depend on the candidate.</summary>
    private struct Contact
    {
        public Vector2 offset;
        public Vector2 fixedClosing;
        public float candidateFactor;
        public float gap;
    }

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

        Span<Contact> contacts = stackalloc Contact[neighbours.Length];
        var p = new Vector2(self.simPosition.X, self.simPosition.Z);
        for (int i = 0; i < neighbours.Length; i++)
        {
            var other = neighbours[i];
            // Reciprocal only with a neighbour that dodges too; one standing or not avoiding is passed on our own.
            bool shares = other.desiredVelocity != Vector2.Zero && other.obstacleAvoidanceType != ObstacleAvoidanceType.NoObstacleAvoidance;
            var offset = new Vector2(other.simPosition.X, other.simPosition.Z) - p;
            float radius = self.radius + other.radius;
            contacts[i] = new Contact
            {
                offset = offset,
                fixedClosing = shares ? -self.planarVelocity - other.planarVelocity : -other.planarVelocity,
                candidateFactor = shares ? 2f : 1f,
                gap = offset.LengthSquared() - radius * radius,
            };
        }

        var desiredDirection = Vector2.Normalize(desired);
        var best = desired;
        float bestScore = ImpactScore(contacts, desired, horizon);
        // No contact ahead at the desired velocity: nothing can score better, so skip the sampling.
        if (bestScore <= ClearImpact + 1e-5f) return desired;

        float baseAngle = MathF.Atan2(desired.Y, desired.X);
        for (int ring = 1; ring <= rings; ring++)
        {
            float s = maxSpeed * ring / rings;
            for (int j = 0; j < directions; j++)
            {
                float angle = baseAngle + MathF.Tau * j / directions;
                var candidate = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * s;
                float score = DesiredWeight * Vector2.Distance(candidate, desired) / maxSpeed;
                float cross = desiredDirection.X * candidate.Y - desiredDirection.Y * candidate.X;
                if (cross > 0f) score += SideWeight * cross / s;
                // PERF: the impact term is at least ClearImpact; a candidate that cannot win is not checked against neighbours.
                if (score + ClearImpact >= bestScore) continue;
                score += ImpactScore(contacts, candidate, horizon);
                if (score < bestScore)
                {
                    bestScore = score;
                    best = candidate;
                }
            }
        }
        return best;
    }

    private static float ImpactScore(ReadOnlySpan<Contact> contacts, Vector2 v, float horizon)
    {
        float soonest = horizon;
        foreach (ref readonly var c in contacts)
        {
            float t = TimeToContact(c.offset, c.fixedClosing + c.candidateFactor * v, c.gap);
            if (t < soonest) soonest = t;
        }
        return ImpactWeight / (0.1f + soonest / horizon);
    }

    /// <summary>When a disc closing at <paramref name="velocity"/> first touches one at <paramref name="offset"/>; infinity if never. <paramref name="gap"/> is |offset|² - (sum of radii)².</summary>
    private static float TimeToContact(Vector2 offset, Vector2 velocity, float gap)
    {
        float b = Vector2.Dot(offset, velocity);
        if (gap < 0f) return b > 0f ? 0f : float.PositiveInfinity;
        if (b <= 0f) return float.PositiveInfinity;
        float a = velocity.LengthSquared();
        float disc = b * b - a * gap;
        if (disc < 0f || a < 1e-8f) return float.PositiveInfinity;
        return (b - MathF.Sqrt(disc)) / a;
    }
}
