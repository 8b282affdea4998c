using System.Numerics;
using Tarvin.Engine.Scenes;
using static Tarvin.Game.HumanoidController;

namespace Tarvin.Game;

/// <summary>
/// The events the enter and exit clips raise: the door, the hijack, the body handed between the
/// character and the car while root motion carries it, and the falls from a moving car.
/// </summary>
public sealed partial class Model
{
    /// <summary>The dive throws each part along the car's motion and this much upward.</summary>
    private static readonly Vector3 DiveLift = new(0f, 10f, 0f);

    private const float DivePushSeconds = 0.2f;
    private const float DivePushStrength = 1f;
    private const float ExitHoldSeconds = 1f;
    private const float PulledOutSeconds = 1f;

    // Run-time state: while this lies in the future and the character has a vehicle, the body rides the car.
    public float ExitTimestamp;

    private bool seated;

    /// <summary>From the door to the ground again the body is inside the car, and its solid torso gives way.</summary>
    private void SeatMan()
    {
        bool inCar = anim!.enabled && TheP?.TheVehicle is not null;
        if (inCar == seated) return;
        seated = inCar;
        foreach (var part in TheBones) part.Seat(inCar);
    }

    /// <summary>Leaving, the body stays with the car: the exit clips carry it out of the seat from there.</summary>
    private void HoldAtSeat()
    {
        if (ExitTimestamp <= clock.time || TheP?.TheVehicle is not { } car || transform.parent == car.transform) return;
        transform.SetParent(car.transform);
    }

    public void OpenDoor() => TheP?.TempVehicle?.OpenLeftDoor();

    public void DoorOpen() => TheP?.DoorOpen?.Play();

    public void ToggleOpen()
    {
        if (TheP?.TheVehicle is not { } car || Removed) return;
        HandOnDoor(car);
        car.OpenLeftDoor();
    }

    public void ToggleClose()
    {
        if (TheP?.TheVehicle is not { } car || Removed) return;
        HandOnDoor(car);
        car.CloseLeftDoor();
    }

    /// <summary>The slam's sound, and a puff of dust at the handle from the car's collision feedback, which stays silent for it.</summary>
    public void DoorSlam()
    {
        if (TheP is not { } p) return;
        p.DoorSlam?.Play();
        if (p.TempVehicle is { Feedback: { } feedback, LeftDoorHandle: { } handle }) feedback.Coll(handle.position, CollisionMan.DoorSlam, p.TheMan);
    }

    /// <summary>The hijack: the driver is pulled out, turns on the hijacker and gives up its car.</summary>
    public void RemoveDriver()
    {
        if (TheP is not { } hijacker || hijacker.TempVehicle?.TheDriver is not { } driver || driver == hijacker) return;
        if (!hijacker.IsAttacking)
        {
            hijacker.AttackTarget = driver.transform;
            hijacker.IsAttacking = true;
        }
        Ik?.ShouldEnable(0);
        anim!.SetBool(HumanoidController.RemoveDriver, true);
        anim.SetBool(HumanoidController.Removed, false);
        driver.Anim?.SetBool(HumanoidController.Removed, true);
        driver.Anim?.SetBool(Driving, false);
        driver.AttackTarget = hijacker.transform;
        driver.IsAttacking = true;
        driver.ExitTimestamp = clock.time + PulledOutSeconds;
        driver.LoseVehicle(hijacker.TempVehicle);
    }

    /// <summary>The body goes over to the car at the door spot; root motion carries it in. A car moving off knocks the character down.</summary>
    public void EnterVehicle()
    {
        if (TheP?.TheVehicle is not { } car) return;
        transform.SetParent(car.transform);
        Place(car.LeftDoorStand);
        anim!.applyRootMotion = true;
        if (car.Speed <= DiveSpeed) return;
        TheP.IsRagdolled = true;
        TheP.HandleDragTransform = car.LeftDoorHandle;
        TheP.HandleDragTimestamp = clock.time + 0.1f;
    }

    /// <summary>Seated: the character takes the place root motion brought the body to, and the body goes back under it.</summary>
    public void InVehicle()
    {
        if (TheP is not { } p) return;
        anim!.SetBool(HumanoidController.Removed, false);
        anim.SetBool(HumanoidController.RemoveDriver, false);
        anim.SetBool(DirectEnter, false);
        Ik?.ShouldEnable(0);
        if (Ik is not null) Ik.LH = null;
        transform.SetParent(null);
        p.transform.SetPositionAndRotation(transform.position, transform.rotation);
        anim.applyRootMotion = false;
        Rehouse(p);
    }

