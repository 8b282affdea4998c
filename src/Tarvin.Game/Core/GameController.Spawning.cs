using System.Numerics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// The population around the player: new pedestrians and police appear on a ring of footpath
/// waypoints just beyond the view, and ones left far behind are moved ahead onto the ring.
/// </summary>
public sealed partial class GameController : IPathRegistry
{
    // Set by the scene: the pedestrian template, the police gun, the ring and the limits.
    [Supplied] public Prefab? NpcPref;
    [Supplied] public Prefab?[] Guns = [];
    public float MinSpawnDist = 50f;
    public int MaxNpc = 15;
    public int MaxCops = 5;

    // Set by the scene: traffic — the cars drawn from, the police car, and the limits.
    public Prefab?[] CarPref = [];
    public Prefab?[] PoliceCarPref = [];
    public int MaxCars = 10;
    public int MaxcarCops = 2;

    // Run-time state: the paths (they register themselves), the limit as the scene set it, the pacing and the last spots used.
    public List<AIPath> Thepaths { get; } = [];
    public List<AIPath> Carpaths { get; } = [];
    public int OriginalNpcNo;
    public int OriginalCarNo;
    public float SpawnTimestamp;
    public float SpawnTimestampPlayer;
    public float RelocateUsed;
    public int PrevSpawn;
    public int PrevSpawn2;
    public Transform? ClosestPath;

    private int relocateFailedFrame = -1;

    /// <summary>The name a police officer on foot is given.</summary>
    public const string CopName = "Cop";

    private const float CalmSpawnSeconds = 0.1f;
    private const float WantedSpawnSeconds = 3f;
    private const float NewRingWidth = 100f;
    private const float RelocateRingWidth = 60f;
    private const float CharacterClearance = 5f;
    private const float PlacementLift = 1f;
    private const float GroundProbeLength = 5f;

    /// <summary>One pedestrian and one car at most every 0.1 s each (every 3 s while wanted), while their counts are under the limits.</summary>
    public void SpawnMan()
    {
        if (ActiveMission is not null) return;
        if (ThePlayers.Count < MaxNpc && SpawnTimestampPlayer <= clock.time)
        {
            SpawnPlayers();
            SpawnTimestampPlayer = clock.time + (WantedLevel > 0 ? WantedSpawnSeconds : CalmSpawnSeconds);
        }
        TrafficSpawnMan();
    }

    /// <summary>A new pedestrian on the ring; a police officer while fewer than the limit walk the streets.</summary>
    public void SpawnPlayers()
    {
        if (NpcPref is null || !FindFootSpot(NewRingWidth, PrevSpawn, out var path, out int i)) return;
        var waypoint = path.ThePaths[i];
        ClosestPath = waypoint;
        int copsOnFoot = CountCopsOnFoot();
        var o = scene.Instantiate(NpcPref, waypoint.position + Vector3.UnitY * PlacementLift, waypoint.rotation);
        if (o.GetComponent<Player>() is { } p)
        {
            p.IsPlayer = false;
            p.IsNpc = true;
            p.ThePath = path;
            p.CurrentPathTarget = i;
            p.TheMan = this;
            if (copsOnFoot < MaxCops) MakeCop(p);
        }
        PrevSpawn2 = i;
    }

    /// <summary>A pedestrian far behind asks to be moved: onto the ring ahead, or out of the city when there are too many.</summary>
    public void RelocatePlayers(SceneObject go)
    {
        if (TheLobby?.GameHUD is { activeSelf: false } || ActiveMission is not null) return;
        if (go.GetComponent<Player>() is not { } p || p.TheTransitMission is not null) return;
        if (ThePlayers.Count > MaxNpc)
        {
            p.DirectDelete();
            return;
        }
        // PERF: far walkers ask every frame; once the ring is full for this frame, the rest need not walk every footpath to learn it.
        if (relocateFailedFrame == clock.frameCount) return;
        if (!FindFootSpot(RelocateRingWidth, PrevSpawn2, out var path, out int i))
        {
            relocateFailedFrame = clock.frameCount;
            return;
        }
        var waypoint = path.ThePaths[i];
        var at = waypoint.position + Vector3.UnitY * PlacementLift;
        if (p.characterController is { } capsule) capsule.Teleport(at);
        else go.transform.position = at;
        go.transform.rotation = waypoint.rotation;
        p.ThePath = path;
        p.CurrentPathTarget = i;
        p.ResetValues(at);
        PrevSpawn2 = i;
    }

    /// <summary>True when any collider lies within 5 m straight below the transform.</summary>
    public bool RaycastForwardeCheck(Transform Target) =>
        physics.Raycast(Target.position, -Target.up, GroundProbeLength, AllLayers);

    private const int AllLayers = ~0;

    private int CountCopsOnFoot()
    {
        int cops = 0;
        for (int i = 0; i < ThePlayers.Count; i++)
        {
            if (ThePlayers[i] is { IsCop: true, InVehicle: false }) cops++;
        }
        return cops;
    }

    private void MakeCop(Player p)
    {
        p.gameObject.name = CopName;
        ArmOfficer(p);
    }

    /// <summary>A police officer, with the police gun in hand.</summary>
    private void ArmOfficer(Player p)
    {
        p.IsCop = true;
        if (Guns.Length == 0 || Guns[0] is not { } gun) return;
        var w = scene.Instantiate(gun, p.transform.position, p.transform.rotation).GetComponent<Weapon>();
        if (w is null) return;
        w.Taker = p.transform;
        w.TakeWeapon();
    }

    /// <summary>
    /// The first footpath waypoint, by path then by index, on the ring between the inner radius and
    /// <paramref name="ringWidth"/> beyond it, whose index is not <paramref name="skipIndex"/> and
    /// with nobody within 5 m; an occupied candidate rules out the rest of its path.
    /// </summary>
    private bool FindFootSpot(float ringWidth, int skipIndex, out AIPath path, out int index)
    {
        if (TheP is { } player)
        {
            var centre = player.transform.position;
            float inner = MinSpawnDist, outer = MinSpawnDist + ringWidth;
            for (int p = 0; p < Thepaths.Count; p++)
            {
                var waypoints = Thepaths[p].ThePaths;
                for (int i = 0; i < waypoints.Length; i++)
                {
                    if (i == skipIndex) continue;
                    float d = Vector3.Distance(waypoints[i].position, centre);
                    if (d <= inner || d >= outer) continue;
                    if (AnyCharacterWithin(waypoints[i].position, CharacterClearance)) break;
                    path = Thepaths[p];
                    index = i;
                    return true;
                }
            }
        }
        path = null!;
        index = -1;
        return false;
    }

    private bool AnyCharacterWithin(Vector3 at, float radius)
    {
        float r2 = radius * radius;
        for (int i = 0; i < ThePlayers.Count; i++)
        {
            if (Vector3.DistanceSquared(ThePlayers[i].transform.position, at) < r2) return true;
        }
        return false;
    }
}
