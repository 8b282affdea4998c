using System.Numerics;
using Tarvin.Engine.Audio;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>
/// One heist: its people, its getaway car and its objectives, run one after another by the frame
/// driver while it is the controller's active mission, then a pay-out coin by coin.
/// </summary>
public sealed partial class Mission : Component
{
    // Set by the heist's builder: what the lobby shows and what the heist pays.
    public string TheName = "Mission";
    public string[] MissionMessages = ["", "", ""];
    public int PayOff = 100;
    public Sprite? TheFeature;
    public int StarLevel;
    public Sprite? Icon;

    // Set by the heist's builder: where everything starts.
    [Supplied] public Transform? StartPos;
    [Supplied] public Transform? GetAwayCarPos;
    [Supplied] public Prefab? GetAwayCar;
    public int WeaponType;
    public Transform[] PlayerSpawns = [];
    public Transform[] SecuritySpawns = [];
    public Patrol[] PatrolSpawns = [];
    public Transform[] CopSpawns = [];
    public Transform? Entrance;
    [Supplied] public SceneObject? TargetPrize;
    public Transform? EscapePos;
    public Objectives[] TheObjectives = [];
    public AudioSource?[] TheAudios = [];
    public SceneObject[] ReplaceBuilding = [];
    public Transform[] TreesLocs = [];
    public Transform[] DustLocs = [];
    public Transform[] NoAirLocs = [];

    // Run-time state: the lobby's number for it, the controller, the car and the beacon.
    public int WhichMission;
    public GameController? TheMan;
    public SceneObject? SpawnedCar;
    public MissionBeacon? TheBeacon;

    // Run-time state: the objectives' progress, the alarm and the pay-out.
    public Objectives? PrevObj;
    public int WhichObjective = -1;
    public float StartTimesamp;
    public float SpawnTimestamp;
    public bool IsAlarmed;
    public bool MissionOver;
    public float timestamp;
    public int Amount;
    public int RewardAmount;

    public const string MusicKey = "Music";

    /// <summary>Everyone the heist did not bring is moved under here and killed, out of sight.</summary>
    public static readonly Vector3 ClearedTo = new(0f, -50f, 0f);

    /// <summary>
    /// The cleared lie this far apart in rows under <see cref="ClearedTo"/>. PERF: fifteen ragdolls
    /// dropped on one point made 2,700 contacts and 35-140 ms physics steps for the first seconds
    /// of a heist; a body lying is under 2 m long.
    /// </summary>
    public const float ClearedSpacing = 4f;

    private const int ClearedPerRow = 8;

    /// <summary>The heist's own people go here when it is won.</summary>
    public static readonly Vector3 RemovedTo = new(0f, -100f, 0f);

    private const float KillDamage = 200f;
    private const float StartSeconds = 0.1f;
    private const float GuardsHoldSeconds = 2f;
    private const float LoadingSeconds = 2f;
    private const float MessageSeconds = 2f;

    protected override void Start()
    {
        TheMan ??= scene.FindWithTag(GameController.ControllerTag)?.GetComponent<GameController>();
    }

    /// <summary>The lobby starts the heist: the city empties, the heist's people and car appear, the first objective waits 0.1 s.</summary>
    public void StartMission()
    {
        TheMan ??= scene.FindWithTag(GameController.ControllerTag)?.GetComponent<GameController>();
        if (TheMan is not { TheP: { } player } man) return;
        if (StartPos is not null) PutPlayer(player, StartPos.position, StartPos.rotation);
        MissionOver = false;
        foreach (var b in ReplaceBuilding) b.SetActive(false);
        PrevObj = null;
        foreach (var o in TheObjectives) o.ResetObj();
        WhichObjective = -1;
        NotAlarmed();
        ClearCity(man);
        PlayMusic(alarm: false);
        man.ShowMessage(MissionMessages[0], 0, MessageSeconds);
        gameObject.SetActive(true);
        TargetPrize?.SetActive(true);
        man.ActiveMission = this;
        ParkGetAwayCar();
        SpawnPeople(man);
        man.OpenLoadImg(LoadingSeconds);
        foreach (var o in TheObjectives)
        {
            o.TheMan = man;
            o.StartSequence(o.WaitEnable());
        }
        SpawnTimestamp = clock.time + GuardsHoldSeconds;
        man.RemoveWeapon(0);
        man.TheLobby?.GunChange(0);
    }

    /// <summary>A fresh start of the alarm: quiet, the prize back, no stars.</summary>
    public void NotAlarmed()
    {
        IsAlarmed = false;
        StartTimesamp = clock.time + StartSeconds;
        TargetPrize?.SetActive(true);
        TheMan?.ChangeWantedLevel(-5);
    }

    /// <summary>The player's capsule is moved with the body, or it would snap back to where it stood.</summary>
    public static void PutPlayer(Player player, Vector3 at, Quaternion rotation)
    {
        if (player.characterController is { } capsule) capsule.Teleport(at);
        else player.transform.position = at;
        player.transform.SetPositionAndRotation(at, rotation);
    }

