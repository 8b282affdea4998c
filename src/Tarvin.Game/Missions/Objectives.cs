using System.Collections;
using System.Numerics;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.Time;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>
/// One step of a heist. Its kinds combine: reach a target, kill the marked, carry the prize,
/// release the getaway car, raise the alarm or the police, fail when seen. Only reaching and
/// killing complete a step.
/// </summary>
public sealed class Objectives : Component
{
    // Set by the heist's builder: the kinds and their targets.
    public int StarLevel;
    public string Instruction = "";
    public bool AlarmedMission;
    public bool AlarmedCopMission;
    public float MinDist = 2f;
    public bool TargetReachMission;
    public SceneObject? TargetPrize;
    public Sprite? TargetSprite;
    public bool DetectedFailed;
    public bool KillMission;
    public Transform[] TheKillTargetsLocs = [];
    public bool StealMission;
    public bool UseVarDistIcon;
    public Sprite? KillIcon;
    public Transform[] EnablePlayersLocs = [];
    public bool VehicleMission;
    public bool ShowDist;
    public bool ShowTutorial;
    public int WhichTutorial;

    // Run-time state: the controller (the heist sets it again at start), the outcome, the marked and the hidden.
    public GameController? TheMan;
    public bool ObjectiveCompleted;
    public bool ObjectiveFailed;
    public readonly List<Player> KillTargets = [];
    public TargetImg? TheTargetImg;
    public readonly List<Player> EnablePlayers = [];

    /// <summary>Heist people this close to a marker point are marked or hidden by it.</summary>
    public const float MarkReach = 2f;

    public const float HideSeconds = 2f;

    private const float PackageSeconds = 0.1f;
    private static readonly Vector3 KillMarkerScale = new(0.1f);
    private static readonly Vector3 KillMarkerOffset = new(0f, 1f, 0f);

    private Mission? mission;

    protected override void Start()
    {
        TheMan ??= scene.FindWithTag(GameController.ControllerTag)?.GetComponent<GameController>();
    }

    /// <summary>The heist above this step.</summary>
    public Mission? Owner => mission ??= GetComponentInParent<Mission>(true);

    /// <summary>Back to not begun, before a run of the heist.</summary>
    public void ResetObj()
    {
        TheTargetImg = null;
        KillTargets.Clear();
        ObjectiveCompleted = false;
        ObjectiveFailed = false;
        TargetPrize?.SetActive(false);
    }

    /// <summary>The step begins: its stars, tutorial, car, target and marks.</summary>
    public void StartMission()
    {
        if (TheMan is not { } man) return;
        if (AlarmedCopMission) man.ChangeWantedLevel(StarLevel);
        if (ShowTutorial) man.EnableTutorial(WhichTutorial);
        if (VehicleMission && Owner?.SpawnedCar?.GetComponent<RigidBody>() is { } body) body.isKinematic = false;
        if (TargetPrize is not null)
        {
            TargetPrize.SetActive(true);
            TheTargetImg = man.TheBulletPool?.GetTargetImg()?.GetComponent<TargetImg>();
        }
        if (KillMission)
        {
            CollectNear(man, TheKillTargetsLocs, KillTargets);
            foreach (var p in KillTargets)
            {
                p.KillTarget = true;
                p.TheTargetIcon = KillIcon;
                p.TheTargetImg = man.TheBulletPool?.GetTargetImg()?.GetComponent<TargetImg>();
            }
        }
        foreach (var p in EnablePlayers) p.gameObject.SetActive(true);
    }

    /// <summary>Every frame while this step is current.</summary>
    public void ManualUpdate()
    {
        if (TheMan is not { TheP: { } player } man) return;
        float now = clock.time;
        if (StealMission) player.ThePackageFloat = now + PackageSeconds;
        if (DetectedFailed && Owner is { IsAlarmed: true }) ObjectiveFailed = true;
        if (TargetReachMission && TargetPrize is not null) ReachMan(man, player);
        if (KillMission) KillMan(man);
    }

    private void ReachMan(GameController man, Player player)
    {
        var target = TargetPrize!.transform;
        float d = Vector3.Distance(player.transform.position, target.position);
        if (TheTargetImg is { } marker)
        {
            if (!UseVarDistIcon) marker.UseCustom(Vector3.One, Vector3.Zero);
            marker.SetTarget(target, TargetSprite, MinDist, ShowDist, DistanceText(d), gameObject);
        }
        else
        {
            TheTargetImg = man.TheBulletPool?.GetTargetImg()?.GetComponent<TargetImg>();
        }
        if (d >= MinDist) return;
        if (AlarmedMission) Owner?.Alarmed(player.transform, null);
        if (AlarmedCopMission) man.ChangeWantedLevel(StarLevel);
        TargetPrize.SetActive(false);
        ObjectiveCompleted = true;
    }

    /// <summary>The distance under a target's marker: whole metres with thousands separators, then "M".</summary>
    public static string DistanceText(float metres) => WholeCaptions.MetresUnspaced.Of(metres);

    /// <summary>The dead leave the list; the entry that moves up into a removed one's place is looked at next frame.</summary>
    private void KillMan(GameController man)
    {
        if (KillTargets.Count == 0)
        {
            ObjectiveCompleted = true;
            return;
        }
        for (int i = 0; i < KillTargets.Count; i++)
        {
            var p = KillTargets[i];
            if (!p.gameObject.isDestroyed)
            {
                if (p.TheTargetImg is { } marker)
                {
                    marker.CustomScaleTimestamp = clock.time + TargetImg.RefreshSeconds;
                    marker.TheScale = KillMarkerScale;
                    marker.Offset = KillMarkerOffset;
                }
                else
                {
                    p.TheTargetImg = man.TheBulletPool?.GetTargetImg()?.GetComponent<TargetImg>();
                }
            }
            if (p.gameObject.isDestroyed || p.Health <= 0f) KillTargets.RemoveAt(i);
        }
    }

    /// <summary>After 2 s the heist's people near the hiding points are put away until this step begins.</summary>
    public IEnumerator WaitEnable()
    {
        yield return Wait.Seconds(HideSeconds);
        if (TheMan is not { } man) yield break;
        CollectNear(man, EnablePlayersLocs, EnablePlayers);
        foreach (var p in EnablePlayers) p.gameObject.SetActive(false);
    }

    /// <summary>Hides the people by the hiding points again, as at the heist's start.</summary>
    public void ResetPlayers() => StartSequence(WaitEnable());

    /// <summary>Every living heist character near a point, once for each point it stands by.</summary>
    private static void CollectNear(GameController man, Transform[] points, List<Player> into)
    {
        into.Clear();
        foreach (var point in points)
        {
            for (int i = 0; i < man.ThePlayers.Count; i++)
            {
                var p = man.ThePlayers[i];
                if (p.ActiveMission is null || p.IsPlayer || p.Health <= 0f) continue;
                if (Vector3.DistanceSquared(p.transform.position, point.position) < MarkReach * MarkReach) into.Add(p);
            }
        }
    }
}
