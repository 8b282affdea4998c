using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// The game's one controller: it holds the play state and is the frame driver that steps every
/// manager and every character in a fixed order, once per frame. Each concern keeps its fields and
/// its steps in a partial file of its own; this file is the frame's list of steps.
/// </summary>
public sealed partial class GameController : Component, IUpdatable
{
    public const string ControllerTag = "GameController";

    // Set by the scene: the player's character.
    [Supplied] public Player? TheP;

    // Run-time state: the follow camera (it registers itself).
    public Cam? TheCam;

    /// <summary>The sibling lobby, found once; characters and markers ask it whether play is on.</summary>
    public Lobby? TheLobby => field ??= GetComponent<Lobby>();

    protected override void Start()
    {
        OriginalNpcNo = MaxNpc;
        OriginalCarNo = MaxCars;
        TimeScaleMan();
        ChangeWantedLevel(0);
        SetShown(WeaponHolder, false);
    }

    public void Update()
    {
        // The lock comes first: reading the look input asks whether the pointer is held.
        PointerLockMan();
        PlayerInput();
        Optimisation();
        UIMan();
        SpawnMan();
        KillShowMan();
        AutoTargetMan();
        VehicleWeaponMan();
        OptimiseObjs();
        RaycastMultiple();
        WantedLevelMan();
        TheLobby?.ManualUpdate();
        TheBulletPool?.ManualUpdateBullets();
        ThePopUp?.TempCollectCoin();
        StreetJobMan();
        HazardsMan();
        WorldMan?.ManualUpdate();
        HeadShotMan();
        CantShootMan();
        CarEnterMan();
        MessageMan();
        MissionTargetMan();
        LoadImgMan();
        ObjectiveMan();
        OceanMove();
        ArrowMan();
        HootMan();
        MissionMan();
        TimeScaleMan();
        SlowMoMan();
        HudShortcutKeys();
        // Before the play screen's keys: Escape closes an open weapon wheel there, and opens the lobby only with none.
        LobbyKeys();
        ButtonKeys();
        // Releasing the pointer ends the frame's work before the death check.
        if (ShortcutKeys()) return;
        DeathCheck();
    }
}
