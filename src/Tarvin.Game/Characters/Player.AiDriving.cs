using System.Numerics;
using static Tarvin.Game.HumanoidController;

namespace Tarvin.Game;

/// <summary>
/// The AI of a character with a car: officers at the wheel hunt the player only when close at one
/// star, a driver whose car someone else now drives gives up, and a fight takes a driver out of its
/// car or back to it.
/// </summary>
public sealed partial class Player
{
    /// <summary>At one star an officer at the wheel goes for the player only within this (m).</summary>
    public const float CarCopReach = 30f;

    /// <summary>A driver gets out to fight only once its car is slower than this (m/s); faster, it brakes.</summary>
    public const float LeaveCarSpeed = 2f;

    /// <summary>Leaving takes this long before "Driving" may come back.</summary>
    private const float LeaveSeconds = 1f;

    /// <summary>From the first star officers on foot hunt the player wherever they are; officers at the wheel only near it, until the second star.</summary>
    private bool HuntsPlayer(GameController man, Player player) =>
        IsCop && (man.WantedLevel >= 2 || man.WantedLevel == 1 && (TheVehicle is null || !FarFrom(player, CarCopReach)));

    /// <summary>The car it came with now has another AI at the wheel: this character has no place left.</summary>
    private bool LostCar() => PrevVeh is { TheDriver: { IsNpc: true } other } && other != this;

    /// <summary>Out of the car: the exit follows from "Driving" going false.</summary>
    private void LeaveCar()
    {
        ExitTimestamp = clock.time + LeaveSeconds;
        Anim?.SetBool(ids.Driving, false);
    }

    /// <summary>An unarmed fighter at the wheel: to the door of a target that drives, or out of the car to fight on foot.</summary>
    private void UnarmedFromCar(Player? target)
    {
        if (target is { TheVehicle: { } theirs } && target.Anim is { } their && their.IsInState(BaseLayer, DrivingState))
        {
            TempVehicle = theirs;
            return;
        }
        // Only from the seat: one already leaving, or being pulled out, is on its way; an armed vehicle is fought from the seat.
        if (!InVehicle || TheVehicle is { HasWeapon: true }) return;
        if (characterController is { enabled: false } && Anim!.IsInState(BaseLayer, HumanoidController.Move)) Anim.SetBool(DirectEnter, true);
        LeaveCar();
    }

    /// <summary>In range the target may be shot: it is on foot, or its car has almost stopped.</summary>
    private static bool Engageable(Player? target, float dist) =>
        dist < EngageRange && (target?.TheVehicle is not { } car || car.Speed < LeaveCarSpeed);

    /// <summary>Chasing an armed fight: on foot or at the wheel straight at the target; on foot with a car of its own, back to that car first.</summary>
    private void ChaseArmed(Vector3 at)
    {
        if (TargetVeh is not { LeftDoorStand: { } door } own || InVehicle)
        {
            V = RunPace;
            IsCrouch = false;
            ChangeDest(at);
            return;
        }
        TempVehicle = own;
        ChangeDest(door.position);
        if (InMovingState())
        {
            V = RunPace;
            IsCrouch = false;
        }
        else
        {
            V = 0f;
        }
    }

    /// <summary>At the wheel with the target in range: out once the car is slow enough; a target on foot makes it brake first.</summary>
    private void EngageFromCar(Player? target)
    {
        // An armed vehicle is fought from the seat: its gun does the shooting.
        if (TheVehicle is not { } car || car.HasWeapon) return;
        if (car.Speed < LeaveCarSpeed) LeaveCar();
        else if (target?.TheVehicle is null) car.AddBrakeTimestamp();
    }
}
