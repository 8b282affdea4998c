using System.Numerics;
using Tarvin.Engine.Audio;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// One mounted gun. Rounds are the belt it starts with (a mounted gun is never reloaded); the
/// damage is the player's, an AI driver's is <see cref="NpcDamage"/>; barrels sit side by side,
/// <see cref="BarrelGap"/> apart, and run <see cref="BarrelLength"/> ahead of the pivot (m); the
/// icon is the hand gun's it resembles.
/// </summary>
public sealed record MountedGunSpec(
    string Name,
    string Description,
    int Rounds,
    float FireRate,
    float Damage,
    float NpcDamage,
    int Barrels,
    float BarrelGap,
    float BarrelLength,
    float RecoilBack,
    float ShakeAmount,
    float ShakeDuration,
    SoundId Sound,
    float SoundPitch,
    GunShape IconOf);

/// <summary>
/// The guns vehicles carry on their mounts, in the order a vehicle steps through them: the first
/// is mounted when the vehicle starts.
/// </summary>
public static class MountedGuns
{
    public static readonly MountedGunSpec[] All =
    [
        // An AI gunner hits for a fifth: at ten rounds a second the player's full damage would cut a man down in half a second.
        new("Machine Gun", "A belt-fed machine gun on a swivel: ten rounds a second.",
            600, 0.1f, 20f, 4f, 1, 0f, 1.1f, 0.05f, 0.08f, 0.08f, SoundId.RifleShot, 1.2f, GunShape.Rifle),
        new("Twin Cannon", "Two heavy barrels firing together: slow, and it hurts.",
            150, 0.5f, 45f, 9f, 2, 0.24f, 1.3f, 0.14f, 0.3f, 0.2f, SoundId.ShotgunShot, 0.7f, GunShape.Shotgun),
    ];

    public static readonly Prefab[] Templates = [.. All.Select(g => new Prefab("MountedGun." + g.Name, root => Build(root, g)))];

    private static readonly Color Steel = Color.FromHex("#2b2d31");
    private static readonly Color Gunmetal = Color.FromHex("#4a4d53");
    private static readonly Color Olive = Color.FromHex("#4b5531");

    /// <summary>Spent cases fly out to the right and a little up.</summary>
    private static readonly Vector3 CaseEjectEuler = new(-30f, 80f, 0f);

    private static readonly Lock Gate = new();
    private static readonly Dictionary<MountedGunSpec, Mesh> Baked = [];

    private static void Build(SceneObject root, MountedGunSpec gun)
    {
        var scene = root.scene;
        var taken = scene.CreateObject("Taken", root.transform);
        // The gun rests aimed: a mounted gun's resting pose is its aim, and the mount does the pointing.
        var aimed = Point(scene, "DefaultPos", taken.transform, Vector3.Zero, Quaternion.Identity);
        var recoil = Point(scene, "RecoilPos", taken.transform, new Vector3(0f, 0f, -gun.RecoilBack), Quaternion.Identity);
        var actual = scene.CreateObject("ActualGun", taken.transform);
        actual.AddComponent(new MeshRenderer { mesh = Mesh(gun), material = GunModels.Material, castShadows = true });
        var muzzles = new Transform?[gun.Barrels];
        for (int i = 0; i < gun.Barrels; i++)
        {
            muzzles[i] = Point(scene, "Muzzle" + i, actual.transform, new Vector3(BarrelX(gun, i), 0f, gun.BarrelLength), Quaternion.Identity);
        }
        muzzles[0]!.gameObject.AddComponent(new AudioSource { clip = Sounds.Get(gun.Sound), pitch = gun.SoundPitch, spatialBlend = 1f });
        var flash = scene.CreateObject("MuzzleFlash", actual.transform);
        flash.transform.localPosition = new Vector3(0f, 0f, gun.BarrelLength + 0.08f);
        flash.transform.localScale = new Vector3(0.16f + gun.BarrelGap * gun.Barrels, 0.16f, 0.26f);
        flash.AddComponent(new MeshRenderer { mesh = Primitives.Sphere, material = GunModels.Flash });
        flash.SetActive(false);
        var casePort = Point(scene, "MuzzleCase", actual.transform, new Vector3(0.12f, 0.02f, 0.1f), Engine.GameMath.Euler(CaseEjectEuler));
        var lookAim = Point(scene, "LookAim", actual.transform, new Vector3(0f, 0f, gun.BarrelLength), Quaternion.Identity);
        float grip = GripX(gun);
        var rh = Point(scene, "RH", actual.transform, new Vector3(grip, -0.02f, GripZ), Quaternion.Identity);
        var lh = Point(scene, "LH", actual.transform, new Vector3(-grip, -0.02f, GripZ), Quaternion.Identity);

        root.AddComponent(new Weapon
        {
            Description = gun.Description,
            Bullets = gun.Rounds,
            MaxBullets = gun.Rounds,
            Icon = WeaponIcons.Get(gun.IconOf),
            RH = rh,
            LH = lh,
            FireRate = gun.FireRate,
            ActualGun = actual.transform,
            DefaultPos = aimed,
            RecoilPos = recoil,
            IdlePos = aimed,
            ResetSpeed = 2f,
            ResetRotSpeed = 10f,
            Muzzle = muzzles,
            MuzzleFlash = flash,
            Damage = gun.Damage,
            VariableGun = true,
            NpcDamage = gun.NpcDamage,
            Taken = taken,
            ShakeAmount = gun.ShakeAmount,
            ShakeDuration = gun.ShakeDuration,
            LookAim = lookAim,
            MuzzleCase = casePort,
        });
    }

