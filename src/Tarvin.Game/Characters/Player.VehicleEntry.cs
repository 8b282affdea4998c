using System.Numerics;
using Tarvin.Engine.Audio;
using Tarvin.Engine.Scenes;
using static Tarvin.Game.HumanoidController;

namespace Tarvin.Game;

/// <summary>
/// Getting into and out of a vehicle's driver's seat through its left door: the player's request,
/// an AI's entry at its car, the seat kept every frame, and the nearby vehicle the player may take.
/// </summary>
public sealed partial class Player
{
    /// <summary>The player reaches a vehicle's door from closer than this (m).</summary>
    public const float VehicleReach = 5f;

    /// <summary>An AI gets in once closer than this to its car's door spot (m).</summary>
    public const float AiEntryReach = 2f;

    /// <summary>Getting in, a character this far from the door (m) is put back at the door spot.</summary>
    private const float DoorKeeping = 1f;

    private const float RequestSeconds = 0.1f;

    /// <summary>A player leaving lands this far above the door spot, so it never lands inside the kerb.</summary>
    public static readonly Vector3 LandingLift = new(0f, 1f, 0f);

    // Set by the character template: the door sounds.
    public AudioSource? DoorOpen;
    public AudioSource? DoorSlam;

    // Run-time state: the vehicles it is about to take, owns and last had.
    public VehicleManager? TempVehicle;
    public VehicleManager? TargetVeh;
    public VehicleManager? PrevVeh;

    /// <summary>"Driving" is held false until this time: the character is leaving.</summary>
    public float ExitTimestamp;

    /// <summary>A vehicle action was asked for, until this time.</summary>
    public float EnterCarPressed;

    /// <summary>Created beside its vehicle: it gets in at once, straight into the seat.</summary>
    public bool SpawnEnterCar;

    /// <summary>Fallen at a car's door: until this time its hips are held at the door.</summary>
    public float HandleDragTimestamp;
    public Transform? HandleDragTransform;

    /// <summary>The car it was pulled out of: it fights the hijacker, but never takes that car again.</summary>
    public VehicleManager? TakenFrom { get; private set; }

    /// <summary>Pulled out of <paramref name="car"/>: it is no longer this character's own.</summary>
    public void LoseVehicle(VehicleManager? car)
    {
        TargetVeh = null;
        TakenFrom = car;
    }

    /// <summary>The on-screen vehicle button: asks to get in or out for a moment.</summary>
    public void VehicleActions()
    {
        EnterCarPressed = clock.time + RequestSeconds;
        if (TheVehicle is not null) TempVehicle = TheVehicle;
    }

    /// <summary>The player's request: out of the car it has, or into the nearby one when its door is in reach.</summary>
    public void EnterVehicle()
    {
        if (!IsPlayer) return;
        if (TheVehicle is not null) TempVehicle = TheVehicle;
        if (TempVehicle is not { LeftDoor: { } door } car || !Within(door.position, VehicleReach)) return;
        if (TheVehicle is not null)
        {
            Anim?.SetBool(ids.Driving, false);
            return;
        }
        // Held by a heist or the lobby.
        if (car.Rbdy is { isKinematic: true }) return;
        GetIn(car);
        car.ResetPlayerAgent();
    }

    /// <summary>A non-player with a car to take gets in at its door, or at once when it was made beside it.</summary>
    private void AiEntry()
    {
        if (IsPlayer || TheVehicle is not null) return;
        if (SpawnEnterCar) TempVehicle ??= TargetVeh;
        // Chasing its hijacker to the door of the car it lost, it fights on foot instead of driving off again.
        if (TempVehicle is not null && TempVehicle == TakenFrom) TempVehicle = null;
        if (TempVehicle is not { LeftDoorStand: { } stand } car || !Anim!.IsInState(BaseLayer, HumanoidController.Move)) return;
        if (SpawnEnterCar)
        {
            SpawnEnterCar = false;
            // Its creator cannot reach the body before the character starts; a driver made beside its car skips the door.
            Anim.SetBool(HumanoidController.DirectEnter, true);
        }
        else if (!Within(stand.position, AiEntryReach))
        {
            return;
        }
        GetIn(car);
    }

