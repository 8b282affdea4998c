/*
 * Opens the quit popup in play and answers it both ways: only confirming may ask the platform to
 * quit, while either answer must close the popup.
 */
namespace Tarvin.Game.Tests.Frontend;

public class QuitPopupTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_quit_popup_quits_only_when_confirmed(bool confirmed)
    {
        var stage = new PlayStage();
        var popup = stage.Man.ThePopUp!;
        popup.PopupEnabled(PopUp.QuitPopup);
        Assert.Equal("Quit?", popup.HeadingText!.text);

        if (confirmed) popup.Confirm();
        else popup.Canceled();

        Assert.Equal(confirmed, stage.Scene.services.platform.quitRequested);
        Assert.False(popup.ThePopup!.activeSelf);
    }
}
