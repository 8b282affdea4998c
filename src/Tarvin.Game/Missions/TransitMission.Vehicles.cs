using System.Numerics;
using static Tarvin.Game.HumanoidController;

namespace Tarvin.Game;

/// <summary>
/// What each car of the job does in its own step: its marker, the hideout and route while the
/// player drives the van, the delivery and its completion; and how a car of the job is retired.
/// </summary>
public sealed partial class TransitMission
{
    /// <summary>The van this close to the hideout is delivered (m).</summary>
    public const float DeliverWithin = 2f;

    /// <summary>The job completes this long after the player has left the delivered van (s).</summary>
    public const float CompleteSeconds = 4f;

    /// <summary>A job car the player drives is not retired until this long after the player left it (s).</summary>
    public const float KeptForPlayerSeconds = 5f;

    /// <summary>A car still in one piece and above this height got away rather than being lost.</summary>
    public const float LostBelow = -10f;

    private const float DrivingHintSeconds = 2f;

    /// <summary>The job's step inside a car's own frame; true when the car was retired.</summary>
    public bool VehicleStep(VehicleManager car)
    {
        float now = clock.time;
        bool isVan = car == TheSpecialCargo;
        if (Owned(car.TheTargetImg, car.gameObject) is not { } marker) car.TheTargetImg = marker = TakeMarker();
        if (isVan && car.TheDriver is null) TheDestImg = null;
        if (marker is not null)
        {
            marker.SetTarget(car.transform, car.TheTransitImg, CarMarkerHiddenWithin, false, "", car.gameObject);
            marker.UseCustom(CarMarkerScale, CarMarkerOffset);
        }
        var driver = car.TheDriver;
        bool playerDrives = driver is { IsPlayer: true };
        if (playerDrives && !isVan) car.ExitPlayerTimestamp = now + KeptForPlayerSeconds;
        if (playerDrives && isVan) PlayerHasVan(car, driver!);
        else if (car.RouteLine is not null && car.DeleteLineTime <= now) car.RemoveRouteLine();
        if (driver is null && car.CargoDeliverd && car.WaitComplete <= now && isVan)
        {
            Completed(car);
            return !car.gameObject.activeSelf;
        }
        if (driver is null && TheSpecialCargo is not { gameObject: { isDestroyed: false, activeSelf: true } })
        {
            MissionComplete(car);
            return !car.gameObject.activeSelf;
        }
        return false;
    }

    /// <summary>The player at the van's wheel: the hideout marked with the distance and the route, and out of the van once there.</summary>
    private void PlayerHasVan(VehicleManager van, Player player)
    {
        TheMan?.ShowMessage("", StreetJobTexts.DrivingFace, DrivingHintSeconds);
        GetDestTarget();
        if (DestFinal is not { } hideout) return;
        van.DrawPath(hideout.position);
        if (Vector3.Distance(van.transform.position, hideout.position) < DeliverWithin) van.CargoDeliverd = true;
        if (!van.CargoDeliverd) return;
        van.WaitComplete = clock.time + CompleteSeconds;
        player.Anim?.SetFloat(BodySpeed, 0f);
        player.Anim?.SetBool(Driving, false);
        if (van.Rbdy is { } body) body.isKinematic = true;
    }

    /// <summary>The hideout's marker, shown again with its banner after the van has stood without a driver.</summary>
    public void GetDestTarget()
    {
        if (Owned(TheDestImg, gameObject) is null)
        {
            TheDestImg = TakeMarker();
            TheMan?.OpenObjHolder(BannerSeconds, StreetJobTexts.ToHideout, StreetJobTexts.NoticeFace);
        }
        if (TheDestImg is null || DestFinal is null || TheMan?.TheP is not { } player) return;
        float d = Vector3.Distance(player.transform.position, DestFinal.position);
        TheDestImg.SetTarget(DestFinal, DestImg, DestMarkerHiddenWithin, true, DistanceText(d), gameObject);
    }

    private void Completed(VehicleManager van)
    {
        TheMan?.OpenObjHolder(BannerSeconds, StreetJobTexts.Completed, StreetJobTexts.SuccessFace);
        var store = scene.services.store;
        store.SetInt(StreetJobTexts.CompletedKey, store.GetInt(StreetJobTexts.CompletedKey) + 1);
        Amount = Reward;
        CollectingReward = true;
        MissionComplete(van);
    }

    /// <summary>
    /// Retires one car of the job: the van's loss is told, a soldier at its wheel is put away with
    /// it, a wrecked or fallen car's soldier goes for good. The player is never taken out of a
    /// car, and the next job is looked for 5 s on.
    /// </summary>
    public void MissionComplete(VehicleManager Go)
    {
        float now = clock.time;
        if (!Go.gameObject.activeSelf || Go.ExitPlayerTimestamp > now) return;
        bool whole = Go.Health > 0f && Go.transform.position.Y > LostBelow;
        if (Go == TheSpecialCargo && Go.Rbdy is not { isKinematic: true } && !Go.CargoDeliverd && BeginSpawnTime <= now)
        {
            TheMan?.OpenObjHolder(BannerSeconds, whole ? StreetJobTexts.GotAway : StreetJobTexts.Destroyed, StreetJobTexts.FailureFace);
        }
        MissionSpawnTimestamp = now + CheckSeconds;
        if (Go.TheDriver is { } driver)
        {
            if (driver.IsPlayer)
            {
                Go.ExitPlayerTimestamp = now + KeptForPlayerSeconds;
                return;
            }
            if (whole) driver.gameObject.SetActive(false);
            else
            {
                driver.DirectDelete();
                Go.TheDriver = null;
            }
        }
        Go.RemoveRouteLine();
        Go.gameObject.SetActive(false);
    }
}
