/*
 * Builds the reel's overlay once, hidden, and hands its changing parts to the AdReel that runs it.
 * Build creates one canvas, lays fixed decoration and live elements under its root, and stores the
 * live ones (fade, badge, texts, progress fill, skip button, the screen itself) in the reel's
 * fields. The reel must therefore exist before Build is called, and a second call for the same
 * reel would replace those references.
 */
using System.Numerics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;
using static Tarvin.Engine.UI.UiBuilder;
using static Tarvin.Game.HudPalette;

namespace Tarvin.Game;

/// <summary>
/// The reel's screen over its camera: black bars above and below, the game's name and the countdown in the
/// top bar, the caption in the lower third, the progress bar and the skip button in the bottom bar.
/// </summary>
public static class AdReelHud
{
    /// <summary>Over every play screen, the coins' flight among them.</summary>
    public const int CanvasOrder = 60;

    /// <summary>
    /// Bars, caption, progress and skip button are all placed from this height; below the button's
    /// 84 the skip offset changes sign and pushes the button past the screen's bottom edge.
    /// </summary>
    private const float BarHeight = 120f;
    private static readonly Color Bar = new(0.01f, 0.01f, 0.02f, 1f);
    private static readonly Color Track = new(1f, 1f, 1f, 0.18f);
    private static readonly Color SkipBack = new(0.08f, 0.09f, 0.11f, 0.85f);
    private static readonly Color TestRed = Color.FromHex("#d8453a");
    private static readonly Color CaptionShade = new(0f, 0f, 0f, 0.45f);

    public static void Build(Scene scene, AdReel reel)
    {
        var screen = Canvas(scene, "AdReelScreen", CanvasOrder);
        var root = screen.transform;
        // The whole screen takes the pointer: a click beside the skip button is nobody's shot.
        Image(root, "Catch", UiRect.Fill(), new UiImage { color = Color.Clear, raycastTarget = true });
        reel.Fade = Image(root, "Fade", UiRect.Fill(), new UiImage { color = Color.Black });

        // Centred and 4000 wide, so it reaches 2000 units to each side and covers the width
        // without knowing the screen's size.
        Image(root, "TopBar", UiRect.At(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(4000f, BarHeight), new Vector2(0.5f, 0f)), new UiImage { color = Bar });
        var topLeft = Group(root, "TopLeft", UiRect.At(Vector2.Zero, new Vector2(64f, 0f), new Vector2(900f, BarHeight), Vector2.Zero)).transform;
        Text(topLeft, "Name", TopLeft(0f, 22f, 260f, 76f), "TARVIN", 64f, Gold);
        Text(topLeft, "Kind", TopLeft(270f, 40f, 360f, 44f), "LOBBY  PREVIEW", 30f, new Color(1f, 1f, 1f, 0.7f));
        var badge = Group(topLeft, "TestBadge", TopLeft(600f, 34f, 230f, 52f));
        badge.AddComponent(new UiImage { color = TestRed, cornerRadius = 10f });
        Text(badge.transform, "Label", UiRect.Fill(), "TEST VIDEO", 28f, Color.White, TextAlignment.MiddleCenter);
        reel.TestBadge = badge;
        reel.CountdownText = Text(root, "Countdown", UiRect.At(new Vector2(1f, 0f), new Vector2(-64f, 0f), new Vector2(520f, BarHeight), new Vector2(1f, 0f)), "", 38f, Color.White, TextAlignment.MiddleRight);

        // Anchored and pivoted at the bottom left: -120 - 70 puts its lower edge 190 above the
        // screen's bottom, 70 clear of the bar.
        var caption = Group(root, "Caption", UiRect.At(new Vector2(0f, 1f), new Vector2(0f, -BarHeight - 70f), new Vector2(1300f, 220f), new Vector2(0f, 1f))).transform;
        Image(caption, "Shade", UiRect.Fill(), new UiImage { color = CaptionShade });
        Image(caption, "Edge", TopLeft(0f, 0f, 14f, 220f), new UiImage { color = Gold });
        // The title's box ends at 22 + 110 = 132, exactly where the line below it starts.
        reel.CaptionText = Text(caption, "Title", TopLeft(64f, 22f, 1200f, 110f), "", 96f, Gold);
        reel.LineText = Text(caption, "Line", TopLeft(66f, 132f, 1200f, 64f), "", 44f, Color.White);

        Image(root, "BottomBar", UiRect.At(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(4000f, BarHeight), new Vector2(0.5f, 1f)), new UiImage { color = Bar });
        // With the pivot at mid-height, -60 centres the 12-high track in the 120-high bar.
        var bar = UiRect.At(new Vector2(0f, 1f), new Vector2(64f, -BarHeight * 0.5f), new Vector2(1400f, 12f), new Vector2(0f, 0.5f));
        var track = Image(root, "Progress", bar, new UiImage { color = Track, cornerRadius = 6f }).transform;
        reel.ProgressFill = Image(track, "Fill", UiRect.Fill(), new UiImage { color = Gold, cornerRadius = 6f, fillMethod = FillMethod.Horizontal, fillAmount = 0f });

        // (120 - 84) * 0.5 leaves 18 above and below the button, centring it in the bar.
        var skip = UiRect.At(new Vector2(1f, 1f), new Vector2(-64f, -(BarHeight - 84f) * 0.5f), new Vector2(300f, 84f), new Vector2(1f, 1f));
        reel.SkipButton = Button(root, "Skip", skip, "SKIP  >>", SkipBack, reel.Skip, 38f);

        reel.ReelScreen = screen;
        screen.SetActive(false);
    }
}