    private static void ClearCity(GameController man)
    {
        int cleared = 0;
        for (int i = 0; i < man.ThePlayers.Count; i++)
        {
            var p = man.ThePlayers[i];
            if (p.IsPlayer || p.ActiveMission is not null || p.Health <= 0f) continue;
            var at = ClearedSpot(cleared++);
            p.transform.position = at;
            if (p.characterController is { } capsule) capsule.Teleport(at);
            // A pedestrian who appeared a moment ago would shrug off the blow and stand under the city.
            p.Protection = 0f;
            p.Damage(KillDamage, null);
        }
    }

    /// <summary>The place of the n-th character cleared from the city, on a grid centred under <see cref="ClearedTo"/>.</summary>
    public static Vector3 ClearedSpot(int n)
    {
        float half = (ClearedPerRow - 1) * ClearedSpacing * 0.5f;
        return ClearedTo + new Vector3((n % ClearedPerRow) * ClearedSpacing - half, 0f, (n / ClearedPerRow) * ClearedSpacing);
    }

    private void ParkGetAwayCar()
    {
        StartPos?.gameObject.SetActive(false);
        if (GetAwayCarPos is null || GetAwayCar is null) return;
        GetAwayCarPos.gameObject.SetActive(false);
        SpawnedCar = scene.Instantiate(GetAwayCar, GetAwayCarPos.position, GetAwayCarPos.rotation);
        if (SpawnedCar.GetComponent<VehicleManager>() is { } car) car.ActiveMission = this;
        if (SpawnedCar.GetComponent<RigidBody>() is { } body) body.isKinematic = true;
    }

    /// <summary>
    /// The heist's people are made a few a frame, in the order of their spawn lists, the first of them at once.
    /// PERF: all eleven of a heist made in one frame, with their guns, their first moves and the physics taking them
    /// in, made a 30-50 ms frame on a process's first heist. The loading picture covers the screen meanwhile, and
    /// the first objective waits for the last of them (<see cref="SpawnWaiting"/>).
    /// </summary>
    public const int SpawnsPerFrame = 4;

    private readonly record struct PendingSpawn(Transform at, bool security, Patrol? patrol, bool cop, bool armed);

    private readonly Queue<PendingSpawn> pendingSpawns = new();
    private int spawnedFrame = -1;

    private void SpawnPeople(GameController man)
    {
        pendingSpawns.Clear();
        foreach (var at in PlayerSpawns) Queue(at, security: false, patrol: null, cop: false, armed: false);
        foreach (var at in SecuritySpawns) Queue(at, security: true, patrol: null, cop: false, armed: true);
        foreach (var patrol in PatrolSpawns) Queue(patrol.transform, security: true, patrol, cop: false, armed: true);
        foreach (var at in CopSpawns) Queue(at, security: false, patrol: null, cop: true, armed: true);
        SpawnWaiting(man);
    }

    private void Queue(Transform at, bool security, Patrol? patrol, bool cop, bool armed)
    {
        at.gameObject.SetActive(false);
        pendingSpawns.Enqueue(new PendingSpawn(at, security, patrol, cop, armed));
    }

    /// <summary>Makes the next few of the heist's people; true when it made any, as they only join the controller's list when they start, on the next frame.</summary>
    private bool SpawnWaiting(GameController man)
    {
        if (pendingSpawns.Count == 0) return false;
        if (spawnedFrame == clock.frameCount) return true;
        spawnedFrame = clock.frameCount;
        for (int i = 0; i < SpawnsPerFrame && pendingSpawns.TryDequeue(out var next); i++) Spawn(man, next);
        return true;
    }

    private void Spawn(GameController man, PendingSpawn spawn)
    {
        var (at, security, patrol, cop, armed) = spawn;
        if (man.NpcPref is null) return;
        var o = scene.Instantiate(man.NpcPref, at.position, at.rotation);
        if (o.GetComponent<Player>() is not { } p) return;
        p.IsPlayer = false;
        p.IsNpc = true;
        p.TheMan = man;
        p.ActiveMission = this;
        p.IsSecurity = security;
        p.IsPatrol = patrol is not null;
        p.IsCop = cop;
        if (patrol is not null) p.ThePath = patrol.Points;
        if (armed) Arm(man, p);
    }

    private void Arm(GameController man, Player p)
    {
        if ((uint)WeaponType >= (uint)man.Guns.Length || man.Guns[WeaponType] is not { } gun) return;
        var w = scene.Instantiate(gun, p.transform.position, p.transform.rotation).GetComponent<Weapon>();
        if (w is null) return;
        w.Taker = p.transform;
        w.TakeWeapon();
    }

    /// <summary>Plays the heist's track or its alarm track, unless the player has switched the music off.</summary>
    private void PlayMusic(bool alarm)
    {
        bool on = scene.services.store.GetInt(MusicKey) == 0;
        Switch(0, on && !alarm);
        Switch(1, on && alarm);
    }

    private void Switch(int which, bool on)
    {
        if ((uint)which >= (uint)TheAudios.Length || TheAudios[which] is not { } track) return;
        if (on && !track.isPlaying) track.Play();
        else if (!on && track.isPlaying) track.Stop();
    }

    private void StopMusic()
    {
        Switch(0, false);
        Switch(1, false);
    }
}
