using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Audio;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>The weapons' side of the characters and the city: the gun mount, the slots, the dry-fire click and the guns lying in the street.</summary>
public static class WeaponsWorld
{
    /// <summary>Weapon slots every character carries.</summary>
    public const int Slots = 4;

    /// <summary>The mount sits at the chest, where the arms reach the grips (m above the feet).</summary>
    private static readonly Vector3 MountOffset = new(0f, 1.4f, 0f);

    /// <summary>Magazines' worth of rounds a gun lying in the street brings to its first taker.</summary>
    private const int LyingMagazines = 3;

    /// <summary>Gives a character its gun mount, empty slots and the dry-fire click.</summary>
    public static void Fit(SceneObject root, Player player)
    {
        var mount = root.scene.CreateObject("WeaponHolder", root.transform);
        mount.transform.localPosition = MountOffset;
        player.WeaponHolder = mount.transform;
        player.TheWeapons = new Weapon?[Slots];
        player.NoAmmoSound = root.AddComponent(new AudioSource { clip = Sounds.Get(SoundId.NoAmmoClick), spatialBlend = 1f });
    }

    /// <summary>Lays the catalogue's street guns around the start spot, each turned a different way.</summary>
    public static void PlaceLying(Scene scene, Transform garage)
    {
        for (int i = 0; i < GunCatalogue.Lying.Length; i++) PlaceLying(scene, garage, i);
    }

    /// <summary>Lays street gun <paramref name="which"/> of the catalogue; a loading screen lays one a frame.</summary>
    public static void PlaceLying(Scene scene, Transform garage, int which)
    {
        var (gun, offset) = GunCatalogue.Lying[which];
        var rotation = garage.rotation * GameMath.Euler(0f, 47f * which, 0f);
        var weapon = scene.Instantiate(GunTemplates.For(gun), garage.TransformPoint(offset), rotation).GetComponent<Weapon>()!;
        weapon.LyingRounds = weapon.MaxBullets * LyingMagazines;
    }
}
