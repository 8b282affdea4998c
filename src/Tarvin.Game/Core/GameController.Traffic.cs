using System.Numerics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// The traffic around the player: new cars with their drivers appear on a ring of road nodes
/// beyond the view, cars left far behind are moved onto the ring, police cars are kept in the mix,
/// and every AI car's forward sensors make it brake and sound its horn for what stands in its way.
/// </summary>
public sealed partial class GameController
{
    // Set by the scene: the armed vehicle the police bring out at high wanted levels.
    public Prefab? ArmedPoliceCarPref;

    /// <summary>From this many stars one of the police cars kept about is the armed one.</summary>
    public const int ArmedPoliceLevel = 4;

    /// <summary>While the player is wanted at most this many vehicles drive the city.</summary>
    public const int WantedCarLimit = 9;

    private const float CarClearance = 20f;
    private const float RelocateCarRingWidth = 50f;
    private const float RelocateCarSeconds = 0.1f;
    private const float EngineStartSeconds = 3f;

    /// <summary>A moved car's new driver gets in without the door for this long; whoever was on the way to the car dies.</summary>
    private const float NewDriverDirectSeconds = 2f;
    private const float KillDamage = 200f;

    /// <summary>A car brakes for what its sensors find for at least this long.</summary>
    public const float SensorBrakeSeconds = 2f;

    /// <summary>The sensors look this far beyond the distance the car covers in a second (m).</summary>
    private const float SensorReach = 2f;

    /// <summary>A body moving slower than this is in the way (m/s).</summary>
    private const float SlowBodySpeed = 5f;

    /// <summary>One car at most every 0.1 s (every 3 s while wanted), while the count is under the limit.</summary>
    private void TrafficSpawnMan()
    {
        if (TheVehicles.Count >= MaxCars || SpawnTimestamp > clock.time) return;
        Spawn();
        SpawnTimestamp = clock.time + (WantedLevel > 0 ? WantedSpawnSeconds : CalmSpawnSeconds);
    }

    /// <summary>
    /// A new car on the ring with its driver: a police car while fewer than the police cars kept are
    /// about. Its ring ends where far cars are recycled, 100 m out, not at the pedestrians' 150 m:
    /// a car made beyond it would be moved again at once, before its driver is in.
    /// </summary>
    public void Spawn()
    {
        if (!FindRoadSpot(VehicleManager.RecycleMargin, PrevSpawn, byPass: false, skipOccupiedPath: true, self: null, out var path, out int i)) return;
        var template = CountPoliceCars() < MaxcarCops && PoliceCarPref.Length > 0 ? PoliceTemplate() : RandomTrafficCar();
        if (template is null) return;
        var node = path.ThePaths[i];
        var vehicle = scene.Instantiate(template, node.position, node.rotation).GetComponent<VehicleManager>();
        if (vehicle is not null)
        {
            vehicle.ThePath = path;
            vehicle.CurrentPathTarget = i;
            vehicle.StartupTimestamp = clock.time + EngineStartSeconds;
            if (vehicle.LeftDoorStand is { } door && NewDriver(vehicle, door.position, node.rotation) is { } driver)
            {
                driver.SpawnEnterCar = true;
                driver.PrevVeh = vehicle;
            }
        }
        PrevSpawn = i;
    }

    /// <summary>
    /// A vehicle asks to be moved onto the ring of road nodes; one that cannot be recycled is
    /// removed instead. <paramref name="ByPass"/> (a rebuilt wreck) takes any node beyond the inner
    /// radius with ground below it. With no <paramref name="TheDriver"/> passed, the car gets a new
    /// driver and whoever was on the way to it gives up.
    /// </summary>
    public void RelocateSpawn(SceneObject go, bool ByPass, Player? TheDriver)
    {
        if (TheLobby?.GameHUD is { activeSelf: false }) return;
        if (go.GetComponent<VehicleManager>() is not { } vehicle) return;
        if (vehicle.IsPlane || vehicle.ActiveMission is not null)
        {
            TheVehicles.Remove(vehicle);
            vehicle.DestroyMe();
            scene.Destroy(go);
            return;
        }
        RelocateUsed = clock.time + RelocateCarSeconds;
        if (!FindRoadSpot(RelocateCarRingWidth, PrevSpawn, ByPass, skipOccupiedPath: false, vehicle, out var path, out int i)) return;
        var node = path.ThePaths[i];
        var at = node.position + Vector3.UnitY * PlacementLift;
        go.transform.SetPositionAndRotation(at, node.rotation);
        vehicle.ThePath = path;
        vehicle.CurrentPathTarget = i;
        vehicle.StartupTimestamp = clock.time + EngineStartSeconds;
        PrevSpawn = i;
        vehicle.ResetValues(node.position);
        if (TheDriver is not null || vehicle.LeftDoorStand is not { } door) return;
        for (int k = 0; k < ThePlayers.Count; k++)
        {
            var p = ThePlayers[k];
            if (p.TargetVeh != vehicle) continue;
            p.TargetVeh = null;
            p.TempVehicle = null;
            p.Damage(KillDamage, null);
            p.IsRagdolled = true;
        }
        if (NewDriver(vehicle, door.position + Vector3.UnitY * PlacementLift, node.rotation) is { } driver) driver.DirectEnterTimestamp = clock.time + NewDriverDirectSeconds;
    }

