using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Audio;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// A weapon template per catalogue row. Poses sit in the mount's frame (the mount is at the
/// character's chest and turns with the camera): aimed in front of the right shoulder, lowered
/// below it, and the recoil pose kicked back and up from the aimed one with the same aim, so the
/// barrel a non-player shoots down still points at its target.
/// </summary>
public static class GunTemplates
{
    /// <summary>
    /// How a gun is held, in the mount's frame: the right-hand grip aimed, and lowered with its
    /// tilt (pitch down, yaw; degrees). Long guns ride close to the chest, stock at the right
    /// shoulder, and lowered they point across the body, so the left hand reaches the fore-grip.
    /// </summary>
    private readonly record struct Hold(Vector3 Aimed, Vector3 Lowered, float LoweredPitch, float LoweredYaw);

    private static readonly Hold OneHanded = new(new(0.14f, 0f, 0.36f), new(0.06f, -0.26f, 0.32f), 45f, 0f);
    private static readonly Hold Shouldered = new(new(0.14f, 0.02f, 0.14f), new(0.12f, -0.12f, 0.18f), 20f, -30f);
    /// <summary>A compact gun is shouldered to aim but lowered like a pistol, in both hands before the belly.</summary>
    private static readonly Hold Compact = Shouldered with { Lowered = new(0.08f, -0.2f, 0.22f), LoweredPitch = 30f, LoweredYaw = 0f };
    private static readonly Hold OnShoulder = new(new(0.16f, 0.12f, 0.14f), new(0.12f, -0.12f, 0.18f), 20f, -30f);
    /// <summary>Thrown weapons are held up by the ear, ready to throw, and cupped at the belt between throws.</summary>
    private static readonly Hold Thrown = new(new(0.26f, 0.22f, 0.16f), new(0.16f, -0.24f, 0.32f), 0f, 0f);

    /// <summary>Spent cases fly out to the right and a little up.</summary>
    private static readonly Vector3 CaseEjectEuler = new(-30f, 80f, 0f);

    /// <summary>Grenades leave the hand this far above the line to the crosshair, so they arc onto it (degrees).</summary>
    private const float ThrowLift = 20f;

    /// <summary>A lying gun rests on its side this high above the ground (m).</summary>
    private const float LyingHeight = 0.06f;

    /// <summary>The glowing disc under a lying gun, so it reads from across the street (m).</summary>
    private const float RingAcross = 0.9f;

    public static readonly Prefab[] Guns = [.. GunCatalogue.Guns.Select(g => new Prefab("Gun." + g.Name, root => Build(root, g)))];

    public static Prefab For(GunShape shape) => Guns[GunCatalogue.IndexOf(shape)];

