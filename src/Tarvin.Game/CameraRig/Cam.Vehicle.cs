using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Physics;

namespace Tarvin.Game;

/// <summary>Behind the vehicle: the rig rides its camera pivot, aims a mounted gun, looks around with the look input and swings back behind 3 s after.</summary>
public sealed partial class Cam
{
    // Set by the scene: the swing back's rate.
    public float VehSpeed = 10f;

    // Run-time state: manual look, the rig's last angles in a vehicle and how long they still turn the player after leaving.
    public float MoveTimestamp;
    public Vector3 LastRot;
    public float ExitVehTimestamp;

    private const float ManualLookSeconds = 3f;
    private const float ExitTurnSeconds = 0.2f;

    private void InVehicle(VehicleManager vehicle)
    {
        var man = TheMan!;
        float now = clock.time;
        ExitVehTimestamp = now + ExitTurnSeconds;
        LastRot = transform.eulerAngles;
        if (vehicle.HasWeapon) vehicle.UpdateWeaponHolderLook(transform.rotation);
        if (man.MouseX != 0f || man.MouseV != 0f) MoveTimestamp = now + ManualLookSeconds;
        if (MoveTimestamp > now) MousePart();
        else transform.rotation = GameMath.Slerp(transform.rotation, Behind(vehicle), VehSpeed * clock.deltaTime);
        if (vehicle.CamPivot is not null) transform.position = vehicle.CamPivot.position;

        var spots = IsRightView ? CamPosRight : CamPosLeft;
        if ((uint)vehicle.WhichCam >= (uint)spots.Length || spots[vehicle.WhichCam] is not { } spot || ActualCam is null) return;
        float step = ActualCamSpeed * clock.deltaTime;
        if (ActualCam.parent == spot.parent) ActualCam.localPosition = GameMath.MoveTowards(ActualCam.localPosition, spot.localPosition, step);
        else ActualCam.position = GameMath.MoveTowards(ActualCam.position, spot.position, step);
        // The spot's angles, scaled per vehicle, in the rig's frame: the lens looks where the rig looks.
        var angles = spot.localEulerAngles * vehicle.CamRot;
        ActualCam.localRotation = GameMath.Euler(angles);
    }

    /// <summary>Where the rig swings back to: the car's own rotation, or an aircraft's heading alone, so the picture stays level while it leans to fly.</summary>
    private static Quaternion Behind(VehicleManager vehicle)
    {
        if (!vehicle.IsPlane) return vehicle.transform.rotation;
        var (ahead, _) = FlightModel.Heading(vehicle.transform.rotation);
        return GameMath.LookRotation(ahead);
    }
}
