using Tarvin.Engine.Platform;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.Storage;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>
/// The lobby on the controller's object. For now a run begins in play at the garage spot; the
/// lobby holds the input mode and the grants every start makes.
/// </summary>
public sealed partial class Lobby : Component
{
    // Set by the scene: the in-play screen, the garage spot, the mode label and the on-screen controls of touch mode.
    [Supplied] public SceneObject? GameHUD;
    [Supplied] public Transform? GaragePos;
    [Supplied] public UiText? TheInputText;
    [Supplied] public SceneObject? TouchControls;

    /// <summary>The car's touch controls on the vehicle screen, shown in touch mode only like the on-foot ones.</summary>
    public SceneObject? TouchDriving;

    /// <summary>The flight stick and the climb and descend buttons, likewise.</summary>
    public SceneObject? TouchFlying;

    /// <summary>The lobby rooms: active while the lobby is open (or left by driving or a heist and not closed since).</summary>
    public Transform? LobbyHolder;

    // Run-time state.
    public GameController? TheMan;
    public float InLobbyTimestamp;

    private static readonly string[] InputNames = ["PC Input", "Pad Input", "Touch Input"];

    // The free pistol's ammunition and the box a new player gets with it.
    private const int FirstStartAmmoType = 1;
    private const int FirstStartAmmo = 100;

    /// <summary>Started once by the player's character.</summary>
    public void ManualStart()
    {
        var store = scene.services.store;
        ClampActiveMission(store);
        // The first gun, skin and vehicle are always owned.
        store.SetInt("Gun0", 1);
        store.SetInt("Player0", 1);
        store.SetInt("Vehicle0", 1);
        TheMan = GetComponent<GameController>();
        ChangeInput(scene.services.platform.deviceType == DeviceType.Desktop ? GameController.KeyboardMouse : GameController.TouchScreen);
        OfferMission(store);
        FirstStartGrants(store);
        TheMan?.TotalMoneyHUDText?.SetNumber(store.GetInt(GameController.TotalMoneyKey));
        BeginAtGarage();
    }

    /// <summary>Until the first heist is done, every start tops the pistol's reserve up by a box, in memory only.</summary>
    private void FirstStartGrants(ISavedProgress store)
    {
        if (store.GetInt("Begin1") != 0 && store.GetInt("ActiveMission") != 0) return;
        if (TheMan?.TheP is { Ammo.Length: > FirstStartAmmoType } player)
            player.Ammo[FirstStartAmmoType] = store.GetInt(Player.AmmoKey(FirstStartAmmoType)) + FirstStartAmmo;
        store.SetInt("ActiveMission", 0);
        store.SetInt("Begin1", 1);
    }

    /// <summary>Sets the input mode; 100 selects the next one, and 3 or more wraps to keyboard and mouse.</summary>
    public void ChangeInput(int Which)
    {
        TheMan ??= GetComponent<GameController>();
        if (TheMan is null) return;
        if (Which == 100) Which = TheMan.ThePlatform + 1;
        if (Which >= InputNames.Length) Which = 0;
        TheMan.ThePlatform = Which;
        TouchControls?.SetActive(Which == GameController.TouchScreen);
        TouchDriving?.SetActive(Which == GameController.TouchScreen);
        TouchFlying?.SetActive(Which == GameController.TouchScreen);
        if (Which >= 0 && TheInputText is not null) TheInputText.text = InputNames[Which];
    }

    private void BeginAtGarage()
    {
        GameHUD?.SetActive(true);
        var player = TheMan?.TheP;
        if (player is null || GaragePos is null) return;
        player.transform.SetPositionAndRotation(GaragePos.position, GaragePos.rotation);
    }
}
