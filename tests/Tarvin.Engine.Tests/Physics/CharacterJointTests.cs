/*
 * Builds a jointed humanoid from rigid bodies and checks that its joints hold it together and can
 * be removed. Humanoid lists the parts and calls Part for each, which creates the object, shape
 * and body, and a joint to the parent body if there is one. Parents have to be built before their
 * children, because the child needs the parent's body. The pelvis goes into the list first, and
 * the tests use parts[0] as the reference for the whole figure.
 */
using System.Numerics;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Engine.Tests.PhysicsTests;

public class CharacterJointTests
{
    private const int RagdollLayer = 9;

    /// <summary>An 11-part figure in a T pose, feet at the given height, each part a child of the part it hangs from.</summary>
    private static List<RigidBody> Humanoid(Scene s, float feet)
    {
        var parts = new List<RigidBody>();
        var pelvis = Part(s, null, "Pelvis", new Vector3(0, feet + 1.0f, 0), new BoxCollider { size = new Vector3(0.3f, 0.2f, 0.2f) }, 10f, default, default, parts);
        // Anchors are in the part's own space and mark where it meets its parent. The chest's lies
        // 0.225 below its centre, at feet + 1.1, which is the top of the pelvis (1.0 + 0.1).
        // Change a size or position and the matching anchor must change too.
        var chest = Part(s, pelvis, "Chest", new Vector3(0, feet + 1.325f, 0), new BoxCollider { size = new Vector3(0.35f, 0.45f, 0.2f) }, 10f, new Vector3(0, -0.225f, 0), Vector3.UnitY, parts);
        Part(s, chest, "Head", new Vector3(0, feet + 1.68f, 0), new SphereCollider { radius = 0.11f }, 4f, new Vector3(0, -0.13f, 0), Vector3.UnitY, parts);
        foreach (float side in new[] { -1f, 1f })
        {
            var thigh = Part(s, pelvis, "Thigh", new Vector3(0.1f * side, feet + 0.675f, 0), Limb(1, 0.45f, 0.07f), 5f, new Vector3(0, 0.225f, 0), Vector3.UnitY, parts);
            Part(s, thigh, "Shin", new Vector3(0.1f * side, feet + 0.225f, 0), Limb(1, 0.45f, 0.06f), 3f, new Vector3(0, 0.225f, 0), Vector3.UnitY, parts);
            // Multiplying by side mirrors the limb, and the minus sign points the anchor back
            // towards the body: 0.325 - 0.15 = 0.175, half the chest's width.
            var upper = Part(s, chest, "UpperArm", new Vector3(0.325f * side, feet + 1.5f, 0), Limb(0, 0.3f, 0.05f), 2f, new Vector3(-0.15f * side, 0, 0), Vector3.UnitX, parts);
            Part(s, upper, "Forearm", new Vector3(0.605f * side, feet + 1.5f, 0), Limb(0, 0.26f, 0.045f), 1.5f, new Vector3(-0.13f * side, 0, 0), Vector3.UnitX, parts);
        }
        return parts;
    }

    /// <summary>
    /// The straight section is as long as the bone and the round ends reach past both joints, so
    /// jointed neighbours overlap there. A thigh of 0.45 with radius 0.07 is 0.59 high.
    /// </summary>
    private static CapsuleCollider Limb(int axis, float length, float radius) => new() { direction = axis, height = length + 2 * radius, radius = radius };

    private static RigidBody Part(Scene s, RigidBody? parent, string name, Vector3 position, Collider shape, float mass, Vector3 anchor, Vector3 axis, List<RigidBody> parts)
    {
        var o = s.CreateObject(name, parent?.transform);
        // The position is set after parenting and through the world-space property, so callers
        // give world coordinates for children as well.
        o.transform.position = position;
        o.layer = RagdollLayer;
        o.AddComponent(shape);
        var body = o.AddComponent(new RigidBody { mass = mass, drag = 0.1f, angularDrag = 0.5f });
        if (parent is not null) o.AddComponent(new CharacterJoint { connectedBody = parent, anchor = anchor, axis = axis });
        parts.Add(body);
        return body;
    }

    [Fact]
    public void A_humanoid_chain_dropped_from_two_metres_settles_and_stays_settled_in_one_piece()
    {
        List<RigidBody> parts = null!;
        var (host, _) = PhysicsFixture.Load(s =>
        {
            PhysicsFixture.Ground(s);
            parts = Humanoid(s, 2f);
        });
        host.Run(0.5f);
        // The pelvis starts at 3.0, and half a second of free fall takes it down about 1.2.
        Assert.True(parts[0].transform.position.Y < 2.5f, "the figure falls");
        host.Run(4f);
        Assert.All(parts, p => Assert.True(p.velocity.Length() < 0.1f, $"{p.name} still moving at {p.velocity}"));
        var settled = parts.Select(p => p.transform.position).ToArray();
        host.Run(4f);
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i].transform.position;
            Assert.True(Vector3.Distance(settled[i], p) < 0.03f, $"{parts[i].name} drifted from {settled[i]} to {p}");
            Assert.True(p.Y > -0.02f, $"{parts[i].name} sank to {p}");
            // In the T pose no part's centre is more than about 0.8 from the pelvis, so 1.3 allows
            // for folding and stretching but not for a broken joint.
            Assert.True(Vector3.Distance(p, parts[0].transform.position) < 1.3f, $"{parts[i].name} torn away to {p}");
        }
    }

    [Fact]
    public void Removing_a_joint_lets_the_part_go()
    {
        List<RigidBody> parts = null!;
        var (host, scene) = PhysicsFixture.Load(s =>
        {
            PhysicsFixture.Ground(s);
            parts = Humanoid(s, 0.05f);
        });
        host.Run(2f);
        var head = parts.First(p => p.name == "Head");
        // The head is freed from the transform hierarchy as well as from the joint, and a frame
        // then runs before it is pushed.
        head.transform.SetParent(null);
        scene.Destroy(head.GetComponent<CharacterJoint>()!);
        host.RunFrames(1, PhysicsFixture.Step);
        // A velocity change ignores the head's mass of 4: it leaves at 40 units per second and
        // could cover up to 20 in half a second. A head still jointed would stay within reach of
        // the pelvis, far short of 3.
        head.AddForce(new Vector3(0, 0, 40f), ForceMode.VelocityChange);
        host.Run(0.5f);
        Assert.True(Vector3.Distance(head.transform.position, parts[0].transform.position) > 3f);
    }
}