    private static float BarrelX(MountedGunSpec gun, int i) => (i - (gun.Barrels - 1) * 0.5f) * gun.BarrelGap;

    /// <summary>The two spade grips at the back, either side of the receiver.</summary>
    private static float GripX(MountedGunSpec gun) => (0.16f + gun.BarrelGap * (gun.Barrels - 1)) / 2f + 0.02f;

    private const float GripZ = -0.3f;

    /// <summary>The gun in its pivot's frame, barrels along +Z: receiver, belt box on the left, grips at the back.</summary>
    private static Mesh Mesh(MountedGunSpec gun)
    {
        lock (Gate)
        {
            if (Baked.TryGetValue(gun, out var mesh)) return mesh;
            var b = new MeshBuilder();
            float across = 0.16f + gun.BarrelGap * (gun.Barrels - 1);
            b.AddBox(new Vector3(0f, 0f, 0.05f), new Vector3(across + 0.06f, 0.2f, 0.55f), Gunmetal);
            b.AddBox(new Vector3(-across / 2f - 0.14f, -0.02f, 0.05f), new Vector3(0.2f, 0.2f, 0.3f), Olive);
            b.AddBox(new Vector3(0f, -0.16f, -0.05f), new Vector3(0.08f, 0.14f, 0.08f), Steel);
            foreach (float side in (float[])[-1f, 1f]) b.AddBox(new Vector3(side * GripX(gun), -0.02f, GripZ), new Vector3(0.04f, 0.14f, 0.12f), Steel);
            var along = Matrix4x4.CreateRotationX(MathF.PI / 2f);
            float length = gun.BarrelLength - 0.2f;
            for (int i = 0; i < gun.Barrels; i++)
            {
                var at = Matrix4x4.CreateTranslation(BarrelX(gun, i), 0f, 0.2f + length / 2f);
                b.AddMesh(Primitives.Cylinder, Matrix4x4.CreateScale(0.07f, length, 0.07f) * along * at, Steel);
                b.AddMesh(Primitives.Cylinder, Matrix4x4.CreateScale(0.11f, 0.08f, 0.11f) * along * Matrix4x4.CreateTranslation(BarrelX(gun, i), 0f, gun.BarrelLength - 0.04f), Steel);
            }
            return Baked[gun] = b.Build("Mounted " + gun.Name);
        }
    }

    private static Transform Point(Scene scene, string name, Transform parent, Vector3 position, Quaternion rotation)
    {
        var o = scene.CreateObject(name, parent);
        o.transform.SetLocalPositionAndRotation(position, rotation);
        return o.transform;
    }
}
