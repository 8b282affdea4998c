using System.Numerics;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Rendering;

namespace Tarvin.Game;

/// <summary>What a security beam ran into.</summary>
public enum BeamHit
{
    Nothing,
    Blocked,
    Player,
}

/// <summary>The beam that lasers and a patrol's eyes cast: ten metres, stopped by the first thing in its way.</summary>
public static class SecurityBeam
{
    public const float Length = 10f;

    /// <summary>
    /// Casts from <paramref name="from"/> along <paramref name="direction"/>; <paramref name="end"/> is where the
    /// beam stops. Only the player's own body counts as the player: a gun it holds shields it.
    /// </summary>
    public static BeamHit Cast(PhysicsWorld physics, Vector3 from, Vector3 direction, Player? player, out Vector3 end)
    {
        if (!physics.Raycast(from, direction, out var hit, Length))
        {
            end = from + direction * Length;
            return BeamHit.Nothing;
        }
        end = hit.point;
        var o = hit.collider.gameObject;
        return player is not null && o.GetComponentInParent<Weapon>() is null && o.GetComponentInParent<Player>() == player ? BeamHit.Player : BeamHit.Blocked;
    }

    /// <summary>Draws the beam as a two-point line from <paramref name="from"/> to <paramref name="end"/>.</summary>
    public static void Draw(LineRenderer line, Vector3 from, Vector3 end, Color start, Color finish)
    {
        line.positionCount = 2;
        line.SetPosition(0, from);
        line.SetPosition(1, end);
        line.startColor = start;
        line.endColor = finish;
    }
}
