using Tarvin.Engine.Input;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>
/// The one owner of the pointer lock. Play with keyboard and mouse holds the pointer (hidden,
/// unbounded look); everything that needs it to click or that takes the window away frees it. The
/// lock is derived from all of them every frame, so closing one never undoes another.
/// </summary>
public sealed partial class GameController
{
    // Run-time state: the player freed the pointer with I, and what the owner last applied.
    public bool PointerFreed;
    private bool? appliedPointerLock;

    /// <summary>Play with keyboard and mouse, the window focused, no wheel, popup or lobby open, and the pointer not freed with I.</summary>
    public bool WantedPointerLock =>
        ThePlatform == KeyboardMouse && !PointerFreed && input.windowFocused
        && WeaponHolder is not { activeSelf: true } && ThePopUp?.ThePopup is not { activeSelf: true } && InPlay;

    /// <summary>The play screen is up and the lobby is not.</summary>
    private bool InPlay => TheLobby is not { } lobby || (lobby.InLobbyTimestamp <= clock.time && lobby.GameHUD is not { activeInHierarchy: false });

    /// <summary>
    /// Applies the derived lock when it changes, so a tool that takes the pointer for itself (the
    /// free-fly camera) is not fought every frame. The pad steers the open wheel's buttons.
    /// </summary>
    public void PointerLockMan()
    {
        bool wanted = WantedPointerLock;
        if (appliedPointerLock != wanted)
        {
            input.SetPointerLock(wanted);
            appliedPointerLock = wanted;
        }
        // The lobby's lists and buttons are walked with the arrows or the pad whatever the mode; in play only the pad walks the open wheel.
        if (scene.ExistingSystem<UiInputSystem>() is { } ui)
            ui.navigationEnabled = TheLobby?.LobbyHUD is { activeSelf: true } || (ThePlatform == GamePad && WeaponHolder is { activeSelf: true });
    }

    /// <summary>I frees a locked pointer and asks for it back when free; true when the frame's work ends here.</summary>
    private bool ShortcutKeys()
    {
        if (ThePlatform != KeyboardMouse || !input.GetKeyDown(Key.I)) return false;
        bool wasLocked = input.pointerLocked;
        PointerFreed = wasLocked;
        PointerLockMan();
        return wasLocked;
    }
}
