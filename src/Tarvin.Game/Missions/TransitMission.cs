using System.Numerics;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>
/// The street jobs, one after another without end: a convoy of two escort cars and a cargo van,
/// driven by soldiers, sets out from a start point for an end point; the player hijacks the van
/// and brings it to a hideout for the reward. It lives on the controller's object and owns its
/// three pooled cars and the soldiers it makes for each job.
/// </summary>
public sealed partial class TransitMission : Component
{
    // Set by the scene: the points, the cars and the icons.
    [Supplied] public Transform[] StartPos = [];
    [Supplied] public Transform[] DestPos = [];
    [Supplied] public Prefab?[] AllVehs = [];
    [Supplied] public Prefab?[] SpecialVehs = [];
    public Sprite? EndImg;
    public Sprite? DestImg;
    public Sprite? SpecialCargoImg;
    public Sprite? TheVehsIcon;
    public float MinDist = 100f;

    // Set by the scene: how the markers and the arrow sit on screen.
    public Vector3 CarMarkerScale = new(0.2f);
    public Vector3 CarMarkerOffset = new(0f, 2f, 0f);
    public float CarMarkerHiddenWithin = 50f;
    public float DestMarkerHiddenWithin = 2f;
    public Vector3 ArrowOffset = new(0f, 0.8f, 0f);
    public Vector3 ArrowScale = new(0.3f);

    // Run-time state: the controller, and the points of the job in play (-1: none chosen yet).
    public GameController? TheMan;
    public int WhichStartPos = -1;
    public int TheEndPos = -1;
    public int TheDestPos = -1;
    public Transform? EndPos;
    public Transform? DestFinal;

    // Run-time state: the pooled cars, this job's cars and soldiers, and the van.
    public readonly VehicleManager?[] VehPool = new VehicleManager?[ConvoySize];
    public readonly VehicleManager?[] Vehs = new VehicleManager?[ConvoySize];
    public VehicleManager?[] SpawnedVeh = new VehicleManager?[ConvoySize];
    public Player?[] SpawnedPlayers = new Player?[ConvoySize];
    public VehicleManager? TheSpecialCargo;
    public int PrevSpecial = -1;
    public bool Succeed;

    // Run-time state: the markers, the deadlines and the reward.
    public TargetImg? TheTargetImg;
    public TargetImg? TheDestImg;
    public float Progress;
    public float BeginSpawnTime;
    public float MissionSpawnTimestamp;
    public float CloseMessageTimestamp;
    public bool CollectingReward;
    public int Amount;
    public int RewardAmount;
    public float timestamp;

    /// <summary>Set by the tutorial while it runs: the van waits for the new player.</summary>
    public bool TutorialStarted;

    /// <summary>Two escorts and the van, which is always the last.</summary>
    public const int ConvoySize = 3;
    public const int VanSlot = 2;

    /// <summary>Nothing of the first job shows before this much of play has passed (s).</summary>
    public const float WarmUpSeconds = 2f;

    /// <summary>The convoy stands in line, this far apart (m).</summary>
    public const float ConvoySpacing = 10f;

    /// <summary>A car is set down this far above its spot and settles onto the road rather than into it (m).</summary>
    public const float ConvoyLift = 0.3f;

    private const float BannerSeconds = 8f;

    protected override void Start()
    {
        BeginSpawnTime = clock.time + WarmUpSeconds;
        TheMan = scene.FindWithTag(GameController.ControllerTag)?.GetComponent<GameController>();
        BuildPool();
        if (TheMan is not null) TheMan.TheTransitMissions = this;
        // The first convoy waits out the warm-up instead of being parked under the city, where its soldiers would fall for good.
        MissionSpawnTimestamp = MathF.Max(MissionSpawnTimestamp, BeginSpawnTime);
        foreach (var p in StartPos) p.gameObject.SetActive(false);
        foreach (var p in DestPos) p.gameObject.SetActive(false);
    }

    /// <summary>The three cars every job reuses, made once, put away until the first job.</summary>
    private void BuildPool()
    {
        for (int j = 0; j < VanSlot; j++) VehPool[j] = PoolCar(j < AllVehs.Length ? AllVehs[j] : null, cargo: false);
        VehPool[VanSlot] = PoolCar(SpecialVehs.Length > 0 ? SpecialVehs[0] : null, cargo: true);
        // The first van counts as the last one made, so the van after a delivery is another kind from the start.
        PrevSpecial = 0;
    }

    private VehicleManager? PoolCar(Prefab? template, bool cargo)
    {
        if (template is null) return null;
        var car = scene.Instantiate(template, transform.position, transform.rotation).GetComponent<VehicleManager>();
        if (car is null) return null;
        car.gameObject.SetActive(false);
        car.MaxHealth = car.Health;
        car.SpecialCargo = cargo;
        car.TheTransitMission = this;
        return car;
    }

    /// <summary>A new job: fresh points, the convoy on the road, and the banner once play is under way. False when no points qualify.</summary>
    public bool MissionStart()
    {
        TheSpecialCargo = null;
        if (!GetPos()) return false;
        SpawnedVeh = new VehicleManager?[Vehs.Length];
        SpawnPool();
        TheDestImg = null;
        if (BeginSpawnTime <= clock.time && TheMan is { } man)
        {
            man.OpenObjHolder(BannerSeconds, StreetJobTexts.Hijack, StreetJobTexts.NoticeFace);
            man.ShowMessage("", StreetJobTexts.HintFace, BannerSeconds);
        }
        return true;
    }

    /// <summary>The next job: the last one's soldiers go, then a new convoy sets out.</summary>
    public void NewMission2()
    {
        foreach (var p in SpawnedPlayers)
        {
            if (p is null || p.gameObject.isDestroyed) continue;
            // A soldier put away with its car still holds the seat until it is forgotten here.
            foreach (var car in VehPool)
            {
                if (car is not null && car.TheDriver == p) car.TheDriver = null;
            }
            p.DirectDelete();
        }
        MissionStart();
    }

    /// <summary>A heist has ended: street jobs resume at once.</summary>
    public void MissionBegin() => NewMission2();

    /// <summary>Someone blew up a car of the job: every soldier at a wheel goes for them.</summary>
    public void Alert(SceneObject? Attacker)
    {
        if (Attacker is null) return;
        foreach (var car in SpawnedVeh)
        {
            if (car is null || car.gameObject.isDestroyed || car.TheDriver is not { } driver) continue;
            driver.AttackTarget = Attacker.transform;
        }
    }
}