    private static void Build(SceneObject root, GunSpec entry)
    {
        var scene = root.scene;
        var rig = GunModels.Get(entry.Shape);
        var taken = scene.CreateObject("Taken", root.transform);
        var hold = HoldFor(entry.Shape);
        var defaultPos = Point(scene, "DefaultPos", taken.transform, hold.Aimed, Quaternion.Identity);
        var recoilPos = Point(scene, "RecoilPos", taken.transform, hold.Aimed + new Vector3(0f, entry.RecoilRise, -entry.RecoilBack), Quaternion.Identity);
        var idlePos = Point(scene, "IdlePos", taken.transform, hold.Lowered, GameMath.Euler(hold.LoweredPitch, hold.LoweredYaw, 0f));

        var actual = scene.CreateObject("ActualGun", taken.transform);
        actual.transform.localPosition = idlePos.localPosition;
        actual.transform.localRotation = idlePos.localRotation;
        var model = scene.CreateObject("Model", actual.transform);
        model.AddComponent(new MeshRenderer { mesh = rig.Mesh, material = GunModels.Material, castShadows = true });
        var rh = Point(scene, "RH", actual.transform, Vector3.Zero, Quaternion.Identity);
        var lh = Point(scene, "LH", actual.transform, rig.LeftGrip, Quaternion.Identity);
        var muzzles = new Transform?[entry.Barrels];
        for (int i = 0; i < entry.Barrels; i++)
        {
            float yaw = (i - (entry.Barrels - 1) * 0.5f) * entry.Spread;
            float pitch = entry.Barrels > 2 ? (i % 2 == 0 ? -0.5f : 0.5f) * entry.Spread : 0f;
            if (IsThrown(entry.Shape)) pitch -= ThrowLift;
            muzzles[i] = Point(scene, "Muzzle" + i, actual.transform, rig.Muzzle, GameMath.Euler(pitch, yaw, 0f));
        }
        muzzles[0]!.gameObject.AddComponent(new AudioSource { clip = Sounds.Get(entry.Sound), pitch = entry.SoundPitch, spatialBlend = 1f });
        var flash = scene.CreateObject("MuzzleFlash", actual.transform);
        flash.transform.localPosition = rig.Muzzle + new Vector3(0f, 0f, 0.04f);
        flash.transform.localScale = new Vector3(0.07f, 0.07f, 0.12f);
        flash.AddComponent(new MeshRenderer { mesh = Primitives.Sphere, material = GunModels.Flash });
        flash.SetActive(false);
        var casePort = Point(scene, "MuzzleCase", actual.transform, rig.CasePort, GameMath.Euler(CaseEjectEuler.X, CaseEjectEuler.Y, CaseEjectEuler.Z));
        var lookAim = Point(scene, "LookAim", actual.transform, rig.Muzzle, Quaternion.Identity);

        var notTaken = scene.CreateObject("NotTaken", root.transform);
        var lying = scene.CreateObject("Model", notTaken.transform);
        lying.transform.localPosition = new Vector3(0f, LyingHeight, 0f);
        lying.transform.localRotation = GameMath.Euler(0f, 0f, 90f);
        lying.AddComponent(new MeshRenderer { mesh = rig.Mesh, material = GunModels.Material, castShadows = true });
        var ring = scene.CreateObject("PickUpRing", notTaken.transform);
        ring.transform.localPosition = new Vector3(0f, 0.01f, 0f);
        ring.transform.localScale = new Vector3(RingAcross, 0.005f, RingAcross);
        ring.AddComponent(new MeshRenderer { mesh = Primitives.Cylinder, material = GunModels.PickUpRing });

        root.AddComponent(new Weapon
        {
            Description = entry.Description,
            IsProjectile = entry.IsProjectile,
            DanceNade = entry.DanceNade,
            AmmoType = entry.AmmoType,
            Bullets = entry.MaxBullets,
            MaxBullets = entry.MaxBullets,
            Icon = WeaponIcons.Get(entry.Shape),
            AmmoIcon = WeaponIcons.AmmoOf(entry),
            RH = rh,
            LH = lh,
            FireRate = entry.FireRate,
            ActualGun = actual.transform,
            DefaultPos = defaultPos,
            RecoilPos = recoilPos,
            IdlePos = idlePos,
            ResetSpeed = 2f,
            ResetRotSpeed = 10f,
            Muzzle = muzzles,
            MuzzleFlash = flash,
            BulletForce = entry.BulletForce,
            Damage = entry.Damage,
            Taken = taken,
            NotTaken = notTaken,
            ShakeAmount = entry.ShakeAmount,
            ShakeDuration = entry.ShakeDuration,
            LookAim = lookAim,
            MuzzleCase = IsThrown(entry.Shape) || entry.Shape == GunShape.Launcher ? null : casePort,
        });
    }

    private static bool IsThrown(GunShape shape) => shape is GunShape.Grenade or GunShape.DanceGrenade;

    private static Hold HoldFor(GunShape shape) => shape switch
    {
        GunShape.Pistol or GunShape.Revolver => OneHanded,
        GunShape.Smg => Compact,
        GunShape.Launcher => OnShoulder,
        GunShape.Grenade or GunShape.DanceGrenade => Thrown,
        _ => Shouldered,
    };

    private static Transform Point(Scene scene, string name, Transform parent, Vector3 position, Quaternion rotation)
    {
        var o = scene.CreateObject(name, parent);
        o.transform.localPosition = position;
        o.transform.localRotation = rotation;
        return o.transform;
    }
}
