using System.Numerics;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game.Tests;

public sealed partial class PlayStage
{
    /// <summary>Gives a character a fresh copy of a catalogue gun the usual way: created at it, taker set, taken.</summary>
    public Weapon Give(Player holder, GunShape shape)
    {
        var w = Scene.Instantiate(GunTemplates.For(shape), holder.transform.position, holder.transform.rotation).GetComponent<Weapon>()!;
        w.Taker = holder.transform;
        w.TakeWeapon();
        return w;
    }

    /// <summary>Points the player's own aiming camera at a world point.</summary>
    public void Aim(Vector3 at) => Camera.LookAt(at);

    /// <summary>A static box in the world, e.g. a wall.</summary>
    public SceneObject Box(Vector3 center, Vector3 size, string tag = "")
    {
        var o = Scene.CreateObject("Box", center);
        if (tag.Length > 0) o.tag = tag;
        o.AddComponent(new BoxCollider { size = size });
        return o;
    }

    /// <summary>Puts a bullet in flight the way the weapon does: placed, activated, enabled.</summary>
    public Bullet Launch(Vector3 at, bool projectile, float damage = 25f, Player? shooter = null)
    {
        var o = Pool.GetBullet()!;
        o.transform.SetPositionAndRotation(at, Quaternion.Identity);
        o.SetActive(true);
        var bullet = o.GetComponent<Bullet>()!;
        bullet.TheShooter = shooter;
        bullet.BulletEnabled(damage, 1f, projectile);
        return bullet;
    }

    /// <summary>The body part of a character by its bone name.</summary>
    public static Bones Part(Player p, Func<Bones, bool> which) => p.TheModel!.TheBones.First(which);

    public static int Active(SceneObject[] entries) => entries.Count(e => e.activeSelf);
}
