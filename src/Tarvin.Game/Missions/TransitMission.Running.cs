using System.Numerics;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>The controller's frame: whether the next job may start, the reward coin by coin, and the way to the van while the convoy has it.</summary>
public sealed partial class TransitMission
{
    /// <summary>How often the controller looks whether a new job may start, and how often during a heist (s).</summary>
    public const float CheckSeconds = 5f;
    public const float HeistCheckSeconds = 10f;

    /// <summary>The reward of a delivered van, paid in steps every so often.</summary>
    public const int Reward = 100;
    public const int PayStep = 10;
    public const float PayStepSeconds = 0.1f;
    public const int RewardPopup = 6;

    /// <summary>Farther than this from the van the arrow points at it; just inside, the player hears it is near (m).</summary>
    public const float ArrowBeyond = 100f;
    public const float NearbyFrom = 95f;
    public const float NearbySeconds = 10f;
    private const float NearbyMessageSeconds = 2f;

    public void ManualUpdate()
    {
        JobCheck();
        RewardMan();
        ProgressMan();
        GuideMan();
    }

    private bool HeistRuns => TheMan?.ActiveMission is not null;

    private void JobCheck()
    {
        float now = clock.time;
        if (MissionSpawnTimestamp > now) return;
        if (!AnyActive() && !HeistRuns) NewMission2();
        MissionSpawnTimestamp = now + (HeistRuns ? HeistCheckSeconds : CheckSeconds);
    }

    private bool AnyActive()
    {
        foreach (var car in SpawnedVeh)
        {
            if (car is not null && !car.gameObject.isDestroyed && car.gameObject.activeSelf) return true;
        }
        return false;
    }

    private void RewardMan()
    {
        if (!CollectingReward)
        {
            RewardAmount = 0;
            return;
        }
        float now = clock.time;
        if (timestamp <= now && Amount > 0)
        {
            timestamp = now + PayStepSeconds;
            FlyCoin();
            Amount -= PayStep;
            TheMan?.CoinCollected(PayStep);
            RewardAmount += PayStep;
        }
        if (Amount > 0) return;
        if (TheMan?.ThePopUp is { } popup)
        {
            popup.StandByRewardAmount = RewardAmount;
            popup.PopupEnabled(RewardPopup);
        }
        Succeed = true;
        CollectingReward = false;
    }

    private void FlyCoin()
    {
        if (TheMan is not { TheP: { } player } man || man.TheBulletPool?.GetCoinsPick()?.GetComponent<CoinAdd>() is not { } flying) return;
        var counter = man.TotalMoneyHUDText?.GetComponent<UiRect>() is { } rect ? UiLayout.GetScreenPosition(rect) : Vector2.Zero;
        flying.SetTarget(new Vector3(counter, 0f), PayStep);
        flying.ManualStart(player.transform.position);
    }

    private void ProgressMan()
    {
        if (TheSpecialCargo is not { } van || van.gameObject.isDestroyed || EndPos is null || WhichStartPos < 0) return;
        float whole = Vector3.Distance(StartPos[WhichStartPos].position, EndPos.position);
        if (whole > 0f) Progress = Vector3.Distance(van.transform.position, EndPos.position) / whole * 100f;
    }

    /// <summary>While the convoy still has its van: the end point with the way left, the arrow from afar, a word when the player closes in.</summary>
    private void GuideMan()
    {
        if (TheSpecialCargo is not { } van || van.gameObject.isDestroyed || !van.gameObject.activeSelf || HeistRuns) return;
        if (van.TheDriver is { IsPlayer: true } || TheMan is not { TheP: { } player } man) return;
        if (EndPos is { } end)
        {
            if (Owned(TheTargetImg, gameObject) is { } marker) marker.SetTarget(end, EndImg, 0f, true, ProgressText(Progress), gameObject);
            else TheTargetImg = TakeMarker();
        }
        float d = Vector3.Distance(player.transform.position, van.transform.position);
        float now = clock.time;
        if (d > ArrowBeyond)
        {
            man.UpdateArrow(van.transform, ArrowOffset, ArrowScale, 0f);
        }
        else if (d > NearbyFrom && d < ArrowBeyond && CloseMessageTimestamp <= now)
        {
            CloseMessageTimestamp = now + NearbySeconds;
            man.ShowMessage(StreetJobTexts.Nearby, StreetJobTexts.NoticeFace, NearbyMessageSeconds);
        }
    }

    /// <summary>The end point's marker text: the way still to go, in whole percent.</summary>
    public static string ProgressText(float progress) => WholeCaptions.Percent.Of(progress);

    /// <summary>The hideout marker's text: whole metres with thousands separators.</summary>
    public static string DistanceText(float metres) => WholeCaptions.Metres.Of(metres);

    /// <summary>A marker still ours: the pool has not freed it and handed it to someone else.</summary>
    private static TargetImg? Owned(TargetImg? marker, Tarvin.Engine.Scenes.SceneObject holder) =>
        marker is { gameObject.activeSelf: true } && (marker.PrevHolder is null || marker.PrevHolder == holder) ? marker : null;
}
