using System.Numerics;
using Tarvin.Engine.Physics;

namespace Tarvin.Game;

/// <summary>Putting the convoy on the road: the pooled cars in line at the start, a new van after a delivered one, a soldier at every wheel.</summary>
public sealed partial class TransitMission
{
    /// <summary>The three pooled cars out at the start point, van last, each with its marker and soldier.</summary>
    public void SpawnPool()
    {
        SpawnedPlayers = new Player?[Vehs.Length];
        if (WhichStartPos < 0) return;
        var start = StartPos[WhichStartPos];
        for (int i = 0; i < ConvoySize; i++)
        {
            Vehs[i] = VehPool[i];
            if (Vehs[i] is null) continue;
            var at = start.position + start.forward * (ConvoySpacing * i) + Vector3.UnitY * ConvoyLift;
            if (i == VanSlot && Succeed) ReplaceVan(at, start.rotation);
            if (Vehs[i] is not { } car) continue;
            car.gameObject.SetActive(true);
            car.transform.SetPositionAndRotation(at, start.rotation);
            car.TheTransitMission = this;
            car.TheTargetImg = TakeMarker();
            if (i == VanSlot)
            {
                car.SpecialCargo = true;
                car.TheTransitImg = SpecialCargoImg;
                TheSpecialCargo = car;
            }
            else
            {
                car.TheTransitImg = car.Icon;
            }
            SpawnedVeh[i] = car;
            car.Shooter = null;
            car.Rbdy = car.GetComponent<RigidBody>();
            car.ResetValuesTransit(car.transform.position);
            car.Icon = TheVehsIcon;
            Man(car, i);
        }
        TheTargetImg = TakeMarker();
    }

    /// <summary>The delivered van goes for good; a different kind of van takes its place in the pool.</summary>
    private void ReplaceVan(Vector3 at, Quaternion rotation)
    {
        Succeed = false;
        Vehs[VanSlot]?.DirectDelete();
        int which = Draw(SpecialVehs.Length, PrevSpecial);
        if (which < 0 || SpecialVehs[which] is not { } template)
        {
            Vehs[VanSlot] = VehPool[VanSlot] = null;
            return;
        }
        PrevSpecial = which;
        var van = scene.Instantiate(template, at, rotation).GetComponent<VehicleManager>();
        if (van is not null)
        {
            van.TheTransitMission = this;
            van.SpecialCargo = true;
            van.MaxHealth = van.Health;
        }
        Vehs[VanSlot] = VehPool[VanSlot] = van;
    }

    /// <summary>A template index other than the last, uniformly; -1 with no other to take.</summary>
    private int Draw(int count, int previous)
    {
        int others = previous >= 0 && previous < count ? count - 1 : count;
        if (others <= 0) return -1;
        int pick = Dice.Next(others);
        return previous >= 0 && pick >= previous ? pick + 1 : pick;
    }

    /// <summary>The car's own driver back at the wheel, or a new soldier at its door with the first gun, getting in at once.</summary>
    private void Man(VehicleManager car, int slot)
    {
        if (car.TheDriver is { gameObject.isDestroyed: false } kept)
        {
            kept.gameObject.SetActive(true);
            kept.AttackTarget = null;
            kept.IsAttacking = false;
            return;
        }
        car.TheDriver = null;
        if (TheMan is not { NpcPref: { } template } man || car.LeftDoorStand is not { } door) return;
        var soldier = scene.Instantiate(template, door.position, Quaternion.Identity).GetComponent<Player>();
        if (soldier is null) return;
        soldier.IsMilitary = true;
        soldier.TheTransitMission = this;
        soldier.SpawnEnterCar = true;
        soldier.IsPlayer = false;
        soldier.IsNpc = true;
        soldier.TheMan = man;
        soldier.TargetVeh = car;
        soldier.TempVehicle = car;
        soldier.PrevVeh = car;
        soldier.IsCop = car.CarCop;
        SpawnedPlayers[slot] = soldier;
        Arm(man, soldier);
        soldier.AttackTarget = null;
    }

    private void Arm(GameController man, Player soldier)
    {
        if (man.Guns.Length == 0 || man.Guns[0] is not { } gun) return;
        var t = soldier.transform;
        if (scene.Instantiate(gun, t.position, t.rotation).GetComponent<Weapon>() is not { } w) return;
        w.Taker = t;
        w.TheMan = man;
        w.TakeWeapon();
    }

    private TargetImg? TakeMarker() => TheMan?.TheBulletPool?.GetTargetImg()?.GetComponent<TargetImg>();
}
