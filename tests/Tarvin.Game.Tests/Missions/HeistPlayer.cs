using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game.Tests;

/// <summary>
/// The game scene with a scripted player who plays the heists as their steps ask: it goes to each
/// step's place, kills the marked, carries the prize to the car and drives it to the hideout.
/// </summary>
public sealed class HeistPlayer
{
    public const float Frame = 1f / 60f;

    public HeadlessHost Host { get; } = new();
    public Scene Scene { get; }
    public GameController Man { get; }
    public Lobby Lobby { get; }
    public Player Player => Man.TheP!;

    public HeistPlayer()
    {
        GameScenes.RegisterInPlay(Host.services.scenes);
        Scene = Host.Load(GameScenes.GameSceneIndex);
        Man = Scene.FindWithTag(GameController.ControllerTag)!.GetComponent<GameController>()!;
        Lobby = Man.GetComponent<Lobby>()!;
        // No traffic: between heists a car may stop on a beacon's point, and the player would stand on its roof.
        Man.MaxCars = 0;
        Host.RunFrames(10, Frame);
    }

    public MissionBeacon OfferedBeacon => Man.MissionBeacons.Select(b => b.GetComponent<MissionBeacon>()!).Single(b => b.transform.parent is null);

    /// <summary>Walks onto the beacon's point and says yes to the offer.</summary>
    public Mission AcceptAtBeacon()
    {
        var beacon = OfferedBeacon;
        var point = beacon.StartPos!;
        // Stepping onto the point, and back onto it if anything shoved the player off.
        RunUntil(() =>
        {
            if (Vector3.Distance(Player.transform.position, point.position) > MissionBeacon.TriggerReach * 0.5f) Mission.PutPlayer(Player, point.position, point.rotation);
            return Man.ThePopUp!.ThePopup!.activeSelf;
        }, 2f, $"the beacon of {beacon.TheMission!.TheName} never offered its heist (player at {Player.transform.position}, active {Player.gameObject.activeInHierarchy}, in a car {Player.InVehicle})");
        Man.ThePopUp!.Confirm();
        var mission = beacon.TheMission!;
        RunUntil(() => mission.WhichObjective >= 0, 1f, "the heist never began");
        return mission;
    }

    /// <summary>Plays the current step to its end as its kind asks.</summary>
    public void PlayStep(Mission mission)
    {
        var step = mission.CurrentObjective!;
        int index = mission.WhichObjective;
        if (step.KillMission)
        {
            foreach (var p in step.KillTargets.ToList())
            {
                p.Protection = 0f;
                p.Damage(500f, Player.gameObject);
            }
        }
        else if (step.VehicleMission)
        {
            // The drive itself is the car's business: car and driver arrive together, the player standing by it.
            var car = mission.SpawnedCar!.GetComponent<VehicleManager>()!;
            var away = step.TargetPrize!.transform.position;
            car.transform.position = away + new Vector3(3f, 1f, 0f);
            Mission.PutPlayer(Player, away, Player.transform.rotation);
        }
        else
        {
            Mission.PutPlayer(Player, step.TargetPrize!.transform.position, Player.transform.rotation);
        }
        RunUntil(() => mission.MissionOver || Man.ActiveMission != mission || mission.WhichObjective != index, 2f, $"step {index} ({step.Instruction}) never ended");
        if (Man.ActiveMission != mission && !mission.MissionOver)
            Assert.Fail($"{mission.TheName} was blown at step {index} ({step.Instruction}), alarmed {mission.IsAlarmed}, wanted {Man.WantedLevel}");
    }

    public void RunUntil(Func<bool> condition, float seconds, string failure)
    {
        if (!Host.RunUntil(condition, (int)(seconds / Frame), Frame)) Assert.Fail(failure);
    }
}
