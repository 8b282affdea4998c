using System.Numerics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>The vehicle button and the marker on the nearby car's door handle.</summary>
public sealed partial class GameController
{
    // Set by the scene: the button that gets in or out, and the marker over the door handle.
    public SceneObject? CarEnterBtn;
    public Transform? CarEnter;

    // Run-time state: the marker shows until this time.
    public float CarEnterFloat;

    /// <summary>The on-screen vehicle button, and the lobby's way out of a car.</summary>
    public void VehicleAction() => TheP?.VehicleActions();

    /// <summary>The button shows while a car's door is in reach or the player is in one; on foot the door handle is marked.</summary>
    public void CarEnterMan()
    {
        if (TheP is { } p)
        {
            if (p.TempVehicle is not { } car || p.InVehicle)
            {
                SetShown(CarEnterBtn, p.InVehicle);
            }
            else if (car.LeftDoor is not { } door || Vector3.Distance(door.position, p.transform.position) > Player.VehicleReach)
            {
                p.TempVehicle = null;
                SetShown(CarEnterBtn, false);
            }
            else
            {
                SetShown(CarEnterBtn, true);
                if (car.LeftDoorHandle is { } handle) UpdateCarEnter(handle.position);
            }
        }
        SetShown(CarEnter, CarEnterFloat > clock.time);
    }

    public void UpdateCarEnter(Vector3 Pos)
    {
        CarEnterFloat = clock.time + MarkerSeconds;
        if (ScreenPoint(Pos) is { } at) PlaceMarker(CarEnter, at);
    }
}
