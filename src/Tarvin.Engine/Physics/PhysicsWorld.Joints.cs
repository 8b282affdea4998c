/*
 * Keeps each registered character joint matched to live Jitter constraints. Registering only lists
 * a joint; FlushJoints later builds it, or rebuilds it when the connected body or either body's
 * generation differs from what Build recorded. Unbuild undoes Build, including the pair's entry in
 * the ignore tables, which JointIgnores reads to tell whether two bodies are exempt from
 * colliding.
 */
using Jitter2.Dynamics.Constraints;

namespace Tarvin.Engine.Physics;

/// <summary>Character joints: made once both bodies are in the world, made again when either body is.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<CharacterJoint> joints = [];
    private readonly HashSet<ulong> jointIgnores = [];
    /// <summary>
    /// Joints per body pair: with two joints on one pair, removing the first leaves 1 and the pair
    /// stays ignored until the second goes.
    /// </summary>
    private readonly Dictionary<ulong, int> jointIgnoreCounts = [];

    internal void Register(CharacterJoint j)
    {
        if (j.registered) return;
        j.registered = true;
        joints.Add(j);
    }

    internal void Unregister(CharacterJoint j)
    {
        if (!j.registered) return;
        j.registered = false;
        joints.Remove(j);
        Unbuild(j);
    }

    private void FlushJoints()
    {
        foreach (var j in joints)
        {
            var self = j.body;
            var other = j.connectedBody;
            // A null connectedBody means a joint to the world and can be built; one that is set
            // but has no Jitter body yet must wait.
            if (self?.body is null || (other is not null && other.body is null))
            {
                if (j.constraints.Count > 0) Unbuild(j);
                continue;
            }
            if (j.constraints.Count > 0 && j.builtConnected == other && j.builtGenerationSelf == self.generation
                && j.builtGenerationConnected == (other?.generation ?? 0)) continue;
            Unbuild(j);
            Build(j, self, other);
        }
    }

    private void Build(CharacterJoint j, RigidBody self, RigidBody? other)
    {
        var child = self.body!;
        var parent = other?.body ?? world.NullBody;
        var t = j.transform;
        // Anchor and axis come from the transform's current pose, so a rebuild measures the swing
        // and twist limits from the pose at that moment.
        var anchorWorld = t.TransformPoint(j.anchor);
        var axisWorld = System.Numerics.Vector3.Normalize(t.TransformDirection(j.axis));
        var socket = world.CreateConstraint<BallSocket>(parent, child);
        socket.Initialize(anchorWorld);
        var cone = world.CreateConstraint<ConeLimit>(parent, child);
        cone.Initialize(axisWorld, AngularLimit.FromDegree(0f, j.swingLimit));
        var twist = world.CreateConstraint<TwistAngle>(parent, child);
        twist.Initialize(axisWorld, axisWorld, AngularLimit.FromDegree(j.lowTwistLimit, j.highTwistLimit));
        j.constraints.Add(socket);
        j.constraints.Add(cone);
        j.constraints.Add(twist);
        j.builtConnected = other;
        j.builtGenerationSelf = self.generation;
        j.builtGenerationConnected = other?.generation ?? 0;
        if (other is not null && !j.enableCollision)
        {
            j.ignoreKey = BodyPairKey(self, other);
            jointIgnoreCounts[j.ignoreKey] = jointIgnoreCounts.GetValueOrDefault(j.ignoreKey) + 1;
            jointIgnores.Add(j.ignoreKey);
            self.jointCount++;
            other.jointCount++;
        }
    }

    private void Unbuild(CharacterJoint j)
    {
        foreach (var c in j.constraints)
        {
            if (c.IsValid) world.Remove(c);
        }
        j.constraints.Clear();
        // A nonzero key marks that this joint holds a count; clearing it below keeps a second
        // Unbuild from releasing twice.
        if (j.ignoreKey != 0)
        {
            int left = jointIgnoreCounts.GetValueOrDefault(j.ignoreKey) - 1;
            if (left <= 0)
            {
                jointIgnoreCounts.Remove(j.ignoreKey);
                jointIgnores.Remove(j.ignoreKey);
            }
            else
            {
                jointIgnoreCounts[j.ignoreKey] = left;
            }
            if (j.body is not null) j.body.jointCount--;
            if (j.builtConnected is not null) j.builtConnected.jointCount--;
            j.ignoreKey = 0;
        }
        j.builtConnected = null;
    }

    private bool JointIgnores(RigidBody a, RigidBody b) => jointIgnores.Contains(BodyPairKey(a, b));

    /// <summary>
    /// The smaller id fills the high 32 bits, so order does not matter: ids 3 and 7 give
    /// 12884901895 either way.
    /// </summary>
    private static ulong BodyPairKey(RigidBody a, RigidBody b) =>
        a.id < b.id ? ((ulong)(uint)a.id << 32) | (uint)b.id : ((ulong)(uint)b.id << 32) | (uint)a.id;
}
