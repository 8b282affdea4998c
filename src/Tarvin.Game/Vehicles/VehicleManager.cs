using System.Numerics;
using Tarvin.Engine.Navigation;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>
/// One record for every vehicle: player cars, traffic, police, street-job cars, the getaway car and
/// the helicopters. What kind it is follows from a few flags and references; the controller steps it
/// with ManualUpdate after the characters. Each concern keeps its steps in a partial file.
/// </summary>
public sealed partial class VehicleManager : Component
{
    // Set by the template: identity and kind.
    public string Description = "";
    public Sprite? Icon;
    public bool CarCop;
    public bool IsPlane;
    public bool Collidable;

    // Set by the template: health and destruction.
    public float Health = 200f;
    public SceneObject?[] DamageParticles = [];
    public SceneObject? NotDestroyed;
    public SceneObject? Destroyed;

    // Set by the template: the driver's seat and door.
    [Supplied] public Transform? DriverSeat;
    [Supplied] public Transform? LeftDoorStand;
    [Supplied] public Transform? LeftDoorHandle;
    [Supplied] public Transform? LeftDoor;
    public Quaternion LeftDoorClosedRot = Quaternion.Identity;
    public Quaternion LeftDoorOpenRot = Quaternion.Identity;
    public float CloseSpeed = 5f;
    public Transform? Steering;
    public Transform? LH;
    public Transform? RH;

    // Set by the template: what the follow camera rides on and how.
    [Supplied] public Transform? CamPivot;
    public int WhichCam = 1;
    public Vector3 CamRot = Vector3.One;
    public float MinX = -30f;
    public float MaxX = 30f;

    // Set by the template: the steering agent's holder and transform, the obstacle rays, horn, lights.
    public Transform? AgentHolder;
    public Transform? TheAgent;
    public Transform?[] Front = [];
    public Engine.Audio.AudioSource? HornSound;
    public SceneObject? SirenLights;
    public SceneObject? BrakeObj;
    public Material? PathMaterial;
    public Transform? GroundCheckObj;

    // Set by the template: parts that can break off, and their parents.
    public SceneObject?[] CollidableObjs = [];
    public Transform?[] CollidableObjsParent = [];

    // Set by the template: mounted weapons.
    public Weapon?[] TheWeapons = [];
    public Prefab?[] StandByWeapons = [];
    public Transform? WeaponHolder;
    public Transform? WeaponHolderGhost;
    public Transform? NoWeaponTarget;
    public float WeaponRotSpeed = 5f;

    // Run-time state: the controller and the vehicle's own body.
    public GameController? TheMan;
    public RigidBody? Rbdy;

    // Run-time state: health and destruction.
    public float MaxHealth;
    public SceneObject? Shooter;
    public float ExplodeTimestamp;
    public float DeadTimestamp;
    public float SpawnProtection;

    // Run-time state: driver and door.
    public Player? TheDriver;
    public bool IsAi;
    public Quaternion TargetLeftDoorRot = Quaternion.Identity;
    public bool DoorOpen;

    // Run-time state: driving, read by the wheel physics.
    public AIPath? ThePath;
    public int CurrentPathTarget;
    public float Dist;
    public float V;
    public float reverseTimestamp;
    public float reverseWaitTimestamp;
    public float BrakeTimestamp;
    public float TheBrakeTimestamp;
    public float DestChangeTimestamp;
    public bool WasReversed;
    public bool ShouldBrake;
    public bool ActiveDest;
    public Vector3 PrevDest;
    public float StartupTimestamp;
    public float PathTimestamp;
    public float DeleteLineTime;

    // Run-time state: the detachable parts' attached poses, recorded at start.
    public Vector3[] CollidableObjsPos = [];
    public Quaternion[] CollidableObjsRot = [];

    // Run-time state: mounted weapons.
    public bool HasWeapon;
    public int ActiveWeapon;

    // Run-time state: the street job's cargo van and the vehicle's marker.
    public bool SpecialCargo;
    public bool CargoDeliverd;
    public float WaitComplete;
    public float ExitPlayerTimestamp;
    public Sprite? TheTransitImg;
    public TargetImg? TheTargetImg;

    /// <summary>Keeps the driver on the seat after the car's pose is smoothed for the picture.</summary>
    public SeatKeeper? Seat { get; private set; }

    /// <summary>The wheel physics, when the vehicle is a car.</summary>
    public CarControlCS? Car { get; private set; }

    private const float ProtectionSeconds = 1f;

    protected override void Start()
    {
        MaxHealth = Health;
        Agent = TheAgent?.gameObject.GetComponent<NavAgent>();
        if (Agent is not null) FitAgent(Agent);
        MountStandBy(0);
        RecordCollidables();
        SetShown(NotDestroyed, true);
        SetShown(Destroyed, false);
        SpawnProtection = clock.time + ProtectionSeconds;
        Rbdy = GetComponent<RigidBody>();
        Car = GetComponent<CarControlCS>();
        Flight = GetComponent<FlightController>();
        Seat = GetComponent<SeatKeeper>();
        if (LeftDoor is not null) TargetLeftDoorRot = LeftDoor.localRotation;
        TheMan = scene.FindWithTag(GameController.ControllerTag)?.GetComponent<GameController>();
        TheMan?.TheVehicles.Add(this);
    }

    public void TheManualStart() => MaxHealth = Health;

    /// <summary>The vehicle's frame: lights, siren, the player's fire, recycling and fall-out, wheels or rotor, driver, protection and layer, door.</summary>
    public void ManualUpdate()
    {
        if (BrakeObj is not null) SetShown(BrakeObj, V < 0f);
        if (ParkedInPool) return;
        SirenMan();
        AgentRebuildMan();
        if (HeistClearMan()) return;
        if (TheTransitMission?.VehicleStep(this) == true) return;
        Shoot();
        RouteLineMan();
        DebugDamageMan();
        if (RecycleMan() || FallOutMan()) return;
        // The wheels read what the driver left last frame.
        Car?.ManualUpdate();
        FlightMan();
        DriverMan();
        ProtectionMan();
        DoorMan();
    }

    private static void SetShown(SceneObject? o, bool shown)
    {
        if (o is not null && o.activeSelf != shown) o.SetActive(shown);
    }
}
