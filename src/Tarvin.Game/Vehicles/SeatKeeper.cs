using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// Puts a seated driver back on the seat once the physics has smoothed the car's pose for the
/// picture: seated during the entity pass alone, a driver shows a frame ahead of its car, half a
/// metre at speed. On only while the car has a driver.
/// </summary>
public sealed class SeatKeeper : Component, ILateUpdatable
{
    // Set by the vehicle template.
    public VehicleManager? Vehicle;

    /// <summary>The car's driver step switches it on; it switches itself off once the seat is empty.</summary>
    public void Keep()
    {
        if (!enabled) enabled = true;
    }

    public void LateUpdate()
    {
        if (Vehicle is not { TheDriver: { InVehicle: true } driver, DriverSeat: { } seat })
        {
            enabled = false;
            return;
        }
        driver.transform.SetPositionAndRotation(seat.position, seat.rotation);
    }
}
