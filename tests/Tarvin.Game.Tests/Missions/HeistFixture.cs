using System.Numerics;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game.Tests;

/// <summary>A small heist on the stage's flat ground: its spots a few metres from the player, its steps given by the test.</summary>
public sealed class HeistFixture
{
    public static readonly Vector3 StartAt = new(0f, 0.05f, 2f);
    public static readonly Vector3 BeaconAt = new(-8f, 0.05f, 0f);
    public static readonly Vector3 CarAt = new(6f, 0.3f, 0f);
    public static readonly Vector3 PrizeAt = new(0f, 1f, 12f);
    public static readonly Vector3[] GuardsAt = [new(4f, 0.05f, 14f), new(-4f, 0.05f, 14f)];
    public static readonly Vector3 BystanderAt = new(-3f, 0.05f, 8f);
    public static readonly Vector3 CopAt = new(3f, 0.05f, 6f);

    public Mission Mission { get; }
    public MissionBeacon Beacon { get; }
    public SceneObject Prize { get; }
    public PlayStage Stage { get; }

    private HeistFixture(PlayStage stage, Mission mission, MissionBeacon beacon, SceneObject prize)
    {
        Stage = stage;
        Mission = mission;
        Beacon = beacon;
        Prize = prize;
    }

    /// <summary>A heist running one step that never ends, for rules that only ask whether a heist runs.</summary>
    public static Mission Running(PlayStage stage)
    {
        var heist = Build(stage, new Objectives());
        heist.Mission.WhichObjective = 0;
        heist.Mission.PrevObj = heist.Mission.TheObjectives[0];
        heist.Mission.TheObjectives[0].TheMan = stage.Man;
        return heist.Mission;
    }

    /// <summary>Builds the heist with these steps, hidden as a heist waits, and puts its beacon out.</summary>
    public static HeistFixture Build(PlayStage stage, params Objectives[] steps)
    {
        var s = stage.Scene;
        var root = s.CreateObject("Heist");
        Transform Spot(string name, Vector3 at) => s.CreateObject(name, at, root.transform).transform;
        var prize = s.CreateObject("Prize", PrizeAt, root.transform);
        var mission = root.AddComponent(new Mission
        {
            MissionMessages = ["In we go", "Clean job", "Blown"],
            StartPos = Spot("StartPos", StartAt),
            GetAwayCarPos = Spot("GetAwayCarPos", CarAt),
            GetAwayCar = VehicleTemplates.For(VehicleCatalogue.FirstCar),
            TargetPrize = prize,
            SecuritySpawns = [.. GuardsAt.Select((g, k) => Spot("Guard " + k, g))],
            PlayerSpawns = [Spot("Bystander", BystanderAt)],
            CopSpawns = [Spot("Cop", CopAt)],
            TheMan = stage.Man,
        });
        for (int k = 0; k < steps.Length; k++)
        {
            var step = s.CreateObject("Objective " + k, root.transform);
            step.AddComponent(steps[k]);
            steps[k].TheMan = stage.Man;
        }
        mission.TheObjectives = steps;
        var beacon = s.CreateObject("Beacon", root.transform).AddComponent(new MissionBeacon
        {
            TheMission = mission,
            StartPos = Spot("BeaconStart", BeaconAt),
            Sign = s.CreateObject("Sign", BeaconAt + new Vector3(0f, 3f, 0f), root.transform),
        });
        beacon.StartPos!.SetParent(beacon.transform);
        beacon.Sign!.transform.SetParent(beacon.transform);
        beacon.Sign.AddComponent(new BoxCollider { size = new Vector3(1.6f, 1.6f, 0.1f), isTrigger = true });
        beacon.TheNumbers = [.. Enumerable.Range(0, 6).Select(k => s.CreateObject("Number " + k, beacon.Sign.transform))];
        root.SetActive(false);
        beacon.ManualStart();
        stage.Lobby.TheMissions = [.. stage.Lobby.TheMissions, mission];
        mission.WhichMission = stage.Lobby.TheMissions.Length - 1;
        return new HeistFixture(stage, mission, beacon, prize);
    }

    /// <summary>Starts the heist as the popup's yes does and plays until its first step has begun (or an empty heist is won).</summary>
    public HeistFixture Start()
    {
        Stage.Lobby.MissionStart(Mission);
        Stage.RunUntil(() => Mission.WhichObjective >= 0, 0.3f);
        return this;
    }

    public IEnumerable<Player> People => Stage.Man.ThePlayers.Where(p => p.ActiveMission == Mission);
}
