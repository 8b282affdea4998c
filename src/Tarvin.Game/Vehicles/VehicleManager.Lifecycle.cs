using System.Numerics;
using Tarvin.Engine.Navigation;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// Coming into being, spawn protection and the layer that says whether the vehicle moves, the
/// detachable parts held in place, recycling at a new spot and removal.
/// </summary>
public sealed partial class VehicleManager
{
    /// <summary>Layers: moving, standing (also parts that broke off), protected, and one protection leaves alone.</summary>
    public const int MovingLayer = 12;
    public const int StandingLayer = Layers.Default;
    public const int ProtectedLayer = 13;
    public const int KeptLayer = 14;

    /// <summary>Above this speed (m/s) a vehicle counts as moving.</summary>
    private const float MovingSpeed = 1f;

    private const float RecycledProtectionSeconds = 0.3f;
    private const float AgentRebuildSeconds = 0.2f;
    private const float PartsRestoreSeconds = 1f;
    private const float AgentRadius = 2f;
    private const float AgentHeight = 2f;
    private const float AgentAngularSpeed = 120f;

    /// <summary>The parts are put back once more this long after the last protected frame; 0 when nothing is pending.</summary>
    private float partsRestoreAt;

    private void ProtectionMan()
    {
        float now = clock.time;
        if (SpawnProtection <= now)
        {
            if (partsRestoreAt > 0f && partsRestoreAt <= now)
            {
                partsRestoreAt = 0f;
                ResetCollidables();
            }
            if (CollidableObjs.Length > 0 && IsTrigger(CollidableObjs[0]))
            {
                foreach (var part in CollidableObjs) ShowPart(part, trigger: false);
            }
            int layer = Speed > MovingSpeed ? MovingLayer : StandingLayer;
            if (gameObject.layer != layer) SetLayerRecursively(gameObject, layer);
            return;
        }
        partsRestoreAt = now + PartsRestoreSeconds;
        for (int i = 0; i < CollidableObjs.Length; i++)
        {
            if (CollidableObjs[i] is not { } part) continue;
            ShowPart(part, trigger: true);
            if (i < CollidableObjsPos.Length) part.transform.SetLocalPositionAndRotation(CollidableObjsPos[i], CollidableObjsRot[i]);
        }
        if (gameObject.layer != KeptLayer && gameObject.layer != ProtectedLayer) SetLayerRecursively(gameObject, ProtectedLayer);
    }

    /// <summary>Puts an object and everything under it on a layer; what lies on the ignore-ray-cast layer stays there, unseen by shots and sight.</summary>
    public void SetLayerRecursively(SceneObject? obj, int newLayer)
    {
        if (obj is null || obj.layer == Layers.IgnoreRaycast) return;
        obj.layer = newLayer;
        var t = obj.transform;
        for (int i = 0; i < t.childCount; i++) SetLayerRecursively(t.GetChild(i).gameObject, newLayer);
    }

    private void RecordCollidables()
    {
        CollidableObjsPos = new Vector3[CollidableObjs.Length];
        CollidableObjsRot = new Quaternion[CollidableObjs.Length];
        for (int i = 0; i < CollidableObjs.Length; i++)
        {
            if (CollidableObjs[i] is not { } part) continue;
            CollidableObjsPos[i] = part.transform.localPosition;
            CollidableObjsRot[i] = part.transform.localRotation;
            SetShown(part, Collidable);
        }
    }

    /// <summary>Every detachable part back on the car: no body of its own, a trigger, at its recorded pose, on the moving layer.</summary>
    private void RestoreCollidables()
    {
        // A vehicle not started yet has recorded no poses, and its parts still stand as built.
        int recorded = Math.Min(CollidableObjs.Length, CollidableObjsPos.Length);
        for (int i = 0; i < recorded; i++)
        {
            if (CollidableObjs[i] is not { } part) continue;
            if (part.GetComponent<RigidBody>() is { } loose) scene.Destroy(loose);
            ShowPart(part, trigger: true);
            if (i < CollidableObjsParent.Length && CollidableObjsParent[i] is { } parent) part.transform.SetParent(parent, false);
            part.transform.SetLocalPositionAndRotation(CollidableObjsPos[i], CollidableObjsRot[i]);
            part.layer = MovingLayer;
        }
    }

    private void ShowPart(SceneObject? part, bool trigger)
    {
        if (part is null) return;
        SetShown(part, Collidable);
        if (part.GetComponent<MeshCollider>() is { } mesh) mesh.isTrigger = trigger;
        if (part.GetComponent<BoxCollider>() is { } box) box.isTrigger = trigger;
    }

    private static bool IsTrigger(SceneObject? part) =>
        part?.GetComponent<MeshCollider>() is { isTrigger: true } || part?.GetComponent<BoxCollider>() is { isTrigger: true };

    /// <summary>The parts restored; a car that has any swings its door shut.</summary>
    public void ResetCollidables()
    {
        RestoreCollidables();
        if (CollidableObjs.Length > 0) TargetLeftDoorRot = LeftDoorClosedRot;
    }

    /// <summary>Readies a recycled vehicle that the spawner has already moved: fresh health, no effects, a new steering agent at <paramref name="Pos"/>.</summary>
    public void ResetValues(Vector3 Pos)
    {
        BeginReset();
        RebuildAgentSoon(headsForPath: true);
        EndReset(Pos);
    }

