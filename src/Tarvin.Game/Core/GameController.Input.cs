using System.Numerics;
using Tarvin.Engine.Input;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

public sealed partial class GameController
{
    public const int KeyboardMouse = 0;
    public const int GamePad = 1;
    public const int TouchScreen = 2;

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

    /// <summary>The mouse's fire button is held for the game this frame: not a click that belongs to a widget.</summary>
    public bool MouseFireHeld { get; private set; }

    private const float ShootingMoveLimit = 0.5f;

    private UiStick? planeStick;

    private InputSystem input => scene.services.input;

    /// <summary>Turns the mode's devices into the movement pair and the look pair.</summary>
    public void PlayerInput()
    {
        MouseFireHeld = input.GetButton("Fire1") && scene.ExistingSystem<UiInputSystem>()?.MouseOnWidget() != true;
        switch (ThePlatform)
        {
            case KeyboardMouse:
                ReadAxes("Mouse X", "Mouse Y");
                // A free pointer is on its way to a button; only the locked pointer looks.
                if (!input.pointerLocked) MouseX = MouseV = 0f;
                break;
            case GamePad:
                ReadAxes("Joy X", "Joy Y");
                break;
            case TouchScreen:
                ReadTouch();
                break;
        }
        // The arrows, the pad's stick and the mouse work the lobby's buttons; the mannequin stands still on its stand.
        if (TheLobby?.LobbyHUD is { activeSelf: true }) X = V = MouseX = MouseV = 0f;
    }

    private void ReadAxes(string lookX, string lookV)
    {
        X = input.GetAxis("Horizontal");
        V = input.GetAxis("Vertical");
        MouseX = input.GetAxis(lookX);
        MouseV = input.GetAxis(lookV);
    }

    private void ReadTouch()
    {
        ReadTouchMove();
        var look = MouseJoy?.direction ?? Vector2.Zero;
        MouseX = look.X * MouseSens;
        MouseV = look.Y * MouseSens;
    }

    /// <summary>On foot the stick; flying the flight stick; in a car the pedal buttons' last values stand.</summary>
    private void ReadTouchMove()
    {
        if (TheP is { InVehicle: true })
        {
            if (CarControls is { activeInHierarchy: true }) return;
            planeStick ??= PlaneDirections?.GetComponentInChildren<UiStick>(true);
            var flight = planeStick?.direction ?? Vector2.Zero;
            X = flight.X;
            V = flight.Y;
            return;
        }
        var move = Vector2.Zero;
        if (TheLobby?.GameHUD is { activeInHierarchy: true } && MoveJoy is not null)
        {
            move = MoveJoy.direction;
            // Walking pace while shooting.
            if (TheP is not null && TheP.ShootingFloat > clock.time)
                move = Vector2.Clamp(move, new Vector2(-ShootingMoveLimit), new Vector2(ShootingMoveLimit));
        }
        X = move.X;
        V = move.Y;
    }

    // On-screen buttons of the touch controls; the car's pedal and steering buttons send their own values.
    public void XPress(float HowMuch) => X = HowMuch;

    public void VPress(float HowMuch) => V = HowMuch;

    public void Jump() => TheP?.Jump();

    public void Crouch() => TheP?.Crouch();

    public void Shoot() => TheP?.Fire();

    public void ShootDown() => IsShoot = true;

    public void ShootUp() => IsShoot = false;
}
