using System.Collections;
using System.Globalization;
using Tarvin.Engine;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.Time;
using static Tarvin.Game.HumanoidController;

namespace Tarvin.Game;

/// <summary>Fighting and dying: the fire request, punches, damage with protection, regeneration, death and removal.</summary>
public sealed partial class Player
{
    private const float StanceSeconds = 5f;
    private const float PunchReach = 2f;
    private const float RegenerateSeconds = 2f;
    private const float RegenerateAmount = 2f;
    public const float MaxHealth = 100f;

    private const float DeathSeconds = 2f;
    private const float RemovalSeconds = 5f;

    // Made once: every death would otherwise make its waits anew.
    private static readonly Wait DeathWait = Wait.Seconds(DeathSeconds);
    private static readonly Wait RemovalWait = Wait.Seconds(RemovalSeconds);

    /// <summary>The on-screen fire button and the AI: shoot when armed, punch when not.</summary>
    public void Fire()
    {
        if (InBusyState())
        {
            ClearStances();
            return;
        }
        if (HasWeapon)
        {
            FireArmed();
            return;
        }
        IsPunch = true;
        PunchTimestamp = clock.time + StanceSeconds;
    }

    /// <summary>Firing by held buttons, every standing frame.</summary>
    public void WeaponMan()
    {
        if (InBusyState())
        {
            ClearStances();
            ActiveWeaponOrNull?.ResetShoot();
            return;
        }
        if (WeaponManArmed()) return;
        HasWeapon = false;
        ShootTimestamp = 0f;
        if (IsPlayer && TheMan is not null && PunchHeld(TheMan.ThePlatform))
        {
            IsPunch = true;
            PunchTimestamp = clock.time + StanceSeconds;
        }
    }

    /// <summary>The held punch controls; in the lobby the same buttons press its buttons, so the character keeps its hands down.</summary>
    private bool PunchHeld(int platform)
    {
        if (TheMan!.TheLobby?.LobbyHUD is { activeSelf: true }) return false;
        var input = scene.services.input;
        return (platform != GameController.TouchScreen && TheMan!.MouseFireHeld)
            || (platform == GameController.GamePad && input.GetPadButton(Tarvin.Engine.Input.PadButtons.Fire));
    }

    /// <summary>Getting in, driving, getting out and getting up leave no room to fight.</summary>
    private bool InBusyState() =>
        Anim is { } a && (a.IsInState(BaseLayer, DrivingState) || a.IsInState(BaseLayer, HumanoidController.EnterVehicle)
            || a.IsInState(BaseLayer, ExitVehicle) || a.IsInState(BaseLayer, StandUpFront));

    private void ClearStances()
    {
        PunchTimestamp = 0f;
        ShootTimestamp = 0f;
        ShootingFloat = 0f;
    }

    /// <summary>Raised through the body when the fist drives out: lands the blow when the hand is within reach.</summary>
    public void PunchCheck()
    {
        var hand = TheModel?.PunchHand?.GetComponent<CollisionPunch>();
        if (hand is null) return;
        if (IsPlayer && PunchTarget is null) return;
        var target = AttackTarget ?? PunchTarget;
        if (target is null) return;
        if ((hand.transform.position - target.position).Length() >= PunchReach) return;
        var torso = target.gameObject.GetComponent<Player>()?.TheModel?.Spline;
        if (torso is null) return;
        hand.Punch(torso.gameObject);
        if (AttackTarget is null) EngineLog.Debug("ShouldHit");
    }

    /// <summary>Takes damage from anything; <paramref name="Killer"/> may be none.</summary>
    public void Damage(float HowMuch, SceneObject? Killer)
    {
        if (Protection > clock.time || Health <= 0f) return;
        Health -= HowMuch;
        if (IsPlayer) ShowHealth();
        if (Health > 0f) return;
        DropLoot();
        IsRagdolled = true;
        DropAllWeapons();
        if (IsPlayer)
        {
            TheMan?.ActiveMission?.MissionFailed();
            TheMan?.DeadShow(Killer is null ? 2 : Killer == gameObject ? 1 : 0);
            StartSequence(RestartGame());
            return;
        }
        StartSequence(DestroyG());
        if (Killer is null || TheMan?.TheP is not { } player || Killer != player.gameObject) return;
        TheMan.ShowKillEffect(true);
        if (IsCop) TheMan.ChangeWantedLevel(1);
    }

    /// <summary>+2 health every 2 s while standing; the bar shows the value before the gain.</summary>
    public void RegenerateHealth()
    {
        float now = clock.time;
        if (RegenerateTimestamp > now || Health >= MaxHealth) return;
        RegenerateTimestamp = now + RegenerateSeconds;
        if (IsPlayer)
        {
            if (TheMan?.TheLobby is { } lobby && lobby.InLobbyTimestamp > now) return;
            ShowHealth();
        }
        Health = MathF.Min(Health + RegenerateAmount, MaxHealth);
    }

    private void ShowHealth()
    {
        if (TheMan is null) return;
        if (TheMan.HealthSlider is not null) TheMan.HealthSlider.value = Health;
        if (TheMan.HealthText is not null) TheMan.HealthText.text = HealthCaption(Health);
    }

    /// <summary>The health bar's text: the rounded health (halves to even) over the maximum.</summary>
    public static string HealthCaption(float health)
    {
        float rounded = MathF.Round(health, MidpointRounding.ToEven);
        return rounded >= 0f && rounded <= MaxHealth ? HealthCaptions[(int)rounded] : Caption(rounded);
    }

    // PERF: the text changes on every regeneration tick; the captions of a health in range are made once.
    private static readonly string[] HealthCaptions = [.. Enumerable.Range(0, (int)MaxHealth + 1).Select(h => Caption(h))];

    private static string Caption(float rounded) => rounded.ToString(CultureInfo.InvariantCulture) + "/100";

    /// <summary>The player's death: slow motion, then the reload.</summary>
    public IEnumerator RestartGame()
    {
        if (TheMan is not null) TheMan.DeadTimestamp = clock.time + 5f;
        TheMan?.TimeScaleMan();
        yield return DeathWait;
        TheMan?.RestartGame();
    }

    /// <summary>A dead non-player lies for a while, then leaves.</summary>
    public IEnumerator DestroyG()
    {
        yield return RemovalWait;
        DirectDelete();
    }

    // A character destroyed by anyone (a heist's clean-up, a scene edit) must not stay in the entity pass.
    protected override void OnDestroy()
    {
        TheMan?.ThePlayers.Remove(this);
        DropAgent();
    }

    /// <summary>Removes the character at once: its registry entries, its detached skeleton, its body and itself.</summary>
    public void DirectDelete()
    {
        TheMan?.ThePlayers.Remove(this);
        if (TheModel is not null)
        {
            if (TheModel.Hips is { } hips) scene.Destroy(hips.gameObject);
            scene.Destroy(TheModel.gameObject);
        }
        scene.Destroy(gameObject);
    }
}
