/*
 * Builds the in-play screen as one object tree and stores its widgets in fields of the controller
 * and the lobby. Under the canvas stand two branches: the game branch, holding the living player's
 * widgets and the edge flashes, and the death screen, which starts hidden. On-foot and touch
 * controls nest inside the living branch, so switching off a parent hides all below it. Build
 * expects the controller and lobby to exist, with any PopUp component already added, because the
 * pop-up screen is built only when one is found.
 */
using System.Numerics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;
using static Tarvin.Engine.UI.UiBuilder;
using static Tarvin.Game.HudPalette;

namespace Tarvin.Game;

/// <summary>
/// The play screen: health bar, screen flash, death screen, the input mode button and the touch
/// controls, laid out on the 1920x1080 canvas. It hands every widget to the controller and the lobby.
/// </summary>
public static class GameHud
{
    private static readonly Color BarBack = new(0f, 0f, 0f, 0.45f);
    private static readonly Color HealthRed = Color.FromHex("#d8453a");
    private static readonly Color DeathShade = new(0.08f, 0f, 0f, 0.55f);

    // The flash at rest, on a kill and on an objective: left edge, right edge, bottom edge.
    private static readonly Color[] NoKill = [Color.Clear, Color.Clear, Color.Clear];
    /// <summary>
    /// Entries follow the order of the KillShow images built below, so index 2 colours the bottom
    /// strip; reorder one and the other must follow.
    /// </summary>
    private static readonly Color[] Kill = [new(0.9f, 0.1f, 0.08f, 0.55f), new(0.9f, 0.1f, 0.08f, 0.55f), new(1f, 0.25f, 0.1f, 0.35f)];
    private static readonly Color[] ObjectiveComplete = [new(0.95f, 0.78f, 0.2f, 0.5f), new(0.95f, 0.78f, 0.2f, 0.5f), new(1f, 0.9f, 0.4f, 0.3f)];
    private const float FlashEdge = 140f;

    /// <summary>
    /// The bar ends at x 468 and its label starts at 484, a gap of 16; both are centred on y 57 (40
    /// + 17 and 36 + 21).
    /// </summary>
    private static UiRect HealthBar() => TopLeft(48f, 40f, 420f, 34f);
    private static UiRect HealthLabel() => TopLeft(484f, 36f, 200f, 42f);
    private static UiRect CoinIcon() => TopLeft(48f, 170f, 52f, 52f);
    private static UiRect CoinCount() => TopLeft(112f, 168f, 320f, 56f);
    // The wanted stars across the top middle, the empty row behind the lit ones.
    private const int WantedStars = 5;
    private const float StarSize = 58f;
    /// <summary>
    /// Pitch is star width plus gap: 66 - 58 leaves 8, and StarSpot puts half of it on each side.
    /// Stars start at x 4, 70, 136, 202 and 268, and the last ends at 326 in a row 330 wide, so the
    /// row stays centred.
    /// </summary>
    private const float StarPitch = 66f;
    private static UiRect StarRow() => UiRect.At(new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(StarPitch * WantedStars, StarSize), new Vector2(0.5f, 0f));
    private static UiRect StarSpot(int i) => TopLeft(i * StarPitch + (StarPitch - StarSize) / 2f, 0f, StarSize, StarSize);

    private static UiRect ModeButton() => UiRect.At(new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(260f, 70f), new Vector2(1f, 0f));

    // Rectangles are components, so every build makes its own.
    // Touch controls: the movement stick on the left, look on the right, buttons on top of the look zone.
    private static UiRect MoveZone() => UiRect.At(new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(760f, 640f), new Vector2(0f, 1f));
    /// <summary>
    /// Covers the right half of the 1920 canvas, while the move zone ends at x 760, so 200 units
    /// between them belong to neither stick.
    /// </summary>
    private static UiRect LookZone() => UiRect.At(new Vector2(1f, 1f), new Vector2(0f, 0f), new Vector2(960f, 900f), new Vector2(1f, 1f));
    /// <summary>
    /// Fire spans x 1640 to 1830 and y 770 to 960. Jump ends 40 to its left and crouch 40 above it,
    /// so resizing fire means moving both.
    /// </summary>
    private static UiRect FireButton() => BottomRight(-90f, -120f, 190f);
    private static UiRect JumpButton() => BottomRight(-320f, -90f, 140f);
    private static UiRect CrouchButton() => BottomRight(-110f, -350f, 140f);
    private const float StickRange = 120f;

