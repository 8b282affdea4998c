using System.Numerics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;
using static Tarvin.Engine.UI.UiBuilder;
using static Tarvin.Game.HudPalette;

namespace Tarvin.Game;

/// <summary>
/// The confirmation dialog in the middle of the screen, and the heading and line of each kind of offer. It has a
/// canvas of its own over the play and lobby screens, and dims and blocks what lies behind it while it waits.
/// </summary>
public static class PopupHud
{
    /// <summary>Over the play and lobby screens, under the flying coins and the reel.</summary>
    public const int CanvasOrder = 15;

    private static readonly Color Shade = new(0f, 0f, 0f, 0.45f);
    private static readonly Color Panel = new(0.06f, 0.07f, 0.1f, 0.96f);
    private static readonly Color Yes = new(0.2f, 0.55f, 0.25f, 0.9f);
    private static readonly Color No = Color.FromHex("#3b4658");

    /// <summary>By kind: 0 quit, 1 too few coins, 2 a heist, 5 a reward seen, 6 a reward to double, 7 a district to unlock, 8 a purchase not saved.</summary>
    private static readonly string[] Headers = ["Quit?", "Not enough coins", "Start the heist?", "", "", "Reward", "Double your reward?", "", "Not saved"];
    private static readonly string[] Lines = ["Leave the city for now.", "See the shop for the ways to earn more.", "", "", "", "", "Watch a short video to get the pay-out again.", "", GameController.PurchaseFailedMessage];

    public static void Build(Scene scene, PopUp popup)
    {
        var canvas = Canvas(scene, "PopupCanvas", CanvasOrder).transform;
        var root = Group(canvas, "Popup", UiRect.Fill());
        Image(root.transform, "Shade", UiRect.Fill(), new UiImage { color = Shade, raycastTarget = true });
        var dialog = Group(root.transform, "Dialog", UiRect.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 460f)));
        Image(dialog.transform, "Edge", UiRect.Fill(-4f), new UiImage { color = Gold, cornerRadius = 28f });
        Image(dialog.transform, "Back", UiRect.Fill(), new UiImage { color = Panel, cornerRadius = 24f });
        popup.ThePopup = root;
        popup.HeadingText = Text(dialog.transform, "Heading", TopLeft(40f, 30f, 820f, 90f), "", 60f, Gold, TextAlignment.MiddleCenter);
        popup.DescriptionT = Text(dialog.transform, "Description", TopLeft(40f, 140f, 820f, 120f), "", 44f, Color.White, TextAlignment.MiddleCenter);
        var yes = Button(dialog.transform, "Confirm", TopLeft(110f, 310f, 300f, 100f), "YES", Yes, popup.Confirm, 44f);
        var no = Button(dialog.transform, "Cancel", TopLeft(490f, 310f, 300f, 100f), "NO", No, popup.Canceled, 44f);
        popup.Answers = [yes.gameObject, no.gameObject];
        popup.NoticeButton = Button(dialog.transform, "Close", TopLeft(300f, 310f, 300f, 100f), "OK", Yes, popup.Confirm, 44f);
        popup.NoticeButton.gameObject.SetActive(false);
        popup.Header = [.. Headers];
        popup.Description = [.. Lines];
        root.SetActive(false);
    }
}
