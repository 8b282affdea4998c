using Tarvin.Engine;

namespace Tarvin.Game;

/// <summary>The driver's door swings toward its target; the body's door events set the target.</summary>
public sealed partial class VehicleManager
{
    private const float DoorArrivedDegrees = 0.1f;

    public void OpenLeftDoor() => TargetLeftDoorRot = LeftDoorOpenRot;

    public void CloseLeftDoor() => TargetLeftDoorRot = LeftDoorClosedRot;

    private void DoorMan()
    {
        if (LeftDoor is null) return;
        var rotation = GameMath.Slerp(LeftDoor.localRotation, TargetLeftDoorRot, CloseSpeed * clock.deltaTime);
        // The easing never lands exactly; within a hair it is there, so a shut door reads as shut.
        if (GameMath.Angle(rotation, TargetLeftDoorRot) < DoorArrivedDegrees) rotation = TargetLeftDoorRot;
        LeftDoor.localRotation = rotation;
        DoorOpen = rotation != LeftDoorClosedRot;
    }
}
