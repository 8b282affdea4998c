/*
 * Builds the humanoid variants in headless scenes and checks their structure, the sharing of their
 * meshes and materials, their colliders under animation and the distinctness of their looks.
 * Bodies come from HumanoidBody.Build inside the scene load callback, and frames are then run
 * where a test depends on the animated pose. The sharing tests read the BodyMeshes counters before
 * and after a round of building, so they rest on the difference between two readings and not on a
 * fixed number.
 */
using Tarvin.Engine;
using Tarvin.Engine.Animation;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game.Tests.Animation;

public class HumanoidBodyTests
{
    /// <summary>
    /// The rig must hold exactly as many bones as are listed here, and each name, spelt as written,
    /// must resolve through GetBoneTransform.
    /// </summary>
    private static readonly string[] RuleBones = ["Hips", "Spline", "Spline2", "Neck", "Head", "LeftUpperArm", "LeftLowerArm", "LeftHand", "RightUpperArm", "RightLowerArm", "RightHand", "LeftUpperLeg", "LeftLowerLeg", "LeftFoot", "RightUpperLeg", "RightLowerLeg", "RightFoot"];

    [Fact]
    public void Every_variant_builds_a_body_with_every_bone_a_mesh_and_a_collider_on_the_body_layer()
    {
        var host = new HeadlessHost();
        var bodies = new List<SceneObject>();
        host.Load(s =>
        {
            foreach (var v in BodyVariants.All) bodies.Add(HumanoidBody.Build(s, v));
        });
        host.RunFrames(3);
        foreach (var body in bodies)
        {
            var rig = body.GetComponent<BodyRig>()!;
            Assert.Same(rig.Anim, body.GetComponent<Animator>());
            Assert.Equal(RuleBones.Length, rig.Bones.Length);
            foreach (var name in RuleBones)
            {
                var bone = rig.Anim.GetBoneTransform(name);
                Assert.NotNull(bone);
                Assert.Equal(HumanoidSkeleton.BodyLayer, bone.gameObject.layer);
                Assert.NotNull(bone.gameObject.GetComponent<MeshRenderer>());
                bool hasCollider = bone.gameObject.GetComponent<Collider>() is not null;
                // The neck is the one listed bone that must have no collider; the equality also
                // fails if another bone lacks one.
                Assert.Equal(name != "Neck", hasCollider);
            }
            Assert.Same(rig.Spline2, rig.Anim.GetBoneTransform("Spline2"));
            // The torso stays solid; the other parts are triggers while the body is animated.
            Assert.False(rig.Spline.gameObject.GetComponent<Collider>()!.isTrigger);
            Assert.True(rig.Head.gameObject.GetComponent<Collider>()!.isTrigger);
            // Measured in world space after three frames, so a change to a variant's proportions
            // or its standing pose must keep the head bone between 1.55 and 1.75.
            Assert.InRange(rig.Head.position.Y, 1.55f, 1.75f);
        }
    }

    [Fact]
    public void Bodies_share_meshes_and_one_material_per_colour()
    {
        var host = new HeadlessHost();
        SceneObject a = null!, b = null!;
        int meshes = 0, materials = 0;
        host.Load(s =>
        {
            a = HumanoidBody.Build(s, BodyVariants.Police[0]);
            // The counts are read only after each variant has been built once, since a first body
            // may add meshes or materials; reading them earlier would make the second round look
            // like growth.
            foreach (var v in BodyVariants.All) HumanoidBody.Build(s, v);
            (meshes, materials) = (BodyMeshes.meshCount, BodyMeshes.materialCount);
            b = HumanoidBody.Build(s, BodyVariants.Police[0]);
            foreach (var v in BodyVariants.All) HumanoidBody.Build(s, v);
        });
        // A second body of every kind makes nothing new.
        Assert.Equal(meshes, BodyMeshes.meshCount);
        Assert.Equal(materials, BodyMeshes.materialCount);
        var ra = a.GetComponentsInChildren<MeshRenderer>();
        var rb = b.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(ra.Length, rb.Length);
        // Renderers are paired by index, so building one variant must yield its parts in the same
        // order each time.
        for (int i = 0; i < ra.Length; i++)
        {
            Assert.Same(ra[i].mesh, rb[i].mesh);
            Assert.Same(ra[i].material, rb[i].material);
        }
        var all = host.scene.FindAll<MeshRenderer>().Where(r => r.gameObject.layer == HumanoidSkeleton.BodyLayer).ToList();
        // As many materials as colours means that parts of one colour share a material: 3 colours
        // spread over 20 renderers must give 3 materials.
        Assert.Equal(all.Select(r => r.material!.color).Distinct().Count(), all.Select(r => r.material).Distinct().Count());
    }

