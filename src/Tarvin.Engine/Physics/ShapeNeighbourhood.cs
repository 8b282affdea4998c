using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tarvin.Engine.Physics;

/// <summary>
/// The shapes of the tree around one spot, taken once for a run of questions asked there: a
/// character's move, a car's wheels. A question whose box lies inside the box they were taken for
/// looks at them alone, with the tests the tree makes on each leaf and, for a box query, in the
/// tree's own order, so it gets the tree's answer. PERF: each of those questions walked the whole
/// tree, through the asker's own parts every time.
/// </summary>
internal sealed class ShapeNeighbourhood
{
    /// <summary>Shapes around one spot at the start; a crowd or a car park beside it grows the list once.</summary>
    private const int Capacity = 32;

    internal struct Neighbour
    {
        public RigidBodyShape shape;
        public Collider collider;
        public TreeBox expanded;
        public JBoundingBox bounds;
    }

    private Neighbour[] neighbours = new Neighbour[Capacity];
    private int[] stack = new int[64];
    private JBoundingBox area;

    public int count { get; private set; }

    public bool gathered { get; private set; }

    public ref readonly Neighbour this[int i] => ref neighbours[i];

    /// <summary>
    /// Takes every leaf whose tree box touches the area, as the tree's own walks reach leaves, that is a
    /// collider's shape the filter keeps; in the order the tree's box query meets them.
    /// </summary>
    public void Gather(DynamicTree tree, in JBoundingBox within, Func<Collider, bool> keep)
    {
        Clear();
        gathered = true;
        area = within;
        int root = tree.Root;
        if (root == DynamicTree.NullNode) return;
        var nodes = tree.Nodes;
        var box = new TreeBox(area);
        if (TreeBox.Disjoint(nodes[root].ExpandedBox, box)) return;
        int top = 0;
        stack[top++] = root;
        while (top > 0)
        {
            ref readonly var node = ref nodes[stack[--top]];
            if (node.IsLeaf)
            {
                if (node.Proxy is RigidBodyShape shape && ColliderShapes.ColliderOf(shape) is { } c && keep(c)) Keep(shape, c, node.ExpandedBox);
                continue;
            }
            // Left pushed first, as the tree's box query does, so leaves come out in its order.
            if (top + 2 > stack.Length) Array.Resize(ref stack, 2 * stack.Length);
            if (!TreeBox.Disjoint(nodes[node.Left].ExpandedBox, box)) stack[top++] = node.Left;
            if (!TreeBox.Disjoint(nodes[node.Right].ExpandedBox, box)) stack[top++] = node.Right;
        }
    }

    private void Keep(RigidBodyShape shape, Collider c, in TreeBox expanded)
    {
        if (count == neighbours.Length) Array.Resize(ref neighbours, 2 * neighbours.Length);
        neighbours[count++] = new Neighbour { shape = shape, collider = c, expanded = expanded, bounds = shape.WorldBoundingBox };
    }

    /// <summary>Lets the shapes go: later questions walk the tree again.</summary>
    public void Clear()
    {
        Array.Clear(neighbours, 0, count);
        count = 0;
        gathered = false;
    }

    /// <summary>Whether the shapes taken hold every answer to a question within the box.</summary>
    public bool Covers(in JBoundingBox box) =>
        gathered && box.Min.X >= area.Min.X && box.Min.Y >= area.Min.Y && box.Min.Z >= area.Min.Z
        && box.Max.X <= area.Max.X && box.Max.Y <= area.Max.Y && box.Max.Z <= area.Max.Z;

    /// <summary>What the tree's box query would hand over from this neighbour for the box: its tree box and its own box both touch it.</summary>
    public bool Touches(int i, in JBoundingBox box)
    {
        ref readonly var near = ref neighbours[i];
        return !TreeBox.Disjoint(near.expanded, new TreeBox(box)) && !JBoundingBox.Disjoint(near.bounds, box);
    }

    /// <summary>The box a shape's box passes through on its way along the translation.</summary>
    public static JBoundingBox Swept(in JBoundingBox box, in JVector translation) =>
        new(JVector.Min(box.Min, box.Min + translation), JVector.Max(box.Max, box.Max + translation));

    /// <summary>The box a ray passes through up to its length.</summary>
    public static JBoundingBox Along(in JVector origin, in JVector direction, float length) =>
        new(JVector.Min(origin, origin + direction * length), JVector.Max(origin, origin + direction * length));

    /// <summary>
    /// The tree's sweep over the shapes taken: a leaf is tried when the moving box meets its tree box no
    /// later than the nearest hit so far, and the nearest hit within the distance wins.
    /// </summary>
    public bool Sweep<T>(in T support, in JBoundingBox box, in JVector start, in JVector direction, float distance,
        out JVector pointB, out JVector normal, out float lambda) where T : ISupportMappable
    {
        pointB = JVector.Zero;
        normal = JVector.Zero;
        lambda = distance;
        bool found = false;
        var half = (box.Max - box.Min) * 0.5f;
        var centre = (box.Max + box.Min) * 0.5f;
        for (int i = 0; i < count; i++)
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

    /// <summary>
    /// The tree's ray over the shapes taken that the layers allow: a leaf is tried when the ray meets its
    /// tree box no later than the nearest hit so far, and a hit nearer than that and than the length wins.
    /// </summary>
    public bool Ray(in JVector origin, in JVector direction, float length, int layerMask, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        proxy = null;
        normal = JVector.Zero;
        lambda = length;
        for (int i = 0; i < count; i++)
        {
            ref readonly var near = ref neighbours[i];
            if (!near.expanded.RayIntersect(origin, direction, out float enter) || enter > lambda) continue;
            if (!Scenes.Layers.Contains(layerMask, near.collider.gameObject.layer)) continue;
            if (!near.shape.RayCast(origin, direction, out var n, out float l) || !(l < lambda)) continue;
            proxy = near.shape;
            normal = n;
            lambda = l;
        }
        return proxy is not null;
    }
}
