using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Tarvin.Engine.Physics;

/// <summary>
/// PERF: a character's move asks up to a dozen questions around one spot (three push-out passes, the
/// sweeps up, along and down, the ground probe), and a car's wheels four rays around another. The
/// shapes that can answer are taken from the tree once per move and once per car a step
/// (<see cref="ShapeNeighbourhood"/>); a question that strays outside the box they were taken for,
/// such as a push out of something deep, walks the tree.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly ShapeNeighbourhood moveNeighbourhood = new();
    private readonly ShapeNeighbourhood wheelNeighbourhood = new();
    private Func<Collider, bool>? blocksMover;
    private Func<Collider, bool>? bearsWheels;

    // The capsule the move's shapes were taken for, and its layers; none between moves.
    private Collider? neighbourhoodOf;
    private int neighbourhoodMask;

    /// <summary>
    /// Takes the shapes that can block the capsule within <paramref name="reach"/> of its box at
    /// <paramref name="centre"/>: solid, on a layer the capsule collides with and not the capsule's own.
    /// </summary>
    internal void GatherNeighbourhood(in MovingCapsule capsule, Vector3 centre, float reach)
    {
        neighbourhoodOf = capsule.self;
        neighbourhoodMask = capsule.layerMask;
        sweepCapsule = capsule;
        blocksMover ??= c => Blocks(c, sweepCapsule);
        var extent = new Vector3(capsule.radius + reach, capsule.halfLength + capsule.radius + reach, capsule.radius + reach);
        moveNeighbourhood.Gather(world.DynamicTree, new JBoundingBox(centre - extent, centre + extent), blocksMover);
    }

    /// <summary>Ends the move: later questions walk the tree again.</summary>
    internal void ForgetNeighbourhood()
    {
        moveNeighbourhood.Clear();
        neighbourhoodOf = null;
    }

    /// <summary>Whether the shapes taken hold every answer to a question about this capsule within the box.</summary>
    internal bool NearbyCovers(in MovingCapsule capsule, in JBoundingBox box) =>
        neighbourhoodOf is not null && neighbourhoodOf == capsule.self && neighbourhoodMask == capsule.layerMask && moveNeighbourhood.Covers(box);

    /// <summary>One push-out pass over the shapes taken, in the tree's order, with its box tests.</summary>
    private bool PushOutNearby(in SupportPrimitives.Capsule support, in JBoundingBox box, ref Vector3 position, float skin)
    {
        bool moved = false;
        for (int i = 0; i < moveNeighbourhood.count; i++)
        {
            if (moveNeighbourhood.Touches(i, box)) moved |= PushOut(support, moveNeighbourhood[i].shape, ref position, skin);
        }
        return moved;
    }

    /// <summary>Takes the shapes a car's wheel rays can land on within the box: solid, and not the car's own.</summary>
    private void GatherUnderCar(in JBoundingBox box)
    {
        bearsWheels ??= c => c.registered && !c.isTrigger && c.owner != wheelBody;
        wheelNeighbourhood.Gather(world.DynamicTree, box, bearsWheels);
    }
}
