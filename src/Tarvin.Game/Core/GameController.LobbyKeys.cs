using Tarvin.Engine.Input;

namespace Tarvin.Game;

/// <summary>
/// Escape (Start on the pad) between play and the lobby: in play it opens the lobby as the lobby's button does; in
/// the lobby it steps back, an open dialog or card first, then a list to the main screen, and on the main
/// screen it asks whether to quit.
/// </summary>
public sealed partial class GameController
{
    public void LobbyKeys()
    {
        if (TheLobby is not { } lobby || !BackPressed()) return;
        if (ThePopUp?.ThePopup is { activeSelf: true })
        {
            ThePopUp.Canceled();
            return;
        }
        if (lobby.LobbyHUD is not { activeSelf: true })
        {
            // An open wheel takes Escape for itself.
            if (InPlay && WeaponHolder is not { activeSelf: true }) lobby.OpenLobby();
            return;
        }
        if (lobby.Shop is { activeSelf: true }) lobby.CloseShop();
        else if (lobby.SettingsPanel is { activeSelf: true }) lobby.CloseSettings();
        else if (lobby.InSubPanel) lobby.OpenSelection();
        else ThePopUp?.PopupEnabled(PopUp.QuitPopup);
    }

    private bool BackPressed() =>
        input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.Start)
        || (TheLobby?.LobbyHUD is { activeSelf: true } && input.GetPadButtonDown(PadButton.Back));
}
