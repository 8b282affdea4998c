using System.Numerics;

namespace Tarvin.Engine.Physics;

[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>The capsule a character moves: its size, the layers that block it, and itself (never hit).</summary>
internal readonly record struct MovingCapsule(float radius, float halfLength, int layerMask, Collider self);

internal readonly record struct SweepHit(float distance, Vector3 normal, Vector3 point);

/// <summary>What the character move needs of the world: capsule sweeps, depenetration, short rays.</summary>
internal interface ICharacterQuery
{
    /// <summary>The first blocking surface along a unit direction within the distance; the normal faces the capsule.</summary>
    bool Sweep(in MovingCapsule capsule, Vector3 from, Vector3 direction, float distance, out SweepHit hit);

    /// <summary>The capsule's centre pushed out of anything it overlaps, and a skin away from it.</summary>
    Vector3 Depenetrate(in MovingCapsule capsule, Vector3 position, float skin);

    bool Ray(in MovingCapsule capsule, Vector3 origin, Vector3 direction, float distance, out SweepHit hit);
}

/// <summary>
/// The character move as a pure function of the capsule, the motion and a world query: up a step,
/// slide sideways along what blocks it, then down; vertical moves never slide (sliding rolled the
/// capsule off step edges). Gravity is the caller's.
/// </summary>
internal static class CharacterMotor
{
    private const int MaxSlides = 4;
    private const float EdgeProbe = 0.03f;

    public readonly record struct Settings(float skin, float minWalkableNormalY, float stepOffset);

    public readonly record struct Result(Vector3 position, CollisionFlags flags, bool grounded);

    private readonly record struct Attempt(Vector3 position, CollisionFlags flags, bool landedWalkable, Vector3 landPoint, bool landed);

    /// <summary>
    /// How far beyond its box a move from one spot can look: the way along, the lift for a step and the
    /// fall, a skin's gap at each end of every sweep, the ground probe below and the step-edge ray.
    /// </summary>
    public static float Reach(in Settings settings, Vector3 motion) =>
        new Vector3(motion.X, 0f, motion.Z).Length() + settings.stepOffset + MathF.Abs(motion.Y) + 4f * settings.skin + 3f * EdgeProbe;

    public static Result Move(ICharacterQuery query, in MovingCapsule capsule, in Settings settings, Vector3 start, Vector3 motion, bool wasGrounded)
    {
        var position = query.Depenetrate(capsule, start, settings.skin);
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        bool tryStep = wasGrounded && settings.stepOffset > 0f && motion.Y <= 0f && horizontal.LengthSquared() > 1e-10f;
        var attempt = Try(query, capsule, settings, position, horizontal, motion.Y, tryStep ? settings.stepOffset : 0f);
        if (tryStep && attempt.position.Y > position.Y + 1e-3f && !attempt.landedWalkable
            && !IsStepEdge(query, capsule, settings, attempt, horizontal, FeetY(capsule, position)))
        {
            attempt = Try(query, capsule, settings, position, horizontal, motion.Y, 0f);
        }
        var flags = attempt.flags;
        bool grounded = (flags & CollisionFlags.Below) != 0
            || query.Sweep(capsule, attempt.position, -Vector3.UnitY, 2f * settings.skin + EdgeProbe, out _);
        if (grounded) flags |= CollisionFlags.Below;
        return new Result(attempt.position, flags, grounded);
    }

    private static Attempt Try(ICharacterQuery q, in MovingCapsule capsule, in Settings s, Vector3 p, Vector3 horizontal, float vertical, float stepLift)
    {
        var flags = CollisionFlags.None;
        float lift = stepLift > 0f ? Free(q, capsule, s, p, Vector3.UnitY, stepLift, out _) : 0f;
        p.Y += lift;
        if (vertical > 0f)
        {
            p.Y += Free(q, capsule, s, p, Vector3.UnitY, vertical, out bool blocked);
            if (blocked) flags |= CollisionFlags.Above;
        }
        p = Slide(q, capsule, s, p, horizontal, ref flags);
        float down = lift + MathF.Max(0f, -vertical);
        bool landed = false;
        bool walkable = false;
        var landPoint = Vector3.Zero;
        if (down > 0f)
        {
            if (q.Sweep(capsule, p, -Vector3.UnitY, down + s.skin, out var hit))
            {
                p.Y -= MathF.Max(0f, hit.distance - s.skin);
                flags |= CollisionFlags.Below;
                landed = true;
                walkable = hit.normal.Y >= s.minWalkableNormalY;
                landPoint = hit.point;
            }
            else
            {
                p.Y -= down;
            }
        }
        return new Attempt(p, flags, walkable, landPoint, landed);
    }

    /// <summary>Collide and slide: move up to the blocker less the skin, then along its plane. Too-steep planes act as walls.</summary>
    private static Vector3 Slide(ICharacterQuery q, in MovingCapsule capsule, in Settings s, Vector3 p, Vector3 remaining, ref CollisionFlags flags)
    {
        for (int i = 0; i < MaxSlides; i++)
        {
            float distance = remaining.Length();
            if (distance < 1e-6f) break;
            var direction = remaining / distance;
            if (!q.Sweep(capsule, p, direction, distance + s.skin, out var hit))
            {
                p += remaining;
                break;
            }
            float travel = MathF.Max(0f, hit.distance - s.skin);
            p += direction * travel;
            var n = hit.normal;
            if (n.Y < s.minWalkableNormalY)
            {
                flags |= CollisionFlags.Sides;
                n.Y = 0f;
                if (n.LengthSquared() < 1e-8f) break;
                n = Vector3.Normalize(n);
            }
            var rest = direction * (distance - travel);
            remaining = rest - n * Vector3.Dot(rest, n);
        }
        return p;
    }

    private static float Free(ICharacterQuery q, in MovingCapsule capsule, in Settings s, Vector3 p, Vector3 direction, float distance, out bool blocked)
    {
        blocked = q.Sweep(capsule, p, direction, distance + s.skin, out var hit);
        return blocked ? MathF.Max(0f, hit.distance - s.skin) : distance;
    }

    /// <summary>A landing on a corner no higher than a step, with a walkable top just past it.</summary>
    private static bool IsStepEdge(ICharacterQuery q, in MovingCapsule capsule, in Settings s, in Attempt attempt, Vector3 horizontal, float oldFeetY)
    {
        if (!attempt.landed || attempt.landPoint.Y - oldFeetY > s.stepOffset + s.skin) return false;
        var inward = Vector3.Normalize(horizontal) * EdgeProbe;
        var origin = attempt.landPoint + inward + Vector3.UnitY * EdgeProbe;
        return q.Ray(capsule, origin, -Vector3.UnitY, 2f * EdgeProbe, out var top) && top.normal.Y >= s.minWalkableNormalY;
    }

    private static float FeetY(in MovingCapsule capsule, Vector3 centre) => centre.Y - capsule.halfLength - capsule.radius;
}
