using Tarvin.Engine.Input;
using Tarvin.Engine.Physics;

namespace Tarvin.Game;

/// <summary>
/// The flight controls: the movement pair flies the aircraft as it drives a car (forward and back,
/// turning left and right); climbing and descending come from their own keys, pad buttons or the
/// touch screen's climb and descend buttons.
/// </summary>
public sealed partial class GameController
{
    // Run-time state: the touch screen's climb and descend buttons, held.
    public float LiftPressed;

    /// <summary>The touch climb and descend buttons send 1 or −1 on press and 0 on release.</summary>
    public void LiftPress(float HowMuch) => LiftPressed = HowMuch;

    /// <summary>The player's controls for the aircraft this frame.</summary>
    public FlightInput FlightControls() => new(Climb(), X, V, 0f);

    /// <summary>
    /// Up with the jump key or button, down with left Shift or the left trigger; in touch mode, the
    /// buttons' last values. Not the crouch keys: the seated character still hears those.
    /// </summary>
    private float Climb()
    {
        if (ThePlatform == TouchScreen) return LiftPressed;
        if (ThePlatform != KeyboardMouse && ThePlatform != GamePad) return 0f;
        float climb = input.GetButton("Jump") ? 1f : 0f;
        if (input.GetKey(Key.LeftShift) || input.GetPadButton(PadButton.LeftTrigger)) climb -= 1f;
        return climb;
    }
}
