using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;
using static Tarvin.Game.HumanoidController;

namespace Tarvin.Game;

/// <summary>
/// A heist patrol's suspicion: it hears the player's steps and sees the player with the beams of
/// its eyes; both fill one meter that first stops the patrol and warns the player, then raises the alarm.
/// </summary>
public sealed partial class Player
{
    /// <summary>Upright steps closer than this are heard (m).</summary>
    public const float HearingRange = 5f;

    /// <summary>From here up to the alarm the patrol is suspicious (seconds of exposure).</summary>
    public const float SuspiciousLevel = 0.2f;

    /// <summary>A meter this full raises the alarm; while noticing it is held at most here.</summary>
    public const float AlarmLevel = 2f;

    /// <summary>One notice keeps the meter rising, and keeps it from falling, this long.</summary>
    public const float NoticeSeconds = 1f;

    /// <summary>After the last rise the patrol looks for the player this long before the meter drains.</summary>
    public const float InvestigateSeconds = 5f;

    /// <summary>The crouch warning is opened at most once in this long.</summary>
    public const float HeardSeconds = 2f;

    public const float HeardBannerSeconds = 5f;

    public const string CrouchWarning = "Crouch To Make No Noise!";

    /// <summary>The three alertness icons by meter: calm, suspicious, alarmed.</summary>
    public const int CalmIcon = 0;
    public const int SuspiciousIcon = 1;
    public const int AlarmedIcon = 2;

    // Set by the character template: a patrol's eyes and icons are fitted when it starts as one, the heard indicator on the player.
    public Action<Player>? FitPatrol;
    public SceneObject? SecurityEyesHolder;
    public Transform[] SecurityEyes = [];
    public SceneObject? AlertnessObjHolder;
    public SceneObject?[] AlertnessObjs = [];
    public SceneObject? SuspicionHeard;

    /// <summary>How far the eyes swing either side of straight ahead (degrees), and how long a full swing takes (s).</summary>
    public float EyeSweepDegrees;
    public float EyeSweepSeconds = 1f;

    // Run-time state: the meter and its deadlines.
    public float SuspicionTimestamp;
    public float SuspicionAdd;
    public float SuspicionCoolDown;
    public float SuspicionInvestigateTimestamp;
    public Vector3 SuspiciousLoc;
    public float suspicionHeardTimestamp;

    private LineRenderer?[] eyeLines = [];

    /// <summary>The meter's step, every frame of a patrol walking its path.</summary>
    public void SecurityEyesMan()
    {
        if (TheMan?.TheP is not { } player) return;
        float now = clock.time;
        if (Hears(player)) Notice(player, now);
        if (SuspicionAdd > now)
        {
            SuspicionTimestamp += clock.deltaTime;
            SuspicionInvestigateTimestamp = now + InvestigateSeconds;
        }
        if (SuspicionCoolDown <= now && SuspicionTimestamp > 0f && SuspicionInvestigateTimestamp <= now) SuspicionTimestamp -= clock.deltaTime;
        if (SuspicionCoolDown > now) SuspicionTimestamp = Math.Clamp(SuspicionTimestamp, 0f, AlarmLevel);
        int icon = AlertnessIcon(SuspicionTimestamp);
        ShowAlertness(icon);
        if (icon == SuspiciousIcon) player.Heard();
        else if (icon == AlarmedIcon)
        {
            AttackTarget = player.transform;
            IsAttacking = true;
        }
        SweepEyes(now);
        for (int i = 0; i < SecurityEyes.Length; i++) RaycastTargetEyesCheck(i, player);
    }

    /// <summary>The icon a meter reading shows.</summary>
    public static int AlertnessIcon(float meter) => meter < SuspiciousLevel ? CalmIcon : meter < AlarmLevel ? SuspiciousIcon : AlarmedIcon;

    /// <summary>Upright steps near the patrol are heard; the crouched walk makes no noise.</summary>
    private bool Hears(Player player) =>
        Vector3.DistanceSquared(transform.position, player.transform.position) < HearingRange * HearingRange
        && player.Anim is { } anim && anim.IsInState(BaseLayer, HumanoidController.Move)
        && (player.moveDirection.X != 0f || player.moveDirection.Z != 0f);

