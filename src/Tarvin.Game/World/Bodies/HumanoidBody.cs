using System.Numerics;
using Tarvin.Engine.Animation;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// Builds a segmented low-poly figure: one object per bone with its own shared meshes and a
/// collider sized for hits and ragdoll joints, the animator that every body uses, and its rig.
/// </summary>
public static class HumanoidBody
{
    public static SceneObject Build(Scene scene, BodyVariant variant, Transform? parent = null)
    {
        var body = scene.CreateObject("Body " + variant.Name, parent);
        var parts = HumanoidSkeleton.Parts;
        var bones = new Transform[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            var under = part.Parent is null ? body.transform : bones[Array.FindIndex(parts, p => p.Bone == part.Parent)];
            var bone = scene.CreateObject(part.Bone, under);
            bone.layer = HumanoidSkeleton.BodyLayer;
            bone.transform.localPosition = part.Rest;
            foreach (var (mesh, color) in BodyDressing.Dress(part, variant).Build())
            {
                bone.AddComponent(new MeshRenderer { mesh = mesh, material = BodyMeshes.MaterialFor(color), castShadows = part.Bone == HumanoidSkeleton.Spline2 });
            }
            AddCollider(bone, part);
            bones[i] = bone.transform;
        }

        Radio(scene, bones[Array.FindIndex(parts, p => p.Bone == HumanoidSkeleton.Spline2)]);

        // The parts are one figure: they never touch each other, and while animated they cost the physics one body.
        body.AddComponent(new CollisionGroup());
        // A crowd's far and unseen bodies pose only every few frames.
        var anim = body.AddComponent(new Animator { controller = HumanoidController.Controller, reducePoseWhenFar = true });
        Transform Bone(string name) => bones[Array.FindIndex(parts, p => p.Bone == name)];
        body.AddComponent(new BodyRig
        {
            Variant = variant,
            Anim = anim,
            Hips = Bone(HumanoidSkeleton.Hips),
            Spline = Bone(HumanoidSkeleton.Spline),
            Spline2 = Bone(HumanoidSkeleton.Spline2),
            Neck = Bone(HumanoidSkeleton.Neck),
            Head = Bone(HumanoidSkeleton.Head),
            LeftHand = Bone(HumanoidSkeleton.LeftHand),
            RightHand = Bone(HumanoidSkeleton.RightHand),
            LeftFoot = Bone(HumanoidSkeleton.LeftFoot),
            RightFoot = Bone(HumanoidSkeleton.RightFoot),
            Bones = bones,
        });
        return body;
    }

    /// <summary>A radio on the upper back with its whip aerial up past the shoulder, where the camera behind sees it; only the player's shows.</summary>
    private static void Radio(Scene scene, Transform chest)
    {
        var radio = scene.CreateObject("Antenna", chest);
        radio.layer = HumanoidSkeleton.BodyLayer;
        radio.transform.localPosition = new Vector3(0.1f, 0.16f, -0.15f);
        Piece(scene, radio.transform, Vector3.Zero, new Vector3(0.12f, 0.16f, 0.06f), "#23262b");
        Piece(scene, radio.transform, new Vector3(0.035f, 0.28f, 0f), new Vector3(0.014f, 0.4f, 0.014f), "#101010");
        Piece(scene, radio.transform, new Vector3(0.035f, 0.49f, 0f), new Vector3(0.03f, 0.03f, 0.03f), "#e02020");
        radio.AddComponent(new Antenna());
    }

    private static void Piece(Scene scene, Transform parent, Vector3 at, Vector3 size, string color)
    {
        var piece = scene.CreateObject("Piece", parent);
        piece.layer = HumanoidSkeleton.BodyLayer;
        piece.transform.localPosition = at;
        piece.transform.localScale = size;
        piece.AddComponent(new MeshRenderer { mesh = Primitives.Box, material = BodyMeshes.MaterialFor(color) });
    }

    /// <summary>
    /// Limbs get capsules along their length, the head a sphere, hips, torso and feet boxes. Every
    /// part but the torso is a trigger while animated, so the body does not shove its own capsule.
    /// </summary>
    private static void AddCollider(SceneObject bone, BodyPart part)
    {
        bool trigger = part.Bone != HumanoidSkeleton.Spline;
        switch (part.Collider)
        {
            case PartCollider.Box:
                var (min, max) = part.Extent.Z != 0f ? BodyDressing.FootBox(part) : TorsoBox(part);
                bone.AddComponent(new BoxCollider { center = (min + max) * 0.5f, size = max - min, isTrigger = trigger });
                break;
            case PartCollider.Sphere:
                bone.AddComponent(new SphereCollider { center = part.Center, radius = part.Radius, isTrigger = trigger });
                break;
            case PartCollider.Capsule:
                bone.AddComponent(new CapsuleCollider { center = part.Center, radius = part.Radius, height = part.Length + part.Radius, direction = 1, isTrigger = trigger });
                break;
        }
    }

    private static (Vector3 min, Vector3 max) TorsoBox(BodyPart part)
    {
        var size = Vector2.Max(part.NearSize, part.FarSize);
        var half = new Vector3(size.X * 0.5f, 0f, size.Y * 0.5f);
        return (Vector3.Min(Vector3.Zero, part.Extent) - half, Vector3.Max(Vector3.Zero, part.Extent) + half);
    }
}