    public static void Build(Scene scene, GameController man, Lobby lobby)
    {
        var canvas = Canvas(scene, "Hud").transform;

        // The death screen hangs from the canvas rather than from this group, so hiding the game
        // HUD leaves it alone.
        var game = Group(canvas, "GameHUD", UiRect.Fill());
        lobby.GameHUD = game;
        var alive = Group(game.transform, "NotDeadUI", UiRect.Fill());
        man.NotDeadUI = alive;
        var onFoot = Group(alive.transform, "PlayerHud", UiRect.Fill());
        man.PlayerHud = onFoot;
        // Touch controls go under the on-foot group and vanish with it; the vehicle widgets are
        // its siblings and do not.
        BuildTouchControls(onFoot.transform, man, lobby);
        VehicleHud.Build(alive.transform, man, lobby);
        VehicleEntryHud.Build(alive.transform, man);

        // With a clear handle and no interaction, the slider serves as a read-only bar. Its 0 to
        // 100 range agrees with the starting label text.
        var slider = Slider(alive.transform, "HealthSlider", HealthBar(), 0f, 100f, 100f);
        slider.fillColor = HealthRed;
        slider.trackColor = BarBack;
        slider.handleColor = Color.Clear;
        slider.interactable = false;
        man.HealthSlider = slider;
        man.HealthText = Text(alive.transform, "HealthText", HealthLabel(), "100/100", 34f, Color.White);
        Image(alive.transform, "CoinIcon", CoinIcon(), new UiImage { sprite = GameIcons.Get(IconId.Coin) });
        man.TotalMoneyHUDText = Text(alive.transform, "TotalMoneyHUDText", CoinCount(), "0", 40f, Gold);

        man.WantedLevelShow = BuildStarRow(alive.transform);

        // The lobby keeps the button's label, not the button. The starting text agrees with the
        // touch controls, which begin hidden.
        lobby.TheInputText = Button(alive.transform, "InputMode", ModeButton(), "PC Input", ButtonDark, () => lobby.ChangeInput(100), 28f)
            .GetComponentInChildren<UiText>();

        CombatHud.Build(canvas, alive.transform, man);
        if (man.GetComponent<PopUp>() is { } popup) PopupHud.Build(scene, popup);

        // The flashes sit beside the living group, not inside it, so hiding that group does not
        // hide them.
        man.KillShow =
        [
            Flash(game.transform, "KillShowLeft", UiRect.At(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(FlashEdge, 1080f), new Vector2(0f, 0.5f))),
            Flash(game.transform, "KillShowRight", UiRect.At(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(FlashEdge, 1080f), new Vector2(1f, 0.5f))),
            Flash(game.transform, "KillShowBottom", UiRect.At(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1920f, FlashEdge), new Vector2(0.5f, 1f))),
        ];
        man.NoKill = NoKill;
        man.Kill = Kill;
        man.ObjectiveComplete = ObjectiveComplete;

        var dead = Group(canvas, "DeadUI", UiRect.Fill());
        Image(dead.transform, "Shade", UiRect.Fill(), new UiImage { color = DeathShade });
        man.DeadMessage = Text(dead.transform, "DeadMessage", UiRect.At(new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(1200f, 200f)), "DIED", 150f, Color.FromHex("#e04a3a"), TextAlignment.MiddleCenter);
        man.DeadUI = dead;
        dead.SetActive(false);
    }

    private static void BuildTouchControls(Transform parent, GameController man, Lobby lobby)
    {
        var touch = Group(parent, "TouchControls", UiRect.Fill());
        lobby.TouchControls = touch;
        man.MoveJoy = Stick(touch.transform, "MoveJoy", MoveZone(), StickKind.Floating, StickRange);
        man.MouseJoy = Stick(touch.transform, "MouseJoy", LookZone(), StickKind.Dynamic, StickRange);

        var fire = Button(touch.transform, "Fire", FireButton(), "FIRE", FireRed, man.ShootUp, 34f);
        // A press calls ShootDown before Shoot, so firing starts on touch rather than on release;
        // ShootUp is both the release handler and the button's own action.
        fire.gameObject.AddComponent(new HoldButton { button = fire, onDown = () => { man.ShootDown(); man.Shoot(); }, onUp = man.ShootUp });
        Button(touch.transform, "Jump", JumpButton(), "JUMP", ButtonDark, man.Jump, 28f);
        Button(touch.transform, "Crouch", CrouchButton(), "CROUCH", ButtonDark, man.Crouch, 24f);
        touch.SetActive(false);
    }

    /// <summary>Element 0 is the row of empty stars, always shown; elements 1 to 5 are the stars a level lights.</summary>
    private static SceneObject?[] BuildStarRow(Transform parent)
    {
        var row = Group(parent, "WantedLevel", StarRow()).transform;
        var empty = Group(row, "Stars", UiRect.Fill());
        var show = new SceneObject?[WantedStars + 1];
        show[0] = empty;
        for (int i = 0; i < WantedStars; i++)
        {
            Image(empty.transform, "StarEmpty" + i, StarSpot(i), new UiImage { sprite = GameIcons.Get(IconId.StarEmpty) });
            // Each lit star shares its empty star's spot and covers it. The shift by one lets a
            // level index its last star: level 3 uses elements 1 to 3, Star0 to Star2.
            show[i + 1] = Image(row, "Star" + i, StarSpot(i), new UiImage { sprite = GameIcons.Get(IconId.Star) }).gameObject;
        }
        return show;
    }

    /// <summary>
    /// Anchor and pivot are both the bottom-right corner, so negative offsets move the square
    /// inward: -90 leaves 90 units to the right edge.
    /// </summary>
    private static UiRect BottomRight(float x, float y, float size) =>
        UiRect.At(new Vector2(1f, 1f), new Vector2(x, y), new Vector2(size, size), new Vector2(1f, 1f));

    private static UiImage Flash(Transform parent, string name, UiRect rect) =>
        Image(parent, name, rect, new UiImage { color = Color.Clear });
}