    /// <summary>A driver for <paramref name="vehicle"/>, made at its door and sent to it; a police car's is an armed officer.</summary>
    private Player? NewDriver(VehicleManager vehicle, Vector3 at, Quaternion rotation)
    {
        if (NpcPref is null || scene.Instantiate(NpcPref, at, rotation).GetComponent<Player>() is not { } p) return null;
        p.IsPlayer = false;
        p.IsNpc = true;
        p.TheMan = this;
        if (vehicle.CarCop) ArmOfficer(p);
        p.TargetVeh = vehicle;
        p.TempVehicle = vehicle;
        return p;
    }

    /// <summary>
    /// Every AI car that is not panicking looks ahead from its sensors as far as it drives in a
    /// second and a bit: a person, or a body slower than 5 m/s, makes it brake for 2 s and sound its horn.
    /// </summary>
    public void RaycastMultiple()
    {
        float now = clock.time;
        for (int k = 0; k < TheVehicles.Count; k++)
        {
            var v = TheVehicles[k];
            if (v.TheDriver is not { IsPlayer: false, IsPanicking: false }) continue;
            float reach = v.Speed + SensorReach;
            foreach (var sensor in v.Front)
            {
                if (sensor is null) continue;
                if (physics.Raycast(sensor.position, sensor.forward, out var hit, reach, AllLayers) && InTheWay(hit.collider))
                {
                    v.ShouldBrake = true;
                    v.BrakeTimestamp = now + SensorBrakeSeconds;
                    v.Hoot();
                    break;
                }
                if (v.BrakeTimestamp <= now) v.ShouldBrake = false;
            }
        }
    }

    /// <summary>A person (a part of its body, or the capsule it walks in, which the rays meet first), or a slow body.</summary>
    private static bool InTheWay(Engine.Physics.Collider c) =>
        c.gameObject.GetComponent<Bones>() is not null || c.gameObject.GetComponent<Player>() is not null
        || c.attachedRigidbody is { } body && body.velocity.Length() < SlowBodySpeed;

    /// <summary>The armed police vehicle while the level is high and none is about, else the police car.</summary>
    private Prefab? PoliceTemplate()
    {
        if (WantedLevel < ArmedPoliceLevel || ArmedPoliceCarPref is null) return PoliceCarPref[0];
        for (int i = 0; i < TheVehicles.Count; i++)
        {
            if (TheVehicles[i] is { CarCop: true, StandByWeapons.Length: > 0 }) return PoliceCarPref[0];
        }
        return ArmedPoliceCarPref;
    }

    private int CountPoliceCars()
    {
        int n = 0;
        for (int i = 0; i < TheVehicles.Count; i++)
        {
            if (TheVehicles[i].CarCop) n++;
        }
        return n;
    }

    private Prefab? RandomTrafficCar() => CarPref.Length > 0 ? CarPref[scene.services.random.Next(CarPref.Length)] : null;

    /// <summary>
    /// The first road node, by path then by index, on the ring between the inner radius and
    /// <paramref name="ringWidth"/> beyond it whose index is not <paramref name="skipIndex"/>, with
    /// no other vehicle within 20 m. With <paramref name="byPass"/> any node beyond the inner radius
    /// with ground below it will do, whatever its index. An occupied candidate rules out the rest of
    /// its path when <paramref name="skipOccupiedPath"/> is set, else only itself.
    /// </summary>
    private bool FindRoadSpot(float ringWidth, int skipIndex, bool byPass, bool skipOccupiedPath, VehicleManager? self, out AIPath path, out int index)
    {
        if (TheP is { } player)
        {
            var centre = player.transform.position;
            float inner = MinSpawnDist, outer = MinSpawnDist + ringWidth;
            for (int p = 0; p < Carpaths.Count; p++)
            {
                var nodes = Carpaths[p].ThePaths;
                for (int i = 0; i < nodes.Length; i++)
                {
                    float d = Vector3.Distance(nodes[i].position, centre);
                    if (byPass)
                    {
                        if (d <= inner || !RaycastForwardeCheck(nodes[i])) continue;
                    }
                    else if (i == skipIndex || d <= inner || d >= outer)
                    {
                        continue;
                    }
                    if (AnyVehicleWithin(nodes[i].position, CarClearance, self))
                    {
                        if (skipOccupiedPath) break;
                        continue;
                    }
                    path = Carpaths[p];
                    index = i;
                    return true;
                }
            }
        }
        path = null!;
        index = -1;
        return false;
    }

    private bool AnyVehicleWithin(Vector3 at, float radius, VehicleManager? self)
    {
        float r2 = radius * radius;
        for (int i = 0; i < TheVehicles.Count; i++)
        {
            var v = TheVehicles[i];
            if (v != self && Vector3.DistanceSquared(v.transform.position, at) < r2) return true;
        }
        return false;
    }
}
