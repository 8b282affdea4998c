using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>Puts the icon of the gun in each of the player's slots on the weapon wheel's buttons whenever the wheel opens.</summary>
public sealed class WeaponWheelSlots : Component
{
    // Set by the HUD builder: the controller and one icon image per slot button.
    [Supplied] public GameController? TheMan;
    [Supplied] public UiImage?[] SlotIcons = [];
    [Supplied] public UiButton?[] SlotButtons = [];

    protected override void OnEnable()
    {
        var slots = TheMan?.TheP?.TheWeapons ?? [];
        for (int i = 0; i < SlotIcons.Length; i++)
        {
            var gun = i < slots.Length ? slots[i] : null;
            if (SlotIcons[i] is { } icon)
            {
                icon.sprite = gun?.Icon;
                icon.gameObject.SetActive(gun?.Icon is not null);
            }
            if (i < SlotButtons.Length && SlotButtons[i] is { } button) button.interactable = gun is not null;
        }
    }
}