    /// <summary>The player was noticed here: the meter rises for at least another second and holds.</summary>
    private void Notice(Player player, float now)
    {
        if (SuspicionAdd <= now) SuspicionAdd = now + NoticeSeconds;
        SuspiciousLoc = player.transform.position;
        SuspicionCoolDown = now + NoticeSeconds;
    }

    /// <summary>Casts eye <paramref name="index"/>'s beam and draws it; true when it found the player.</summary>
    public bool RaycastTargetEyesCheck(int index, Player player)
    {
        var eye = SecurityEyes[index];
        var from = eye.position;
        var hit = SecurityBeam.Cast(physics, from, eye.forward, player, out var end);
        if (hit == BeamHit.Player) Notice(player, clock.time);
        if (index < eyeLines.Length && eyeLines[index] is { } line)
        {
            var (start, finish) = hit switch
            {
                BeamHit.Player => (EyeSpotted, EyeSpotted),
                BeamHit.Blocked => (EyeBlocked, Color.White),
                _ => (EyeClear, Color.White),
            };
            SecurityBeam.Draw(line, from, end, start, finish);
        }
        return hit == BeamHit.Player;
    }

    private static readonly Color EyeSpotted = new(1f, 0.1f, 0.08f, 1f);
    private static readonly Color EyeBlocked = new(0.2f, 0.45f, 1f, 1f);
    private static readonly Color EyeClear = new(0.2f, 1f, 0.3f, 1f);

    /// <summary>On the human player: the crouch warning, at most once every two seconds, and the heard indicator meanwhile.</summary>
    public void Heard()
    {
        float now = clock.time;
        if (suspicionHeardTimestamp > now) return;
        suspicionHeardTimestamp = now + HeardSeconds;
        TheMan?.OpenObjHolder(HeardBannerSeconds, CrouchWarning, 0);
    }

    /// <summary>On the human player, every frame: the heard indicator shows while the warning's deadline lies ahead.</summary>
    public void HeardMan()
    {
        if (SuspicionHeard is { } shown && shown.activeSelf != suspicionHeardTimestamp > clock.time) shown.SetActive(!shown.activeSelf);
    }

    /// <summary>A patrol's eyes and icons, fitted once the character knows it is one.</summary>
    private void FitPatrolGear()
    {
        if (!IsPatrol || SecurityEyesHolder is not null) return;
        FitPatrol?.Invoke(this);
        eyeLines = [.. SecurityEyes.Select(e => e.gameObject.GetComponent<LineRenderer>())];
    }

    private void ShowAlertness(int icon)
    {
        if (AlertnessObjHolder is { activeSelf: false } holder) holder.SetActive(true);
        for (int i = 0; i < AlertnessObjs.Length; i++)
        {
            if (AlertnessObjs[i] is { } o && o.activeSelf != (i == icon)) o.SetActive(i == icon);
        }
    }

    /// <summary>Shows or hides the eyes' beams; a patrol that fights or lies down stops looking.</summary>
    private void ShowEyes(bool shown)
    {
        if (SecurityEyesHolder is { } eyes && eyes.activeSelf != shown) eyes.SetActive(shown);
    }

    /// <summary>A fighting patrol stops looking and shows it is alarmed, whoever raised the alarm.</summary>
    private void PatrolFights()
    {
        ShowEyes(false);
        ShowAlertness(AlarmedIcon);
    }

    /// <summary>A patrol down on the ground shows neither its beams nor its icons.</summary>
    private void HidePatrolGear()
    {
        ShowEyes(false);
        if (AlertnessObjHolder is { activeSelf: true } holder) holder.SetActive(false);
    }

    /// <summary>The eyes swing from side to side, so a careful player can slip past between two passes.</summary>
    private void SweepEyes(float now)
    {
        if (SecurityEyesHolder is not { } holder || EyeSweepDegrees == 0f) return;
        float yaw = EyeSweepDegrees * MathF.Sin(now * MathF.Tau / EyeSweepSeconds);
        holder.transform.localRotation = GameMath.Euler(0f, yaw, 0f);
    }
}
