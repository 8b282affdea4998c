using System.Numerics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;
using static Tarvin.Engine.UI.UiBuilder;

namespace Tarvin.Game;

/// <summary>
/// The vehicle screen, shown while the player drives: the car's touch controls (steering on the
/// left thumb, pedals, hand brake and horn on the right) and the holder of the flight controls.
/// </summary>
public static class VehicleHud
{
    private static readonly Color Pedal = new(0.08f, 0.09f, 0.11f, 0.55f);
    private static readonly Color Gas = new(0.16f, 0.55f, 0.24f, 0.65f);
    private static readonly Color Brake = new(0.7f, 0.2f, 0.16f, 0.65f);
    private const float Big = 190f;
    private const float Small = 140f;

    private static UiRect BottomLeft(float x, float size) => UiRect.At(new Vector2(0f, 1f), new Vector2(x, -90f), new Vector2(size, size), new Vector2(0f, 1f));

    private static UiRect BottomRight(float x, float y, float size) => UiRect.At(new Vector2(1f, 1f), new Vector2(x, y), new Vector2(size, size), new Vector2(1f, 1f));

    public static void Build(Transform parent, GameController man, Lobby lobby)
    {
        var screen = Group(parent, "VehicleHUD", UiRect.Fill());
        man.VehicleHUD = screen;
        var car = Group(screen.transform, "CarControls", UiRect.Fill());
        man.CarControls = car;
        var touch = Group(car.transform, "TouchCarControls", UiRect.Fill());
        lobby.TouchDriving = touch;
        Hold(touch.transform, "SteerLeft", BottomLeft(70f, Big), "<", Pedal, () => man.XPress(-1f), () => man.XPress(0f));
        Hold(touch.transform, "SteerRight", BottomLeft(300f, Big), ">", Pedal, () => man.XPress(1f), () => man.XPress(0f));
        Hold(touch.transform, "Gas", BottomRight(-90f, -140f, Big), "GAS", Gas, () => man.VPress(1f), () => man.VPress(0f));
        Hold(touch.transform, "Brake", BottomRight(-320f, -90f, Small), "BRAKE", Brake, () => man.VPress(-1f), () => man.VPress(0f));
        Hold(touch.transform, "HandBrake", BottomRight(-320f, -280f, Small), "HAND", Pedal, man.HandBrakeDown, man.HandBrakeUp);
        Hold(touch.transform, "Horn", BottomRight(-110f, -400f, Small), "HORN", Pedal, man.HootDown, man.HootUp);
        touch.SetActive(false);

        var plane = Group(screen.transform, "PlaneControls", UiRect.Fill());
        man.PlaneControls = plane;
        man.PlaneDirections = Group(plane.transform, "PlaneDirections", UiRect.Fill());
        plane.SetActive(false);
        screen.SetActive(false);
    }

    private static void Hold(Transform parent, string name, UiRect rect, string label, Color colour, Action down, Action up)
    {
        var button = Button(parent, name, rect, label, colour, () => { }, 34f);
        button.gameObject.AddComponent(new HoldButton { button = button, onDown = down, onUp = up });
    }
}
