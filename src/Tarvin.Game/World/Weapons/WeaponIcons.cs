using Tarvin.Engine.Rendering;
using Tarvin.Engine.UI;
using static Tarvin.Game.IconPalette;

namespace Tarvin.Game;

/// <summary>The gun icons by catalogue shape: the shared gun icons, plus the revolver and the two grenades painted here.</summary>
public static class WeaponIcons
{
    private static readonly Lock Gate = new();
    private static Sprite[]? extra;

    public static Sprite Get(GunShape shape) => shape switch
    {
        GunShape.Pistol => GameIcons.Get(IconId.Pistol),
        GunShape.Smg => GameIcons.Get(IconId.Smg),
        GunShape.Shotgun => GameIcons.Get(IconId.Shotgun),
        GunShape.Rifle => GameIcons.Get(IconId.Rifle),
        GunShape.Sniper => GameIcons.Get(IconId.Sniper),
        GunShape.Launcher => GameIcons.Get(IconId.RocketLauncher),
        GunShape.Revolver => Extra[0],
        GunShape.Grenade => Extra[1],
        _ => Extra[2],
    };

    /// <summary>
    /// What a gun's rounds look like: the rounds of its ammunition type, but a grenade is its own
    /// round, so the two grenades, which share the explosives with the launcher, do not show rockets.
    /// </summary>
    public static Sprite AmmoOf(GunSpec gun) => gun.Shape switch
    {
        GunShape.Grenade or GunShape.DanceGrenade => Get(gun.Shape),
        _ => GameIcons.Get(CombatHud.AmmoIconsByType[gun.AmmoType]),
    };

    private static Sprite[] Extra
    {
        get
        {
            lock (Gate)
            {
                return extra ??= [Paint("Revolver", Revolver), Paint("Grenade", p => GrenadeShape(p, Olive, OliveLight)), Paint("DanceGrenade", DanceGrenade)];
            }
        }
    }

    private static Sprite Paint(string name, Action<IconPainter> draw)
    {
        var painter = new IconPainter(GameIcons.Resolution);
        draw(painter);
        return new Sprite(name, painter.Finish(OutlineWidth, Outline));
    }

    private static void Revolver(IconPainter p)
    {
        p.Polygon(Wood, new(26, 50), new(40, 50), new(36, 80), new(20, 80), new(18, 72));
        p.Line(new(24, 58), new(34, 56), 1.5f, WoodLight);
        p.Box(new(24, 38), new(50, 52), 3, Metal);
        p.Circle(new(44, 45), 9, MetalDark);
        p.Circle(new(44, 45), 3, Metal);
        p.Box(new(50, 39), new(88, 46), 1.5f, Metal);
        p.Line(new(52, 41), new(86, 41), 1.5f, MetalLight);
        p.Box(new(84, 35), new(87, 39), 1, MetalDark);
        p.Arc(new(40, 55), 6, 2.5f, 0, 180, MetalDark);
    }

    private static void DanceGrenade(IconPainter p)
    {
        GrenadeShape(p, Red, Gold);
        p.Star(new(50, 60), 9, 4, 5, Gold);
    }

    private static void GrenadeShape(IconPainter p, Color body, Color light)
    {
        p.Circle(new(50, 60), 24, body);
        p.Line(new(34, 52), new(66, 52), 2, light);
        p.Line(new(32, 64), new(68, 64), 2, light);
        p.Box(new(42, 28), new(58, 38), 2, MetalDark);
        p.Polygon(Metal, new(56, 30), new(72, 34), new(70, 52), new(64, 50), new(64, 38));
        p.Ring(new(36, 28), 6, 2.5f, MetalLight);
    }
}
