namespace Tarvin.Game;

/// <summary>
/// The lobby's panels: the main screen and the skin, gun, vehicle and heist lists, one at a time. Back on the
/// main screen the mannequin wears the owned, chosen skin and gun again: what was only tried on is dropped.
/// </summary>
public sealed partial class Lobby
{
    /// <summary>The back buttons: the main screen, with the chosen gun handed back if the gun list was open.</summary>
    public void OpenSelection()
    {
        bool fromGuns = GunSelection is { activeSelf: true };
        ShowPanel(Selection);
        RefreshCollection();
        if (fromGuns) GunChange(StoredChoice(ActiveGunKey, TheGuns.Length));
        WearChosenSkin();
    }

    /// <summary>The main screen as the lobby opens: the chosen skin on the mannequin.</summary>
    public void RestoreSelection()
    {
        ShowPanel(Selection);
        RefreshCollection();
        WearChosenSkin();
    }

    /// <summary>The skin list: the mannequin puts its guns down so the body shows.</summary>
    public void OpenSkins()
    {
        ShowPanel(SkinSelection);
        RefreshCollection();
        TheMan?.RemoveWeapon(0);
        ShowName(Item.SkinItem, PlayerNames, ActivePlayer);
    }

    public void OpenGuns()
    {
        ShowPanel(GunSelection);
        RefreshCollection();
        GunChange(StoredChoice(ActiveGunKey, TheGuns.Length));
    }

    /// <summary>The vehicle list: the chosen car on the turntable, the bought ones in the garage row.</summary>
    public void OpenVehicles()
    {
        ShowPanel(VehicleSelection);
        VehicleChange(StoredChoice(ActiveVehicleKey, PlayerVehicles.Length));
    }

    public void OpenMissions()
    {
        ShowPanel(MissionSelection);
        RefreshCollection();
        MissionChange(StoredChoice(ActiveMissionKey, TheMissions.Length));
    }

    public bool InSubPanel => SkinSelection is { activeSelf: true } || GunSelection is { activeSelf: true }
        || VehicleSelection is { activeSelf: true } || MissionSelection is { activeSelf: true };

    private void ShowPanel(Engine.Scenes.SceneObject? panel)
    {
        SetShown(Selection, panel == Selection);
        SetShown(SkinSelection, panel == SkinSelection);
        SetShown(GunSelection, panel == GunSelection);
        SetShown(VehicleSelection, panel == VehicleSelection);
        SetShown(MissionSelection, panel == MissionSelection);
    }

    private void WearChosenSkin()
    {
        Change(StoredChoice(ActivePlayerKey, SkinCount));
        if (LobbyHUD is not { activeSelf: true } || TheMan?.TheP is not { } player || PlayerPos is null) return;
        player.transform.rotation = PlayerPos.rotation;
        TurnFollowCamera(PlayerPos.rotation);
    }
}
