using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>
/// The game's one controller: it holds the play state and is the frame driver that steps every
/// manager and every character in a fixed order, once per frame.
/// </summary>
public sealed partial class GameController : Component, IUpdatable
{
    public const string ControllerTag = "GameController";

    // Set by the scene: the player's character and the death screen.
    public Player? TheP;
    public UiText? DeadMessage;
    public SceneObject? DeadUI;
    public SceneObject? NotDeadUI;

    // Run-time state: registries (entities add and remove themselves) and the death deadline.
    public readonly List<SceneObject> ThePlayers = [];
    public Cam? TheCam;
    public float DeadTimestamp;
    public bool IsKillShow;
    public float KillShowFloat;

    private Lobby? lobby;

    private const float KillShowSeconds = 0.3f;
    private const float FallbackRestartDelay = 5f;

    protected override void Start()
    {
        lobby = GetComponent<Lobby>();
        clock.timeScale = 1f;
    }

    public void Update()
    {
        PlayerInput();
        Optimisation();
        UIMan();
        KillShowMan();
        AutoTargetMan();
        VehicleWeaponMan();
        TheBulletPool?.ManualUpdateBullets();
        HeadShotMan();
        CantShootMan();
        MessageMan();
        MissionTargetMan();
        LoadImgMan();
        ObjectiveMan();
        OceanMove();
        ArrowMan();
        HudShortcutKeys();
        // Releasing the pointer ends the frame's work before the death check.
        if (ShortcutKeys()) return;
        DeathCheck();
    }

    /// <summary>The entity pass: every character in registration order; the count is re-read because characters remove themselves.</summary>
    public void Optimisation()
    {
        for (int i = 0; i < ThePlayers.Count; i++) ThePlayers[i].GetComponent<Player>()?.ManualUpdate();
    }

    /// <summary>Reloads the active scene: everything starts over but the saved progress.</summary>
    public void RestartGame() => scene.services.scenes.ReloadActiveScene();

    /// <summary>Puts the cause of the player's death on the death screen and flashes it.</summary>
    public void DeadShow(int Which)
    {
        string? caption = Which switch
        {
            0 => "KILLED",
            1 => "SUICIDE",
            2 => "DIED",
            _ => null,
        };
        if (caption is not null && DeadMessage is not null) DeadMessage.text = caption;
        ShowKillEffect(true);
    }

    /// <summary>Flashes the screen edges: kill colours when true, objective colours when false.</summary>
    public void ShowKillEffect(bool IsKill)
    {
        IsKillShow = IsKill;
        KillShowFloat = clock.time + KillShowSeconds;
    }

    /// <summary>The fallback restart: at once without a death sequence, else 5 s after it pushed the deadline.</summary>
    private void DeathCheck()
    {
        if (TheP is null || TheP.Health > 0f || DeadTimestamp >= clock.time) return;
        DeadTimestamp = clock.time + FallbackRestartDelay;
        RestartGame();
    }
}
