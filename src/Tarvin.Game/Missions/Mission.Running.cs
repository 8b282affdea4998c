using System.Numerics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

public sealed partial class Mission
{
    private const float EnvReach = 10f;
    private const float EnvSeconds = 1f;
    private const float InstructionSeconds = 4f;
    private const float BannerSeconds = 8f;

    /// <summary>The frame driver's step while this is the active mission: the objectives while it runs, the coins once it is won.</summary>
    public void ManualUpdate()
    {
        EnvEffect();
        if (MissionOver)
        {
            PayOut();
            return;
        }
        RewardAmount = 0;
        LasersMan();
        if (TheMan is not { } man || SpawnWaiting(man) || StartTimesamp > clock.time) return;
        if (WhichObjective < 0 || TheObjectives[WhichObjective].ObjectiveCompleted)
        {
            man.ShowKillEffect(false);
            WhichObjective++;
            if (WhichObjective >= TheObjectives.Length)
            {
                MissionComplete();
                return;
            }
            var next = TheObjectives[WhichObjective];
            if (next != PrevObj)
            {
                next.StartMission();
                man.ShowMessage(next.Instruction, 0, InstructionSeconds);
                man.OpenObjHolder(BannerSeconds, next.Instruction, 0);
            }
            PrevObj = next;
        }
        var current = TheObjectives[WhichObjective];
        if (current.ObjectiveFailed)
        {
            MissionCanceled();
            return;
        }
        current.ManualUpdate();
    }

    /// <summary>The objective being played, or none before the first begins.</summary>
    public Objectives? CurrentObjective =>
        (uint)WhichObjective < (uint)TheObjectives.Length ? TheObjectives[WhichObjective] : null;

    /// <summary>
    /// Someone noticed the intruder: during an alarm objective every guard and bystander goes for
    /// <paramref name="Target"/> and the alarm plays; during a stealth objective the heist is blown.
    /// Called every frame while a heist character attacks, so it must be idempotent.
    /// </summary>
    public void Alarmed(Transform Target, Player? TheAlarmer)
    {
        if (TheAlarmer is not null && (TheAlarmer.Health <= 0f || !TheAlarmer.gameObject.activeInHierarchy)) return;
        if (CurrentObjective is not { } current || TheMan is not { } man) return;
        if (current.AlarmedMission)
        {
            for (int i = 0; i < man.ThePlayers.Count; i++)
            {
                var p = man.ThePlayers[i];
                if (p.ActiveMission != this || p.IsCop || p.IsPlayer) continue;
                p.AttackTarget = Target;
                p.IsAttacking = true;
            }
            PlayMusic(alarm: true);
            IsAlarmed = true;
        }
        if (current.DetectedFailed) IsAlarmed = true;
    }

    /// <summary>Near the heist's trees, dust and stale air the camera keeps their effects on.</summary>
    public void EnvEffect()
    {
        if (TheMan is not { TheP: { } player } man || man.TheCam is not { } cam) return;
        var at = player.transform.position;
        if (AnyNear(TreesLocs, at)) cam.AddEnvTimestamp(EnvSeconds, 0f, 0f);
        if (AnyNear(DustLocs, at)) cam.AddEnvTimestamp(0f, EnvSeconds, 0f);
        if (AnyNear(NoAirLocs, at)) cam.AddEnvTimestamp(0f, 0f, EnvSeconds);
    }

    private static bool AnyNear(Transform[] points, Vector3 at)
    {
        foreach (var t in points)
        {
            if (Vector3.DistanceSquared(t.position, at) < EnvReach * EnvReach) return true;
        }
        return false;
    }
}
