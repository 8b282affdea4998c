using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>The driving controls: the touch car and flight control sets, the horn and the hand brake buttons.</summary>
public sealed partial class GameController
{
    // Set by the scene: the control sets inside the vehicle screen.
    public SceneObject? CarControls;
    public SceneObject? PlaneControls;
    public SceneObject? PlaneDirections;

    // Run-time state: the touch horn and hand brake, held.
    public bool HootPressed;
    public bool HandBrakePressed;

    public void HootDown() => HootPressed = true;

    public void HootUp() => HootPressed = false;

    public void HandBrakeDown() => HandBrakePressed = true;

    public void HandBrakeUp() => HandBrakePressed = false;

    /// <summary>The horn sounds for as long as its button is held, in the player's vehicle only.</summary>
    public void HootMan()
    {
        if (HootPressed && TheP?.TheVehicle is { } vehicle) vehicle.Hoot();
    }
}
