/*
 * Paints the game's icons into sprites on first use and keeps them for the rest of the run. IconId
 * is the key: its number picks both the painter and the finished sprite, while the public arrays
 * group ids so that callers can go from a gun, vehicle or mood number to an icon. Get reads All,
 * which calls Paint once under a lock and then returns the same array.
 */
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>
/// Values count up from 0 and index Painters, so a new icon goes at the same position in both
/// lists. An entry added here alone in the middle would shift the later icons onto the wrong
/// pictures.
/// </summary>
public enum IconId
{
    Pistol,
    Smg,
    Rifle,
    Shotgun,
    Sniper,
    RocketLauncher,
    PistolAmmo,
    RifleAmmo,
    ShotgunShells,
    Rockets,
    Sedan,
    SportsCar,
    Van,
    PoliceCar,
    Taxi,
    Helicopter,
    SkinStreet,
    SkinSuit,
    SkinBiker,
    SkinSport,
    FaceNeutral,
    FaceHappy,
    FaceAngry,
    FaceSurprised,
    FaceThinking,
    FaceCool,
    Star,
    StarEmpty,
    Coin,
    Fist,
    Crosshair,
    TargetMarker,
    AlertCalm,
    AlertSuspicious,
    AlertAlarmed,
    Heard,
    HeistVault,
    HeistWatchCrate,
    HeistLedger,
    HeistCanister,
    HeistGold,
}

/// <summary>Every icon of the game, painted in code once per run at a size that stays sharp when shrunk.</summary>
public static class GameIcons
{
    /// <summary>Pixels across; the renderer shrinks them smoothly for smaller widgets.</summary>
    public const int Resolution = 256;

    public static readonly IconId[] Guns = [IconId.Pistol, IconId.Smg, IconId.Rifle, IconId.Shotgun, IconId.Sniper, IconId.RocketLauncher];

    /// <summary>By ammunition type: the guns' magazines draw from these reserves.</summary>
    public static readonly IconId[] Ammunition = [IconId.PistolAmmo, IconId.RifleAmmo, IconId.ShotgunShells, IconId.Rockets];

    public static readonly IconId[] Vehicles = [IconId.Sedan, IconId.SportsCar, IconId.Van, IconId.PoliceCar, IconId.Taxi, IconId.Helicopter];

    public static readonly IconId[] Skins = [IconId.SkinStreet, IconId.SkinSuit, IconId.SkinBiker, IconId.SkinSport];

    /// <summary>The message line's faces by the emotion number its callers pass (0 notice, 1 success, 2 failure, 3 world names, 4 and 5 hints).</summary>
    public static readonly IconId[] MessageFaces = [IconId.FaceNeutral, IconId.FaceHappy, IconId.FaceAngry, IconId.FaceSurprised, IconId.FaceThinking, IconId.FaceCool];

    public static readonly IconId[] Other = [IconId.Star, IconId.StarEmpty, IconId.Coin, IconId.Fist, IconId.Crosshair, IconId.TargetMarker];

    /// <summary>A patrol's alertness by icon number (calm, suspicious, alarmed).</summary>
    public static readonly IconId[] Alertness = [IconId.AlertCalm, IconId.AlertSuspicious, IconId.AlertAlarmed];

    /// <summary>
    /// One entry per IconId, in the same order: VehicleIcons.Sedan is entry 10, as is IconId.Sedan.
    /// </summary>
    private static readonly Action<IconPainter>[] Painters =
    [
        GunIcons.Pistol, GunIcons.Smg, GunIcons.Rifle, GunIcons.Shotgun, GunIcons.Sniper, GunIcons.RocketLauncher,
        AmmoIcons.Pistol, AmmoIcons.Rifle, AmmoIcons.Shells, AmmoIcons.Rockets,
        VehicleIcons.Sedan, VehicleIcons.SportsCar, VehicleIcons.Van, VehicleIcons.Police, VehicleIcons.Taxi, VehicleIcons.Helicopter,
        SkinIcons.Street, SkinIcons.Suit, SkinIcons.Biker, SkinIcons.Sport,
        FaceIcons.Neutral, FaceIcons.Happy, FaceIcons.Angry, FaceIcons.Surprised, FaceIcons.Thinking, FaceIcons.Cool,
        MarkIcons.Star, MarkIcons.StarEmpty, MarkIcons.Coin, MarkIcons.Fist, MarkIcons.Crosshair, MarkIcons.TargetMarker,
        AlertIcons.Calm, AlertIcons.Suspicious, AlertIcons.Alarmed, AlertIcons.Heard,
        HeistIcons.Vault, HeistIcons.WatchCrate, HeistIcons.Ledger, HeistIcons.Canister, HeistIcons.GoldBars,
    ];

    private static readonly Lock Gate = new();
    private static Sprite[]? sprites;

    public static Sprite Get(IconId id) => All[(int)id];

    public static IReadOnlyList<Sprite> All
    {
        get
        {
            lock (Gate)
            {
                // Callers arriving during the first painting wait for it. If Paint throws, the
                // field stays null and the next call tries again.
                return sprites ??= Paint();
            }
        }
    }

    private static Sprite[] Paint()
    {
        var made = new Sprite[Painters.Length];
        // Painters run on several threads at once, so they must not share changing state or read
        // All, whose lock is held by the waiting caller. Each pass writes only its own slot, and
        // For returns once all are filled.
        Parallel.For(0, Painters.Length, i =>
        {
            var painter = new IconPainter(Resolution);
            Painters[i](painter);
            made[i] = new Sprite(((IconId)i).ToString(), painter.Finish(IconPalette.OutlineWidth, IconPalette.Outline));
        });
        return made;
    }
}
