using Tarvin.Engine.UI;

namespace Tarvin.Game;

public sealed partial class GameController
{
    // Set by the scene: the touch sticks and the touch look multiplier.
    public UiStick? MoveJoy;
    public UiStick? MouseJoy;
    public float MouseSens = 1f;

    // Run-time state: the input mode and the four values the game reads.
    public int ThePlatform;
    public float X;
    public float V;
    public float MouseX;
    public float MouseV;
    public bool IsShoot;
}
