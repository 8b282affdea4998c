using System.Numerics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;
using static Tarvin.Engine.UI.UiBuilder;
using static Tarvin.Game.HudPalette;

namespace Tarvin.Game;

/// <summary>
/// The vehicle screen, shown while the player drives: the car's touch controls (steering on the
/// left thumb, pedals, hand brake and horn on the right) and the flight controls (the flight stick
/// on the left thumb, climb and descend on the right).
/// </summary>
public static class VehicleHud
{
    private static readonly Color Gas = new(0.16f, 0.55f, 0.24f, 0.65f);
    private static readonly Color Brake = new(0.7f, 0.2f, 0.16f, 0.65f);
    private const float Big = 190f;
    private const float Small = 140f;

    private static UiRect BottomLeft(float x, float size) => UiRect.At(new Vector2(0f, 1f), new Vector2(x, -90f), new Vector2(size, size), new Vector2(0f, 1f));

    /// <summary>The flight stick lands wherever the left thumb goes down in the lower left.</summary>
    private static UiRect StickZone() => UiRect.At(new Vector2(0f, 1f), Vector2.Zero, new Vector2(760f, 640f), new Vector2(0f, 1f));

    private const float StickRange = 120f;

    private static UiRect BottomRight(float x, float y, float size) => UiRect.At(new Vector2(1f, 1f), new Vector2(x, y), new Vector2(size, size), new Vector2(1f, 1f));

    public static void Build(Transform parent, GameController man, Lobby lobby)
    {
        var screen = Group(parent, "VehicleHUD", UiRect.Fill());
        man.VehicleHUD = screen;
        var car = Group(screen.transform, "CarControls", UiRect.Fill());
        man.CarControls = car;
        var touch = Group(car.transform, "TouchCarControls", UiRect.Fill());
        lobby.TouchDriving = touch;
        Hold(touch.transform, "SteerLeft", BottomLeft(70f, Big), "<", ButtonDark, () => man.XPress(-1f), () => man.XPress(0f));
        Hold(touch.transform, "SteerRight", BottomLeft(300f, Big), ">", ButtonDark, () => man.XPress(1f), () => man.XPress(0f));
        Hold(touch.transform, "Gas", BottomRight(-90f, -140f, Big), "GAS", Gas, () => man.VPress(1f), () => man.VPress(0f));
        Hold(touch.transform, "Brake", BottomRight(-320f, -90f, Small), "BRAKE", Brake, () => man.VPress(-1f), () => man.VPress(0f));
        Hold(touch.transform, "HandBrake", BottomRight(-320f, -280f, Small), "HAND", ButtonDark, man.HandBrakeDown, man.HandBrakeUp);
        Hold(touch.transform, "Horn", BottomRight(-110f, -400f, Small), "HORN", ButtonDark, man.HootDown, man.HootUp);
        touch.SetActive(false);
        VehicleWeapon(screen.transform, man);

        var plane = Group(screen.transform, "PlaneControls", UiRect.Fill());
        man.PlaneControls = plane;
        var flying = Group(plane.transform, "PlaneDirections", UiRect.Fill());
        man.PlaneDirections = flying;
        lobby.TouchFlying = flying;
        Stick(flying.transform, "FlightStick", StickZone(), StickKind.Floating, StickRange);
        Hold(flying.transform, "Climb", BottomRight(-90f, -330f, Big), "UP", Gas, () => man.LiftPress(1f), () => man.LiftPress(0f));
        Hold(flying.transform, "Descend", BottomRight(-90f, -90f, Big), "DOWN", Brake, () => man.LiftPress(-1f), () => man.LiftPress(0f));
        flying.SetActive(false);
        plane.SetActive(false);
        screen.SetActive(false);
    }

    /// <summary>Above the steering buttons, where the right side has no room left beside the pedals and the car button.</summary>
    private static UiRect AboveSteering(float x, float size) => UiRect.At(new Vector2(0f, 1f), new Vector2(x, -330f), new Vector2(size, size), new Vector2(0f, 1f));

    /// <summary>
    /// The mounted gun's controls, shown only in an armed vehicle, on the left above the steering:
    /// one layout for the mouse and the finger, a fire button held down and a button with the
    /// gun's icon that changes it.
    /// </summary>
    private static void VehicleWeapon(Transform screen, GameController man)
    {
        var weapon = Group(screen, "VehicleWeaponObj", UiRect.Fill());
        man.VehicleWeaponObj = weapon;
        var change = Button(weapon.transform, "VehicleWeaponBtn", AboveSteering(300f, Small), "", ButtonDark, man.VehicleWeaponChange);
        man.VehicleWeaponBtn = change;
        man.VehicleWeaponIcon = Image(change.transform, "Icon", UiRect.Fill(22f), new UiImage { color = Color.White });
        Text(change.transform, "Caption", UiRect.At(new Vector2(0.5f, 0f), new Vector2(0f, -6f), new Vector2(Small + 40f, 30f), new Vector2(0.5f, 1f)), "NEXT GUN", 22f, Gold, TextAlignment.MiddleCenter);
        var fire = Button(weapon.transform, "VehicleFire", AboveSteering(70f, Big), "FIRE", FireRed, man.ShootUp, 34f);
        fire.gameObject.AddComponent(new HoldButton { button = fire, onDown = man.ShootDown, onUp = man.ShootUp });
        weapon.SetActive(false);
    }

    private static void Hold(Transform parent, string name, UiRect rect, string label, Color colour, Action down, Action up)
    {
        var button = Button(parent, name, rect, label, colour, () => { }, 34f);
        button.gameObject.AddComponent(new HoldButton { button = button, onDown = down, onUp = up });
    }
}