    /// <summary>As <see cref="ResetValues"/>, for a street-job vehicle: its cargo is not delivered, and its new agent gets no destination.</summary>
    public void ResetValuesTransit(Vector3 Pos)
    {
        CargoDeliverd = false;
        BeginReset();
        RebuildAgentSoon(headsForPath: false);
        EndReset(Pos);
    }

    private void BeginReset()
    {
        if (Rbdy is not null) Rbdy.isKinematic = true;
        ActiveDest = false;
        SpawnProtection = clock.time + RecycledProtectionSeconds;
        RemoveAgent();
        TheBrakeTimestamp = 0f;
        WasReversed = false;
        Dist = 0f;
        Health = MaxHealth;
        foreach (var effect in DamageParticles) SetShown(effect, false);
    }

    private void EndReset(Vector3 Pos)
    {
        if (TheAgent is not null) TheAgent.position = Pos;
        if (Rbdy is not null) Rbdy.isKinematic = false;
    }

    /// <summary>The steering agent is rebuilt where the vehicle now is, without a destination.</summary>
    public void ResetPlayerAgent()
    {
        RemoveAgent();
        RebuildAgentSoon(headsForPath: false);
    }

    // Run-time state: when the steering agent comes back after a reset (0: not waiting), and whether it then heads for the path.
    public float AgentRebuildTimestamp;
    private bool rebuildHeadsForPath;

    // PERF: a deadline, not a timed sequence: traffic is recycled all the time, and a sequence is an allocation each time.
    private void RebuildAgentSoon(bool headsForPath)
    {
        AgentRebuildTimestamp = clock.time + AgentRebuildSeconds;
        rebuildHeadsForPath = headsForPath;
    }

    /// <summary>Brings the agent back once its reset's wait is over; the vehicle's step runs it first thing.</summary>
    private void AgentRebuildMan()
    {
        if (AgentRebuildTimestamp == 0f || AgentRebuildTimestamp > clock.time) return;
        AgentRebuildTimestamp = 0f;
        if (rebuildHeadsForPath) SpawnAgent();
        else SpawnAgent2();
    }

    /// <summary>A new agent heads for the path's current node; off the mesh, the vehicle is reset at that node and tries again.</summary>
    public void SpawnAgent()
    {
        if (AddAgent() is not { } agent) return;
        if (!agent.isOnNavMesh)
        {
            if (PathNode() is { } retry) ResetValues(retry);
            return;
        }
        if (PathNode() is { } node) agent.SetDestination(node);
    }

    /// <summary>A new agent where the vehicle is, with no destination and no retry.</summary>
    public void SpawnAgent2() => AddAgent();

    /// <summary>The navigation agent on <see cref="TheAgent"/>; none while it is being rebuilt.</summary>
    public NavAgent? Agent { get; private set; }

    /// <summary>The agent once made, kept switched off while the vehicle has none.</summary>
    private NavAgent? keptAgent;

    /// <summary>The agent, of the vehicle type so the mesh it is tested against is the roads', bound afresh where it now is.</summary>
    private NavAgent? AddAgent()
    {
        if (TheAgent is null || !gameObject.activeInHierarchy) return null;
        RemoveAgent();
        // PERF: the agent is switched off and on again rather than made anew; traffic is recycled all the time and costs nothing then.
        var agent = keptAgent ??= TheAgent.gameObject.GetComponent<NavAgent>() ?? TheAgent.gameObject.AddComponent(new NavAgent());
        FitAgent(agent);
        agent.enabled = true;
        Agent = agent;
        return agent;
    }

    private void RemoveAgent()
    {
        if (Agent is { } old)
        {
            keptAgent = old;
            old.ResetPath();
            old.enabled = false;
        }
        Agent = null;
    }

    private static void FitAgent(NavAgent agent)
    {
        agent.radius = AgentRadius;
        agent.height = AgentHeight;
        agent.angularSpeed = AgentAngularSpeed;
        agent.obstacleAvoidanceType = ObstacleAvoidanceType.HighQualityObstacleAvoidance;
        agent.agentTypeID = NavAgentType.VehicleId;
    }

    private Vector3? PathNode() =>
        ThePath is { } path && (uint)CurrentPathTarget < (uint)path.ThePaths.Length && path.ThePaths[CurrentPathTarget] is { } node ? node.position : null;

    /// <summary>The lobby takes its vehicle out of the list; the lobby destroys the object.</summary>
    public void DeleteMe()
    {
        TheMan = scene.FindWithTag(GameController.ControllerTag)?.GetComponent<GameController>();
        TheMan?.TheVehicles.Remove(this);
    }

    /// <summary>Restores the parts; the caller takes the vehicle out of the list and destroys it.</summary>
    public void DestroyMe() => RestoreCollidables();

    /// <summary>Out of the list and gone, with its driver unless the driver is the player.</summary>
    public void DirectDelete()
    {
        TheMan?.TheVehicles.Remove(this);
        RestoreCollidables();
        if (TheDriver is { IsPlayer: false } driver) driver.DirectDelete();
        scene.Destroy(gameObject);
    }
}