    private void GetIn(VehicleManager car)
    {
        TheVehicle = car;
        PlaceAt(car.LeftDoorStand);
        Anim!.applyRootMotion = true;
        TempVehicle = car;
    }

    /// <summary>Every standing frame in a vehicle: seated, the character rides the seat and drives; getting in, it keeps to the door.</summary>
    private void VehicleStep(VehicleManager car)
    {
        var anim = Anim!;
        // Fading out of the seat the exit has begun: the car is no longer this character's to drive.
        if (anim.IsInState(BaseLayer, DrivingState) && anim.GetNextState(BaseLayer) is null)
        {
            PlaceAt(car.DriverSeat);
            car.TheDriver = this;
            var model = TheModel!;
            var holder = model.TheModelHolder ?? model.transform;
            if (model.Hips is { } hips && hips.parent != holder) hips.SetParent(holder);
        }
        else if (anim.IsInState(BaseLayer, HumanoidController.EnterVehicle) && TempVehicle?.LeftDoor is { } door && !Within(door.position, DoorKeeping))
        {
            PlaceAt(car.LeftDoorStand);
        }
        if (characterController is { enabled: true }) characterController.enabled = false;
    }

    /// <summary>Seated and not leaving; while so, the body's drive pose follows the car's speed.</summary>
    private void SeatMan(float now)
    {
        InVehicle = TheVehicle is not null && ExitTimestamp <= now;
        if (InVehicle) Anim!.SetFloat(ids.BodySpeed, TheVehicle!.Speed);
    }

    /// <summary>A non-player relocated with its car skips the door on its way back into the seat.</summary>
    private void RelocatedEntry(float now)
    {
        if (IsPlayer || IsAttacking || TheVehicle is null || characterController is { enabled: true }) return;
        if (DirectEnterTimestamp > now && Anim!.IsInState(BaseLayer, HumanoidController.Move)) Anim.SetBool(HumanoidController.DirectEnter, true);
    }

    /// <summary>Down in a vehicle, or pulled from it, the character is out of it at once.</summary>
    private void LeaveVehicleAtOnce()
    {
        if (TheVehicle is { } car && car.TheDriver == this) car.TheDriver = null;
        TheVehicle = null;
        InVehicle = false;
    }

    /// <summary>Fallen at a moving car's door: the hips stay at the door spot for a moment.</summary>
    private void HandleDrag(Transform hips)
    {
        if (HandleDragTimestamp <= clock.time || HandleDragTransform is null) return;
        var car = HandleDragTransform.gameObject.GetComponentInParent<VehicleManager>();
        if (car?.LeftDoorStand is { } stand) hips.position = stand.position;
    }

    /// <summary>The vehicle the player may take: the last one in the list within reach of its door, alive, while the player walks.</summary>
    private void PickNearbyVehicle(GameController man)
    {
        bool walking = Anim!.IsInState(BaseLayer, HumanoidController.Move);
        var vehicles = man.TheVehicles;
        for (int i = 0; i < vehicles.Count; i++)
        {
            var v = vehicles[i];
            // The door decides: a long car's centre lies metres from where the player gets in.
            var at = v.LeftDoor?.position ?? v.transform.position;
            if (walking && v.Health > 0f && Within(at, VehicleReach)) TempVehicle = v;
            else if (TempVehicle is { Health: < 0f }) TempVehicle = null;
        }
    }

    private void PlaceAt(Transform? spot)
    {
        if (spot is not null) transform.SetPositionAndRotation(spot.position, spot.rotation);
    }

    private bool Within(Vector3 point, float distance) => Vector3.DistanceSquared(transform.position, point) < distance * distance;
}
