using System.Globalization;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.Storage;

namespace Tarvin.Game;

/// <summary>The heists on offer: which one's beacon stands in the city, starting one, and moving on when one is won.</summary>
public sealed partial class Lobby
{
    public const string ActiveMissionKey = "ActiveMission";

    // Set by the scene: the heists in the order they are offered, and the guns the lobby hands out.
    public Mission[] TheMissions = [];
    public Prefab?[] TheGuns = [];

    public static string MissionKey(int which) => "Mission" + which.ToString(CultureInfo.InvariantCulture);

    /// <summary>The name every heist goes by in the lobby: its number in the list.</summary>
    public static string MissionTitle(int which) => "Mission " + which.ToString(CultureInfo.InvariantCulture);

    /// <summary>An offer past the last heist (a save from a longer list, or the last one won) falls back to the last.</summary>
    private void ClampActiveMission(ISavedProgress store)
    {
        if (TheMissions.Length > 0 && store.GetInt(ActiveMissionKey) >= TheMissions.Length) store.SetInt(ActiveMissionKey, TheMissions.Length - 1);
    }

    /// <summary>Numbers the heists and puts out the beacon of the one on offer.</summary>
    private void OfferMission(ISavedProgress store)
    {
        for (int i = 0; i < TheMissions.Length; i++) TheMissions[i].WhichMission = i;
        OfferedBeacon(store)?.ManualStart();
    }

    private void NameMissions()
    {
        for (int i = 0; i < TheMissions.Length; i++) TheMissions[i].TheName = MissionTitle(i);
    }

    private MissionBeacon? OfferedBeacon(ISavedProgress store)
    {
        int which = store.GetInt(ActiveMissionKey);
        return (uint)which < (uint)TheMissions.Length ? TheMissions[which].GetComponentInChildren<MissionBeacon>(true) : null;
    }

    /// <summary>
    /// Into a heist, from the lobby or from a beacon's offer: a box of light rounds in memory, the play screen, and
    /// the heist on offer unless one is given. The lobby rooms stay up until the lobby is next closed.
    /// </summary>
    public void MissionStart(Mission? Directmission)
    {
        var store = scene.services.store;
        if (TheMan?.TheP is not { } player) return;
        if (player.Ammo.Length > FirstStartAmmoType)
            player.Ammo[FirstStartAmmoType] = store.GetInt(Player.AmmoKey(FirstStartAmmoType)) + FirstStartAmmo;
        int which = store.GetInt(ActiveMissionKey);
        var mission = Directmission ?? ((uint)which < (uint)TheMissions.Length ? TheMissions[which] : null);
        BackToPlay(player, putBack: false);
        mission?.StartMission();
        // Made once the heist runs, as a heist is played without rockets and grenades; a start from a beacon's
        // offer replaces the row play already has.
        DestroyInGameBtns();
        SpawnInGameGunsBtns();
    }

    public void MenuMissionStart() => MissionStart(null);

    /// <summary>A heist was won: every beacon goes home and the next heist's comes out.</summary>
    public void MissionComplete()
    {
        foreach (var m in TheMissions) m.TheBeacon?.FinishedLevel();
        var store = scene.services.store;
        ClampActiveMission(store);
        OfferedBeacon(store)?.ManualStart();
    }
}
