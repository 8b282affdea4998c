using System.Numerics;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

public sealed partial class Mission
{
    public const int PayStep = 10;
    public const float PayStepSeconds = 0.1f;
    public const float BeaconCoolDownSeconds = 5f;
    public const int RewardPopup = 6;

    private const float EndBannerSeconds = 8f;

    /// <summary>The last objective is done: progress is saved, the player goes back to the beacon, the heist's people go and the pay-out begins.</summary>
    public void MissionComplete()
    {
        if (TheMan is not { TheP: { } player } man) return;
        ReturnPlayer(player);
        foreach (var b in ReplaceBuilding) b.SetActive(true);
        man.ShowMessage(MissionMessages[1], 1, MessageSeconds);
        man.OpenObjHolder(EndBannerSeconds, MissionMessages[1], 1);
        man.ChangeWantedLevel(-5);
        var store = scene.services.store;
        store.SetInt(Lobby.MissionKey(WhichMission), 1);
        store.SetInt(Lobby.ActiveMissionKey, WhichMission + 1);
        ForEachOwn(man, p =>
        {
            p.transform.position = RemovedTo;
            if (p.characterController is { } capsule) capsule.Teleport(RemovedTo);
            Kill(p);
        });
        StopMusic();
        Amount = PayOff;
        MissionOver = true;
        gameObject.SetActive(false);
        man.TheLobby?.MissionComplete();
    }

    /// <summary>A failed objective, or the lobby opened mid-heist: nothing is paid and the heist's people and car go.</summary>
    public void MissionCanceled()
    {
        if (TheMan is not { TheP: { } player } man) return;
        ReturnPlayer(player);
        foreach (var b in ReplaceBuilding) b.SetActive(true);
        man.ShowMessage(MissionMessages[2], 2, MessageSeconds);
        man.OpenObjHolder(EndBannerSeconds, MissionMessages[2], 2);
        ForEachOwn(man, Kill);
        if (SpawnedCar?.GetComponent<VehicleManager>() is { } car && man.TheVehicles.Remove(car))
        {
            car.DestroyMe();
            scene.Destroy(car.gameObject);
        }
        StopMusic();
        man.ActiveMission = null;
        Amount = PayOff;
        gameObject.SetActive(false);
        man.TheTransitMissions?.MissionBegin();
    }

    /// <summary>The player died: the heist lets go and the reload clears the rest.</summary>
    public void MissionFailed()
    {
        if (TheMan is not { TheP: { } player } man) return;
        if (player.Health > 0f) ReturnPlayer(player);
        foreach (var b in ReplaceBuilding) b.SetActive(true);
        man.ShowMessage(MissionMessages[2], 2, MessageSeconds);
        man.OpenObjHolder(EndBannerSeconds, MissionMessages[2], 2);
        StopMusic();
        man.ActiveMission = null;
    }

    /// <summary>Steps of 10 coins every 0.1 s while any is owed (a remainder pays a full step), then the reward popup and the heist lets go.</summary>
    private void PayOut()
    {
        if (TheMan is not { } man) return;
        float now = clock.time;
        if (timestamp <= now && Amount > 0)
        {
            timestamp = now + PayStepSeconds;
            FlyCoin(man);
            Amount -= PayStep;
            man.CoinCollected(PayStep);
            RewardAmount += PayStep;
        }
        if (Amount > 0) return;
        if (man.ThePopUp is { } popup)
        {
            popup.StandByRewardAmount = RewardAmount;
            popup.PopupEnabled(RewardPopup);
        }
        man.ActiveMission = null;
        man.TheTransitMissions?.MissionBegin();
    }

    private static void FlyCoin(GameController man)
    {
        if (man.TheBulletPool?.GetCoinsPick()?.GetComponent<CoinAdd>() is not { } flying || man.TheP is not { } player) return;
        var counter = man.TotalMoneyHUDText?.GetComponent<UiRect>() is { } rect ? UiLayout.GetScreenPosition(rect) : Vector2.Zero;
        flying.SetTarget(new Vector3(counter, 0f), PayStep);
        flying.ManualStart(player.transform.position);
    }

    /// <summary>A driving player keeps the car; on foot the player stands just above the beacon's point, which waits 5 s before offering again.</summary>
    private void ReturnPlayer(Player player)
    {
        if (player.InVehicle)
        {
            player.EndDriveAnimation();
            return;
        }
        if (TheBeacon?.StartPos is not { } back) return;
        PutPlayer(player, back.position + Vector3.UnitY, back.rotation);
        TheBeacon.timestamp = clock.time + BeaconCoolDownSeconds;
    }

    private void ForEachOwn(GameController man, Action<Player> act)
    {
        for (int i = 0; i < man.ThePlayers.Count; i++)
        {
            var p = man.ThePlayers[i];
            if (p.ActiveMission == this && !p.IsPlayer) act(p);
        }
    }

    private static void Kill(Player p)
    {
        p.Protection = 0f;
        p.Damage(KillDamage, null);
    }
}
