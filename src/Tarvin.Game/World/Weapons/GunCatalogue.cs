using System.Numerics;
using Tarvin.Engine.Audio;

namespace Tarvin.Game;

/// <summary>How a gun looks and is held: the model the mesh baker draws.</summary>
public enum GunShape
{
    Pistol,
    Revolver,
    Smg,
    Shotgun,
    Rifle,
    Sniper,
    Launcher,
    Grenade,
    DanceGrenade,
}

/// <summary>
/// One row of the gun catalogue. Recoil is how far the model kicks back and rises (m), keeping its aim;
/// barrels fan out by <see cref="Spread"/> degrees between neighbours. The bullet force is the push
/// a launched bullet gets over one physics step: on the pooled 0.1 kg bullet, 100 makes 20 m/s.
/// </summary>
public sealed record GunSpec(
    string Name,
    string Description,
    GunShape Shape,
    int AmmoType,
    int MaxBullets,
    float FireRate,
    float Damage,
    float BulletForce,
    int Barrels,
    float Spread,
    float RecoilBack,
    float RecoilRise,
    float ShakeAmount,
    float ShakeDuration,
    SoundId Sound,
    float SoundPitch,
    bool IsProjectile = false,
    bool DanceNade = false);

/// <summary>
/// Every gun of the game, in the lobby's order: gun 0 is the free pistol. Ammunition types:
/// 0 heavy rounds, 1 light rounds (the first-start grant), 2 shotgun shells, 3 explosives.
/// </summary>
public static class GunCatalogue
{
    public const int HeavyRounds = 0;
    public const int LightRounds = 1;
    public const int Shells = 2;
    public const int Explosives = 3;

    public static readonly GunSpec[] Guns =
    [
        new("Pistol", "A light semi-automatic pistol. Free, reliable, and always with you.",
            GunShape.Pistol, LightRounds, 12, 0.25f, 25f, 100f, 1, 0f, 0.05f, 0.02f, 0.1f, 0.1f, SoundId.PistolShot, 1f),
        new("Revolver", "Six heavy rounds. Slow to fire, hard to get up from.",
            GunShape.Revolver, HeavyRounds, 6, 0.6f, 60f, 100f, 1, 0f, 0.08f, 0.035f, 0.25f, 0.15f, SoundId.PistolShot, 0.75f),
        new("SMG", "A compact sub-machine gun that empties its magazine in seconds.",
            GunShape.Smg, LightRounds, 30, 0.08f, 15f, 100f, 1, 0f, 0.03f, 0.0075f, 0.08f, 0.08f, SoundId.PistolShot, 1.25f),
        new("Shotgun", "Five pellets a shell. Devastating up close.",
            GunShape.Shotgun, Shells, 8, 0.8f, 20f, 100f, 5, 2.5f, 0.1f, 0.03f, 0.35f, 0.2f, SoundId.ShotgunShot, 1f),
        new("Assault Rifle", "Automatic fire with a long reach.",
            GunShape.Rifle, LightRounds, 30, 0.11f, 22f, 100f, 1, 0f, 0.04f, 0.01f, 0.12f, 0.1f, SoundId.RifleShot, 1f),
        new("Sniper Rifle", "One heavy round, one target, from across the street.",
            GunShape.Sniper, HeavyRounds, 5, 1.2f, 90f, 100f, 1, 0f, 0.12f, 0.025f, 0.4f, 0.25f, SoundId.RifleShot, 0.7f),
        new("Rocket Launcher", "Fires a rocket that blows up whatever it touches.",
            GunShape.Launcher, Explosives, 1, 1f, 150f, 300f, 1, 0f, 0.15f, 0.015f, 0.5f, 0.3f, SoundId.RocketLaunch, 1f, IsProjectile: true),
        new("Grenade", "Throw it and take cover.",
            GunShape.Grenade, Explosives, 3, 1f, 120f, 75f, 1, 0f, 0.2f, 0.075f, 0.05f, 0.1f, SoundId.Punch, 0.7f, IsProjectile: true),
        new("Dance Grenade", "Everyone it catches forgets the fight and dances.",
            GunShape.DanceGrenade, Explosives, 3, 1f, 0f, 75f, 1, 0f, 0.2f, 0.075f, 0.05f, 0.1f, SoundId.Punch, 0.9f, IsProjectile: true, DanceNade: true),
    ];

    /// <summary>The index of a gun in the catalogue by its shape (each shape appears once).</summary>
    public static int IndexOf(GunShape shape) => Array.FindIndex(Guns, g => g.Shape == shape);

    /// <summary>Guns lying in the city, in the garage spot's frame (x right, z out toward the street).</summary>
    public static readonly (GunShape Gun, Vector3 Offset)[] Lying =
    [
        (GunShape.Pistol, new(-1.2f, 0f, 1.8f)),
        (GunShape.Smg, new(-3.5f, 0f, 2.5f)),
        (GunShape.Shotgun, new(3.8f, 0f, 1.8f)),
        (GunShape.Grenade, new(1.8f, 0f, 2.2f)),
        (GunShape.Rifle, new(-1.6f, 0f, 8.5f)),
        (GunShape.Launcher, new(4.5f, 0f, 9f)),
        (GunShape.Revolver, new(-5f, 0f, 6f)),
        (GunShape.Sniper, new(6.5f, 0f, 5f)),
        (GunShape.DanceGrenade, new(-0.6f, 0f, 3.8f)),
    ];
}
