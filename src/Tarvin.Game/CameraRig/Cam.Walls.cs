using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

public sealed partial class Cam
{
    private const float PivotSpeed = 20f;

    /// <summary>
    /// Walls, props and the solid capsules of other characters: a trunk or a head between the
    /// character and the lens hides the character as well as a wall does.
    /// </summary>
    private static readonly int WallMask = Layers.Mask(0, 1, GameWorld.CharacterLayer);

    /// <summary>The sight line is probed as a tube this thick (m), so a thin trunk beside the centre line counts.</summary>
    private const float SightRadius = 0.25f;

    /// <summary>The lens stays this far short of what blocks the sight line (m), clear of the near plane.</summary>
    private const float WallMargin = 0.2f;

    private readonly List<RaycastHit> sightHits = new(PhysicsWorld.QueryCapacity);

    /// <summary>
    /// Pulls the pivot in so nothing stands between the character's head and the lens: the sight
    /// line from the head to where the lens would rest is probed by a ring of rays around its
    /// centre, and the pivot glides to where the lens sits just short of the nearest thing met.
    /// The line starts at the pivot's rest height: the rig sits at the character's feet.
    /// </summary>
    public void WallDetection()
    {
        if (Pivot is null || OrigiPivot is null) return;
        // Behind a vehicle the pivot stays at rest: the car itself would always block the sight line.
        if (TheMan?.TheP?.TheVehicle is not null)
        {
            Pivot.position = GameMath.MoveTowards(Pivot.position, OrigiPivot.position, PivotSpeed * clock.deltaTime);
            return;
        }
        var head = transform.TransformPoint(new Vector3(0f, OrigiPivot.localPosition.Y, 0f));
        var rest = OrigiPivot.position;
        var lensOffset = ActualCam is not null ? ActualCam.position - Pivot.position : Vector3.Zero;
        var sight = rest + lensOffset - head;
        float length = MathF.Min(sight.Length(), TheDist + lensOffset.Length());
        var target = rest;
        if (length > 1e-4f && NearestOnSight(head, sight / sight.Length(), length) is float blocked)
        {
            float f = Math.Clamp((blocked - WallMargin) / sight.Length(), 0f, 1f);
            target = head + (rest - head) * f - lensOffset * (1f - f);
        }
        Pivot.position = GameMath.MoveTowards(Pivot.position, target, PivotSpeed * clock.deltaTime);
    }

    /// <summary>The distance along the sight line to the nearest solid thing any ray of the ring meets, or none.</summary>
    private float? NearestOnSight(Vector3 from, Vector3 direction, float length)
    {
        var side = Vector3.Cross(Vector3.UnitY, direction);
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : Vector3.UnitX;
        var up = Vector3.Cross(direction, side);
        float? nearest = Probe(from, direction, length, null);
        nearest = Probe(from + side * SightRadius, direction, length, nearest);
        nearest = Probe(from - side * SightRadius, direction, length, nearest);
        nearest = Probe(from + up * SightRadius, direction, length, nearest);
        nearest = Probe(from - up * SightRadius, direction, length, nearest);
        return nearest;
    }

    private float? Probe(Vector3 from, Vector3 direction, float length, float? nearest)
    {
        var me = TheMan?.TheP;
        int count = physics.RaycastAll(from, direction, sightHits, nearest ?? length, WallMask, hitTriggers: false);
        for (int i = 0; i < count; i++)
        {
            var c = sightHits[i].collider;
            if (me is not null && (c.transform.IsChildOf(me.transform) || c.gameObject.GetComponent<Bones>()?.TheP == me)) continue;
            return sightHits[i].distance;
        }
        return nearest;
    }
}