    /// <summary>The body leaves the seat with the car under it; the car has no driver from now.</summary>
    public void ExitVehicle()
    {
        if (TheP?.TheVehicle is not { } car) return;
        transform.SetParent(car.transform);
        if (car.TheDriver == TheP) car.TheDriver = null;
        ExitTimestamp = clock.time + ExitHoldSeconds;
        anim!.applyRootMotion = true;
        Place(car.DriverSeat);
    }

    /// <summary>Once the door is open: a moving car throws the character down at the door, and a pulled-out driver falls there.</summary>
    public void CheckMove()
    {
        if (TheP is not { } p) return;
        if (p.TempVehicle is { } moving && moving.Speed > DiveSpeed)
        {
            Ik?.ShouldEnable(0);
            if (Ik is not null) Ik.LH = null;
            if (p.TheVehicle?.LeftDoorStand is { } stand)
            {
                p.UpdateRagdollPos(stand.position + Player.LandingLift);
                p.transform.SetPositionAndRotation(stand.position, stand.rotation);
                Place(stand);
            }
            // Thrown down, nobody is left to pull the door to: the car's motion swings it shut.
            moving.CloseLeftDoor();
            p.IsRagdolled = true;
            p.TempVehicle = null;
        }
        if (Removed) FallPulledOut(p);
    }

    /// <summary>Jumping out: the body is thrown along the car's motion and upward, a ragdoll.</summary>
    public void Dive()
    {
        if (TheP is not { } p) return;
        Ik?.ShouldEnable(0);
        if (Ik is not null) Ik.LH = null;
        if (p.TheVehicle is { } car)
        {
            Land(p, car);
            // The ragdoll starts outside the door: begun in the seat, the car's own body would beat it.
            Place(car.LeftDoorStand);
        }
        p.DoorOpen?.Play();
        // A dive never reaches the clip's own door pull: the car's motion swings the door shut behind the body.
        (p.TheVehicle ?? p.TempVehicle)?.CloseLeftDoor();
        if (p.TempVehicle is { } thrownFrom)
        {
            var carried = thrownFrom.Rbdy?.velocity ?? Vector3.Zero;
            var push = carried + DiveLift;
            float until = clock.time + DivePushSeconds;
            foreach (var part in TheBones)
            {
                part.RealisticTimestamp = until;
                part.AmountForce = DivePushStrength;
                part.Dir = push;
                part.Carried = carried;
            }
        }
        p.IsRagdolled = true;
        p.TempVehicle = null;
    }

    /// <summary>On the ground beside the car: the character stands at the door spot with its body, and has no vehicle.</summary>
    public void FinishExitVehicle()
    {
        if (TheP is not { } p) return;
        if (Removed) FallPulledOut(p);
        if (Ik is not null)
        {
            Ik.LH = null;
            Ik.ikActive = false;
            Ik.enabled = false;
        }
        anim!.applyRootMotion = false;
        if (p.TheVehicle is { } car) Land(p, car);
        p.TheVehicle = null;
        Rehouse(p);
        p.TempVehicle = null;
    }

    private bool Removed => anim is not null && anim.GetBool(HumanoidController.Removed);

    /// <summary>The pulled-out driver ends as a ragdoll at the door; the player lands above the door spot.</summary>
    private void FallPulledOut(Player p)
    {
        if (Ik is not null)
        {
            Ik.LH = null;
            Ik.enabled = false;
        }
        if (p.TheVehicle?.LeftDoorStand is { } stand)
        {
            if (p.IsPlayer) Pin(p, stand.position + Player.LandingLift);
            Place(stand);
        }
        p.IsRagdolled = true;
        // Down here it never reaches the end of the exit, which would forget the car.
        p.TempVehicle = null;
        anim!.SetBool(HumanoidController.Removed, false);
    }

    /// <summary>Out at the door: the player pinned above the spot, anyone else on it.</summary>
    private static void Land(Player p, VehicleManager car)
    {
        if (car.LeftDoorStand is not { } stand) return;
        if (p.IsPlayer) Pin(p, stand.position + Player.LandingLift);
        else p.transform.SetPositionAndRotation(stand.position, stand.rotation);
    }

    private static void Pin(Player p, Vector3 at)
    {
        p.UpdateRagdollPos(at);
        p.transform.position = at;
    }

    private void HandOnDoor(VehicleManager car)
    {
        Ik?.ShouldEnable(0);
        if (Ik is not null) Ik.LH = car.LeftDoorHandle;
    }

    /// <summary>The body back under the character's holder, where it stands now.</summary>
    private void Rehouse(Player p)
    {
        if (p.ModelHolder is not { } holder) return;
        transform.SetParent(holder);
        transform.SetPositionAndRotation(holder.position, holder.rotation);
    }

    private void Place(Transform? spot)
    {
        if (spot is not null) transform.SetPositionAndRotation(spot.position, spot.rotation);
    }
}
