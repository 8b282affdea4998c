using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tarvin.Engine.Physics;

/// <summary>
/// PERF: a character's move asks up to a dozen questions around one spot (three push-out passes, the
/// sweeps up, along and down, the ground probe), and each walked the whole tree, through the
/// character's own body parts every time. Now the shapes that can block it there are taken from the
/// tree once per move. A question whose box lies inside the box they were taken for looks at them
/// alone, with the tests the tree makes on each leaf and, for a push-out, in the tree's own order, so
/// it gets the tree's answer; one that strays outside (a push out of something deep) walks the tree.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Shapes around one character at the start; a crowd or a car park beside it grows the list once.</summary>
    private const int NeighbourhoodCapacity = 32;

    private struct Neighbour
    {
        public RigidBodyShape shape;
        public TreeBox expanded;
        public JBoundingBox bounds;
    }

    private Neighbour[] neighbours = new Neighbour[NeighbourhoodCapacity];
    private int neighbourCount;
    private int[] treeStack = new int[64];
    private JBoundingBox neighbourhoodBox;

    // The capsule the shapes were taken for, and its layers; none between moves.
    private Collider? neighbourhoodOf;
    private int neighbourhoodMask;

    /// <summary>
    /// Takes the shapes that can block the capsule within <paramref name="reach"/> of its box at
    /// <paramref name="centre"/>: every leaf whose tree box touches that box, as the tree's own walks
    /// reach leaves, that is solid, on a layer the capsule collides with and not the capsule's own.
    /// </summary>
    internal void GatherNeighbourhood(in MovingCapsule capsule, Vector3 centre, float reach)
    {
        neighbourCount = 0;
        neighbourhoodOf = capsule.self;
        neighbourhoodMask = capsule.layerMask;
        var extent = new Vector3(capsule.radius + reach, capsule.halfLength + capsule.radius + reach, capsule.radius + reach);
        neighbourhoodBox = new JBoundingBox(centre - extent, centre + extent);
        var tree = world.DynamicTree;
        int root = tree.Root;
        if (root == DynamicTree.NullNode) return;
        var nodes = tree.Nodes;
        var area = new TreeBox(neighbourhoodBox);
        if (TreeBox.Disjoint(nodes[root].ExpandedBox, area)) return;
        int top = 0;
        treeStack[top++] = root;
        while (top > 0)
        {
            ref readonly var node = ref nodes[treeStack[--top]];
            if (node.IsLeaf)
            {
                Keep(node.Proxy!, node.ExpandedBox, capsule);
                continue;
            }
            // Left pushed first, as the tree's box query does, so leaves come out in its order.
            if (top + 2 > treeStack.Length) Array.Resize(ref treeStack, 2 * treeStack.Length);
            if (!TreeBox.Disjoint(nodes[node.Left].ExpandedBox, area)) treeStack[top++] = node.Left;
            if (!TreeBox.Disjoint(nodes[node.Right].ExpandedBox, area)) treeStack[top++] = node.Right;
        }
    }

    private void Keep(IDynamicTreeProxy proxy, in TreeBox expanded, in MovingCapsule capsule)
    {
        if (proxy is not RigidBodyShape shape || ColliderShapes.ColliderOf(shape) is not { } c || !Blocks(c, capsule)) return;
        if (neighbourCount == neighbours.Length) Array.Resize(ref neighbours, 2 * neighbours.Length);
        neighbours[neighbourCount++] = new Neighbour { shape = shape, expanded = expanded, bounds = shape.WorldBoundingBox };
    }

    /// <summary>Ends the move: later questions walk the tree again.</summary>
    internal void ForgetNeighbourhood()
    {
        Array.Clear(neighbours, 0, neighbourCount);
        neighbourCount = 0;
        neighbourhoodOf = null;
    }

    /// <summary>Whether the shapes taken hold every answer to a question about this capsule within the box.</summary>
    internal bool NearbyCovers(in MovingCapsule capsule, in JBoundingBox box) =>
        neighbourhoodOf is not null && neighbourhoodOf == capsule.self && neighbourhoodMask == capsule.layerMask
        && box.Min.X >= neighbourhoodBox.Min.X && box.Min.Y >= neighbourhoodBox.Min.Y && box.Min.Z >= neighbourhoodBox.Min.Z
        && box.Max.X <= neighbourhoodBox.Max.X && box.Max.Y <= neighbourhoodBox.Max.Y && box.Max.Z <= neighbourhoodBox.Max.Z;

    /// <summary>The box a shape's box passes through on its way along the translation.</summary>
    private static JBoundingBox Swept(in JBoundingBox box, in JVector translation) =>
        new(JVector.Min(box.Min, box.Min + translation), JVector.Max(box.Max, box.Max + translation));

    /// <summary>
    /// The tree's sweep over the shapes taken: a leaf is tried when the moving box meets its tree box no
    /// later than the nearest hit so far, and the nearest hit within the distance wins.
    /// </summary>
    private bool SweepNearby(in SupportPrimitives.Capsule support, in JBoundingBox box, in JVector start, in JVector direction, float distance,
        out JVector pointB, out JVector normal, out float lambda)
    {
        pointB = JVector.Zero;
        normal = JVector.Zero;
        lambda = distance;
        bool found = false;
        var half = (box.Max - box.Min) * 0.5f;
        var centre = (box.Max + box.Min) * 0.5f;
        for (int i = 0; i < neighbourCount; i++)
        {
            ref readonly var near = ref neighbours[i];
            var reachable = new JBoundingBox(near.expanded.Min - half, near.expanded.Max + half);
            if (!reachable.RayIntersect(centre, direction, out float enter) || enter > lambda) continue;
            if (!near.shape.Sweep(support, JQuaternion.Identity, start, direction, out _, out var b, out var n, out float l) || l > lambda) continue;
            found = true;
            pointB = b;
            normal = n;
            lambda = l;
        }
        return found;
    }

    /// <summary>One push-out pass over the shapes taken, in the tree's order, with its box tests.</summary>
    private bool PushOutNearby(in SupportPrimitives.Capsule support, in JBoundingBox box, ref Vector3 position, float skin)
    {
        var area = new TreeBox(box);
        bool moved = false;
        for (int i = 0; i < neighbourCount; i++)
        {
            ref readonly var near = ref neighbours[i];
            if (TreeBox.Disjoint(near.expanded, area) || JBoundingBox.Disjoint(near.bounds, box)) continue;
            moved |= PushOut(support, near.shape, ref position, skin);
        }
        return moved;
    }
}
