using Tarvin.Engine.Input;

namespace Tarvin.Game;

/// <summary>
/// Keys for the play screen's buttons, so that play with a locked pointer never needs one: the
/// weapon wheel on Tab or Q (LB on the pad), slots on the number keys, the mouse wheel through the
/// held guns, the input mode on M, the link on L and a tutorial panel's close button on Enter.
/// </summary>
public sealed partial class GameController
{
    /// <summary>The number keys reach this many slots (1 to 9).</summary>
    private const int NumberKeySlots = 9;

    public void ButtonKeys()
    {
        if (!InPlay) return;
        if (ThePlatform == GamePad && input.GetPadButtonDown(PadButton.LeftBumper)) ToggleWeaponsHolder();
        if (ThePlatform != KeyboardMouse) return;
        bool wheelOpen = WeaponHolder is { activeSelf: true };
        if (input.GetKeyDown(Key.Tab) || input.GetKeyDown(Key.Q) || (wheelOpen && input.GetKeyDown(Key.Escape))) ToggleWeaponsHolder();
        for (int n = 0; n < NumberKeySlots; n++)
        {
            if (input.GetKeyDown(Key.Alpha1 + n)) PickSlot(n);
        }
        if (input.mouseWheel != 0f) StepGun(input.mouseWheel < 0f ? 1 : -1);
        if (input.GetKeyDown(Key.M)) TheLobby?.ChangeInput(100);
        if (input.GetKeyDown(Key.L) && scene.services.platform.linkAddress is { } link) OpenUrl(link);
        // Alt+Enter belongs to the window's fullscreen switch.
        if (input.GetKeyDown(Key.Enter) && !input.GetKey(Key.LeftAlt) && !input.GetKey(Key.RightAlt) && TutorialShown()) DisableTutrial();
    }

    /// <summary>A number key: the gun in that slot, and the wheel closes if it was open.</summary>
    private void PickSlot(int slot)
    {
        if (TheP is not { } p || (uint)slot >= (uint)p.TheWeapons.Length || p.TheWeapons[slot] is null) return;
        ChangeWeapon(slot);
        if (WeaponHolder is { activeSelf: true }) ToggleWeaponsHolder();
    }

    /// <summary>The next (or previous) slot that holds a gun, round the end of the slots.</summary>
    private void StepGun(int direction)
    {
        if (TheP is not { TheWeapons.Length: > 0 } p) return;
        int count = p.TheWeapons.Length;
        for (int k = 1; k <= count; k++)
        {
            int slot = ((p.ActiveWeapon + direction * k) % count + count) % count;
            if (p.TheWeapons[slot] is null) continue;
            if (slot != p.ActiveWeapon || !p.HasWeapon) ChangeWeapon(slot);
            return;
        }
    }

    private bool TutorialShown()
    {
        foreach (var panel in TutorialObjs)
        {
            if (panel is { activeSelf: true }) return true;
        }
        return false;
    }
}
