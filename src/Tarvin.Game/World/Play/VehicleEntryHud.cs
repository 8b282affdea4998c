using System.Numerics;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;
using static Tarvin.Engine.UI.UiBuilder;
using static Tarvin.Game.HudPalette;

namespace Tarvin.Game;

/// <summary>
/// The vehicle button, above the right thumb's other buttons on foot and in a car alike, and the
/// marker that sits on the door handle of the car the player may take.
/// </summary>
public static class VehicleEntryHud
{
    private const float ButtonSize = 140f;
    private const float MarkerSize = 64f;

    private static UiRect ButtonSpot() =>
        UiRect.At(new Vector2(1f, 1f), new Vector2(-320f, -470f), new Vector2(ButtonSize, ButtonSize), new Vector2(1f, 1f));

    private static UiRect MarkerSpot() => UiRect.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(MarkerSize, MarkerSize));

    public static void Build(Transform alive, GameController man)
    {
        var button = Button(alive, "CarEnterBtn", ButtonSpot(), "CAR [F]", ButtonDark, man.VehicleAction, 26f);
        man.CarEnterBtn = button.gameObject;
        man.CarEnterBtn.SetActive(false);
        var marker = Image(alive, "CarEnter", MarkerSpot(), new UiImage { shape = UiShape.Ring, ringThickness = 8f, color = Gold });
        Text(marker.transform, "Key", UiRect.Fill(), "F", 36f, Gold, TextAlignment.MiddleCenter);
        man.CarEnter = marker.transform;
        marker.gameObject.SetActive(false);
    }
}
