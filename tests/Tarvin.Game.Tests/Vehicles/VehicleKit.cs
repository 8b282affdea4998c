using System.Numerics;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game.Tests.Vehicles;

/// <summary>Cars on the play stage, and the player seated in one the way getting in leaves it.</summary>
internal static class VehicleKit
{
    /// <summary>A road long enough to reach any top speed, laid over the stage's ground.</summary>
    public static StageSetup LongRoad(Action<Scene>? more = null) => new()
    {
        PlayerAt = new Vector3(0f, 0f, -60f),
        Extra = s =>
        {
            s.CreateObject("Road", new Vector3(0f, -0.5f, 0f)).AddComponent(new BoxCollider { size = new Vector3(3000f, 1f, 3000f) });
            more?.Invoke(s);
        },
    };

    public static VehicleSpec Row(string name) => VehicleCatalogue.All.Single(v => v.Name == name);

    public static VehicleManager Park(PlayStage stage, string name, Vector3 at, Quaternion? rotation = null) =>
        stage.Scene.Instantiate(VehicleTemplates.For(Row(name)), at, rotation ?? Quaternion.Identity).GetComponent<VehicleManager>()!;

    /// <summary>
    /// The player behind the wheel: the fields getting in sets. Its body is put away, so walking
    /// never pushes the car from inside.
    /// </summary>
    public static void Seat(PlayStage stage, VehicleManager car) => Seat(stage.Player, car);

    public static void Seat(Player player, VehicleManager car)
    {
        player.TheVehicle = car;
        player.InVehicle = true;
        car.TheDriver = player;
        player.gameObject.SetActive(false);
    }

    /// <summary>A non-player driver with the given throttle, as the AI leaves it.</summary>
    public static Player SeatAi(PlayStage stage, VehicleManager car, bool attacking = false)
    {
        var driver = stage.Scene.Instantiate(CharacterTemplates.Pedestrian, car.transform.position + new Vector3(0f, 0f, -40f), Quaternion.Identity).GetComponent<Player>()!;
        driver.IsNpc = true;
        driver.IsAttacking = attacking;
        driver.TheVehicle = car;
        driver.InVehicle = true;
        car.TheDriver = driver;
        driver.gameObject.SetActive(false);
        return driver;
    }

    /// <summary>A pedestrian at the car's door spot with the car handed to it the way the spawner hands it over.</summary>
    public static Player DriverBeside(PlayStage stage, VehicleManager car, bool spawned = true, float directFor = 0f)
    {
        var stand = car.LeftDoorStand!;
        var driver = stage.Scene.Instantiate(CharacterTemplates.Pedestrian, stand.position, stand.rotation).GetComponent<Player>()!;
        driver.IsNpc = true;
        driver.SpawnEnterCar = spawned;
        driver.TargetVeh = car;
        driver.PrevVeh = car;
        driver.TempVehicle = spawned ? null : car;
        driver.DirectEnterTimestamp = stage.Now + directFor;
        return driver;
    }

    public static CarControlCS Car(VehicleManager v) => v.GetComponent<CarControlCS>()!;

    public static float ForwardSpeed(VehicleManager v) => Vector3.Dot(v.Rbdy!.velocity, v.transform.forward);
}
