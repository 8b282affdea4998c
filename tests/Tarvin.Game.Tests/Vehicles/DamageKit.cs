using System.Numerics;
using Tarvin.Engine;

namespace Tarvin.Game.Tests.Vehicles;

/// <summary>Cars to hurt on the play stage: one with a real driver in its seat, one past its spawn protection.</summary>
internal static class DamageKit
{
    /// <summary>A car parked facing +Z with a pedestrian who got in the way spawned drivers do, settled past the car's protection.</summary>
    public static (VehicleManager car, Player driver) Driven(PlayStage stage, string name, Vector3 at, bool cop = false, float yaw = 0f)
    {
        var car = VehicleKit.Park(stage, name, at + Vector3.UnitY * 0.05f, GameMath.Euler(0f, yaw, 0f));
        stage.RunFrame();
        var driver = VehicleKit.DriverBeside(stage, car);
        driver.IsCop = cop;
        stage.RunUntil(() => car.TheDriver == driver, 2f, "the driver never took the seat");
        stage.RunUntil(() => car.SpawnProtection < stage.Now, 2f);
        driver.Protection = 0f;
        return (car, driver);
    }

    /// <summary>A parked car with nobody in it, past its protection and the parts' last restore, its parts solid.</summary>
    public static VehicleManager Parked(PlayStage stage, string name, Vector3 at, float yaw = 0f)
    {
        var car = VehicleKit.Park(stage, name, at + Vector3.UnitY * 0.05f, GameMath.Euler(0f, yaw, 0f));
        stage.RunFrame();
        stage.RunUntil(() => car.SpawnProtection < stage.Now, 2f);
        // The parts are put back once more a second after the protection ends; a part knocked off before that would snap back.
        stage.RunSeconds(1.05f);
        return car;
    }

    /// <summary>A bullet from the pool flying from a point, its trigger live, as a gun's launch leaves it.</summary>
    public static Bullet Fly(PlayStage stage, Vector3 from, Vector3 velocity, bool projectile, Player? shooter, float damage = 10f)
    {
        var bullet = stage.Launch(from, projectile, damage, shooter);
        bullet.GetComponentInChildren<Tarvin.Engine.Physics.BoxCollider>(includeInactive: true)!.enabled = true;
        var body = bullet.GetComponent<Tarvin.Engine.Physics.RigidBody>()!;
        body.isKinematic = false;
        body.velocity = velocity;
        return bullet;
    }

    public static bool Shown(VehicleManager car, int effect) => car.DamageParticles[effect]!.activeSelf;

    public static bool IsWreck(VehicleManager car) => car.Destroyed!.activeSelf && !car.NotDestroyed!.activeSelf;
}