    [Fact]
    public void Dressing_every_body_ahead_leaves_nothing_for_a_body_to_make()
    {
        // Has to run before the counts are read; the builds below must then find their meshes and
        // materials already made.
        BodyDressing.DressAll();
        var (meshes, materials) = (BodyMeshes.meshCount, BodyMeshes.materialCount);
        var host = new HeadlessHost();
        host.Load(s =>
        {
            foreach (var v in BodyVariants.All) HumanoidBody.Build(s, v);
        });
        Assert.Equal(meshes, BodyMeshes.meshCount);
        Assert.Equal(materials, BodyMeshes.materialCount);
    }

    /// <summary>A walking, turning figure whose arms swing: shots and blasts find each part where its bone is now.</summary>
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(1.4f, 0f)]
    [InlineData(1f, 1f)]
    public void Rays_and_blasts_meet_every_part_of_an_animated_body_where_its_bone_went(float forward, float sideways)
    {
        var host = new HeadlessHost();
        SceneObject body = null!;
        host.Load(s => body = HumanoidBody.Build(s, BodyVariants.Pedestrians[0]));
        var anim = body.GetComponent<Animator>()!;
        anim.SetFloat(HumanoidController.V, forward);
        anim.SetFloat(HumanoidController.X, sideways);
        // Twenty frames let the animator pose the limbs first. Moving and turning the root and
        // then running 37 more puts a collider that stayed at an older place out of reach of the
        // probes below.
        host.RunFrames(20);
        body.transform.position = new System.Numerics.Vector3(3f, 0f, -2f);
        body.transform.rotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, 2f);
        host.RunFrames(37);

        var physics = host.scene.physics;
        var hits = new List<RaycastHit>();
        int bodyLayer = 1 << HumanoidSkeleton.BodyLayer;
        foreach (var part in body.GetComponentsInChildren<Collider>())
        {
            // The collider's own centre offset is carried through the bone's current transform,
            // which gives the world point where physics should find the part. Another collider
            // shape would fall back to the bone's origin.
            var centre = part.transform.TransformPoint(part switch
            {
                BoxCollider b => b.center,
                SphereCollider sp => sp.center,
                CapsuleCollider c => c.center,
                _ => System.Numerics.Vector3.Zero,
            });
            // The ray starts 4 above the centre and runs 8 down, so it ends 4 below it. All hits
            // are gathered because a higher part, such as the head over the torso, may be struck
            // first.
            physics.RaycastAll(centre + new System.Numerics.Vector3(0, 4, 0), -System.Numerics.Vector3.UnitY, hits, 8f, bodyLayer);
            Assert.Contains(hits, h => h.collider == part);
            // A sphere of radius 0.01 must touch the part itself, which catches a collider that
            // lies under the ray but at the wrong height.
            Assert.Contains(physics.OverlapSphere(centre, 0.01f, bodyLayer), c => c == part);
        }
    }

    [Fact]
    public void Each_role_has_its_bodies_and_no_two_variants_look_the_same()
    {
        Assert.True(BodyVariants.Pedestrians.Length >= 4);
        Assert.NotEmpty(BodyVariants.Police);
        Assert.NotEmpty(BodyVariants.Soldiers);
        Assert.NotEmpty(BodyVariants.Guards);
        Assert.True(BodyVariants.Players.Length >= 8);
        // Blanking the name leaves equality to the remaining fields, so two variants that differ
        // in name alone count as duplicates.
        var looks = BodyVariants.All.Select(v => v with { Name = "" }).ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());
        // A police officer is told apart by its headwear and vest, which no other role wears together.
        var police = BodyVariants.Police[0];
        Assert.DoesNotContain(BodyVariants.All, v => v.Role != BodyRole.Police && v.Headwear == police.Headwear);
        // A top that matches the police vest counts as well, so another role can't get the same
        // look from its shirt.
        Assert.DoesNotContain(BodyVariants.All, v => v.Role != BodyRole.Police && (v.Vest == police.Vest || v.Top == police.Vest));
    }
}
