/*
 * Builds the fighting widgets and stores them in the GameController's fields, through which the
 * controller shows, moves and fills them during play. Build must run before the controller uses
 * those fields. Control comes back through the buttons, whose handlers call the controller to
 * change weapon, toggle the wheel or auto-aim, and take a photo. Widgets that depend on a
 * situation are created hidden, and everything but the loading overlay hangs under the in-life
 * screen.
 */
using System.Numerics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;
using static Tarvin.Engine.UI.UiBuilder;
using static Tarvin.Game.HudPalette;

namespace Tarvin.Game;

/// <summary>
/// The play screen's fighting and guidance widgets on the 1920x1080 canvas: crosshair and aim markers in the
/// middle, the current gun at the top right, the auto-aim switch under the health bar, the message line and
/// objective banner at the top centre, the weapon wheel, tutorial panels and the loading overlay on top.
/// </summary>
public static class CombatHud
{
    private static readonly Color PanelDark = new(0.06f, 0.07f, 0.09f, 0.72f);
    private static readonly Color LockRed = new(1f, 0.3f, 0.22f, 0.95f);
    private static readonly Color BlockedRed = new(1f, 0.2f, 0.15f, 0.9f);
    private static readonly Color CoverBlue = new(0.4f, 0.75f, 1f, 0.8f);
    private static readonly Color LowAmmoRed = Color.FromHex("#ff5a4a");
    private static readonly Color SlotGrey = new(0.22f, 0.25f, 0.3f, 0.95f);
    private static readonly Color LoadShade = new(0.02f, 0.02f, 0.03f, 0.92f);

    /// <summary>By ammunition type as the gun catalogue numbers it: heavy rounds, light rounds, shells, explosives.</summary>
    public static readonly IconId[] AmmoIconsByType = [IconId.RifleAmmo, IconId.PistolAmmo, IconId.ShotgunShells, IconId.Rockets];

    /// <summary>Buttons around the weapon wheel, one per weapon slot of the player.</summary>
    public const int WheelSlots = 5;

    /// <summary>
    /// Puts the slots near the middle of the ring's band: the ring is 640 across and 170 thick, so
    /// the band runs from 150 to 320 out from the centre.
    /// </summary>
    private const float WheelRadius = 230f;

    private static UiRect Centre(float size) => UiRect.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));

    /// <summary>
    /// Anchor and pivot are both the top right corner, so a negative x moves the widget in from the
    /// right edge and a positive y moves it down. TopRight(-40, 130, 300, 190) leaves a margin of
    /// 40 and covers heights 130 to 320.
    /// </summary>
    private static UiRect TopRight(float x, float y, float w, float h) => UiRect.At(new Vector2(1f, 0f), new Vector2(x, y), new Vector2(w, h), new Vector2(1f, 0f));

    private static UiRect TopCentre(float y, float w, float h) => UiRect.At(new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(w, h), new Vector2(0.5f, 0f));

    /// <summary>Builds the widgets under the in-life screen and on top of the canvas, and hands them to the controller.</summary>
    public static void Build(Transform canvas, Transform alive, GameController man)
    {
        BuildAimMarkers(alive, man);
        BuildWeaponPanel(alive, man);
        BuildMessages(alive, man);
        TutorialHud.Build(alive, man);
        BuildWeaponWheel(alive, man);
        GuideArrow.Build(alive.gameObject.scene, alive, man);
        // Hung on the canvas rather than under the in-life screen, so that it can show while that
        // screen is off.
        man.LoadImg = Group(canvas, "LoadImg", UiRect.Fill());
        Image(man.LoadImg.transform, "Shade", UiRect.Fill(), new UiImage { color = LoadShade });
        Text(man.LoadImg.transform, "Loading", Centre(800f), "LOADING...", 72f, Color.White, TextAlignment.MiddleCenter);
        man.LoadImg.SetActive(false);
    }

    private static void BuildAimMarkers(Transform parent, GameController man)
    {
        // The group fills the screen, so every marker starts at the screen's centre.
        var marks = Group(parent, "AimMarkers", UiRect.Fill()).transform;
        man.HairCursor = Marker(marks, "HairCursor", 64f, new UiImage { sprite = GameIcons.Get(IconId.Crosshair) });
        man.AutoTarget = Marker(marks, "AutoTarget", 120f, new UiImage
        {
            shape = UiShape.Ring, ringThickness = 10f, color = LockRed, fillMethod = FillMethod.Radial, fillAmount = 0.5f,
        });
        // The window tests read these two; they are never drawn.
        man.AutoTargetInvisible = Marker(marks, "AutoTargetInvisible", 8f, new UiImage { color = Color.Clear });
        man.AutoTargets = [Marker(marks, "AutoTargetCandidate", 8f, new UiImage { color = Color.Clear })];
        man.CantShootTarget = Marker(marks, "CantShootTarget", 70f, new UiImage { shape = UiShape.Ring, ringThickness = 8f, color = BlockedRed });
        // A child of the ring, so the cross appears, moves and hides together with it.
        Text(man.CantShootTarget, "Cross", UiRect.Fill(), "X", 52f, BlockedRed, TextAlignment.MiddleCenter);
        man.AutoCover = Marker(marks, "AutoCover", 60f, new UiImage { shape = UiShape.Ellipse, color = CoverBlue });
        man.VehicleWeaponTarget = Marker(marks, "VehicleWeaponTarget", 90f, new UiImage { sprite = GameIcons.Get(IconId.TargetMarker) });
        foreach (var m in new[] { man.HairCursor, man.AutoTarget, man.AutoTargetInvisible, man.CantShootTarget, man.AutoCover, man.VehicleWeaponTarget })
            m.gameObject.SetActive(false);
    }

    private static Transform Marker(Transform parent, string name, float size, UiImage image) => Image(parent, name, Centre(size), image).transform;

    private static void BuildWeaponPanel(Transform parent, GameController man)
    {
        var panel = Group(parent, "WeaponPanel", TopRight(-40f, 130f, 300f, 190f)).transform;
        man.WeaponBtn = Button(panel, "WeaponBtn", TopRight(0f, 0f, 300f, 120f), "", ButtonDark, man.ToggleWeaponsHolder);
        man.WeaponIcon = Image(man.WeaponBtn.transform, "WeaponIcon", UiRect.Fill(10f), new UiImage { sprite = GameIcons.Get(IconId.Fist) });
        // Kept apart from the icon's current sprite, so the fist can be put back after a gun's
        // picture has replaced it.
        man.NoWeaponSprite = GameIcons.Get(IconId.Fist);
        man.BulletType = Image(panel, "BulletType", TopRight(-230f, 128f, 56f, 56f), new UiImage());
        // Hidden because it has no sprite yet; the ammunition pictures are handed over in
        // AmmoImgs.
        man.BulletType.gameObject.SetActive(false);
        man.AmmoText = Text(panel, "AmmoText", TopRight(0f, 128f, 220f, 56f), "", 40f, Color.White, TextAlignment.MiddleRight);
        // The order must stay that of the ammunition types, since the position is the type: type 2
        // gives the shotgun shells.
        man.AmmoImgs = [.. AmmoIconsByType.Select(GameIcons.Get)];
        // Starts at the panel's lower edge. The panel ends at 320, so this line covers 320 to 364
        // and stays clear of the buttons at 380.
        man.LowAmmoObj = Text(panel, "LowAmmo", TopRight(0f, 190f, 300f, 44f), "RELOAD [R]", 32f, LowAmmoRed, TextAlignment.MiddleRight).gameObject;
        man.LowAmmoObj.SetActive(false);

        var aim = Group(parent, "AutoAim", UiBuilder.TopLeft(48f, 96f, 330f, 56f)).transform;
        Text(aim, "Caption", UiBuilder.TopLeft(0f, 0f, 180f, 56f), "AUTO AIM [T]", 28f, Color.White);
        man.AutoAimBtn = Button(aim, "AutoAimBtn", UiBuilder.TopLeft(190f, 0f, 120f, 56f), "OFF", ButtonDark, man.ToggleAutoAim, 28f);
        // The label is a child made by Button, so it has to be looked up; the red goes with its
        // first text, OFF.
        man.AutoAimBtn.GetComponentInChildren<UiText>()!.color = Color.FromHex("#e04a3a");

        // Covers 40 to 180 in from the right edge, and the link button starts at 190, leaving a
        // gap of 10.
        Button(parent, "Screenshot", TopRight(-40f, 380f, 140f, 56f), "PHOTO", ButtonDark, man.TakeScreenshot, 24f);
        // The address is the build's or the player's setting; with none there is nothing to open.
        if (parent.gameObject.scene.services.platform.linkAddress is { } link)
            Button(parent, "Link", TopRight(-190f, 380f, 110f, 56f), "WEB", ButtonDark, () => man.OpenUrl(link), 24f);
    }

    /// <summary>The message line's width with a text, and without one, when its icon alone is the hint.</summary>
    public const float MessageWidth = 900f;
    /// <summary>
    /// Matches the line's height of 90: the face is 74 wide with 8 on either side.
    /// </summary>
    public const float MessageIconOnlyWidth = 90f;

    private static void BuildMessages(Transform parent, GameController man)
    {
        var line = Group(parent, "MessageHolder", TopCentre(120f, MessageWidth, 90f));
        Image(line.transform, "Back", UiRect.Fill(), new UiImage { color = PanelDark, cornerRadius = 18f });
        man.MessageEmotion = Faces(line.transform, UiBuilder.TopLeft(8f, 8f, 74f, 74f));
        man.MessageText = Text(line.transform, "MessageText", UiRect.Fill(8f), "", 36f, Color.White, TextAlignment.MiddleCenter);
        man.MessageHolder = line;
        line.SetActive(false);

        var banner = Group(parent, "ObjectivesHolder", TopCentre(236f, 1000f, 110f));
        // Made before the back panel and reaching 6 beyond it on each side, so it lies behind the
        // panel as a gold rim.
        man.ObjectiveSuccess = Image(banner.transform, "Success", UiRect.Fill(-6f), new UiImage { color = Gold, cornerRadius = 24f }).gameObject;
        Image(banner.transform, "Back", UiRect.Fill(), new UiImage { color = PanelDark, cornerRadius = 20f });
        man.ObjectivesEmotion = Faces(banner.transform, UiBuilder.TopLeft(12f, 12f, 86f, 86f));
        // Not stored in a controller field, unlike the message text, so it has to be reached
        // through the banner.
        Text(banner.transform, "ObjectiveText", UiRect.Fill(12f), "", 42f, Color.White, TextAlignment.MiddleCenter);
        man.ObjectivesHolder = banner;
        banner.SetActive(false);
    }

    /// <summary>
    /// Makes one hidden picture for each entry of GameIcons.MessageFaces, in that order and all in
    /// the same spot. A face's index is thus its index there, and only one should be shown at a
    /// time.
    /// </summary>
    private static SceneObject?[] Faces(Transform parent, UiRect rect)
    {
        var faces = new SceneObject?[GameIcons.MessageFaces.Length];
        for (int i = 0; i < faces.Length; i++)
        {
            // Each face gets a rect of its own with the same values, so that none depends on a
            // shared one.
            var r = new UiRect { anchorMin = rect.anchorMin, anchorMax = rect.anchorMax, pivot = rect.pivot, anchoredPosition = rect.anchoredPosition, sizeDelta = rect.sizeDelta };
            faces[i] = Image(parent, "Face" + i, r, new UiImage { sprite = GameIcons.Get(GameIcons.MessageFaces[i]) }).gameObject;
            faces[i]!.SetActive(false);
        }
        return faces;
    }

    private static void BuildWeaponWheel(Transform parent, GameController man)
    {
        var wheel = Group(parent, "WeaponHolder", UiRect.Fill());
        Image(wheel.transform, "Shade", UiRect.Fill(), new UiImage { color = new Color(0f, 0f, 0f, 0.5f) });
        Image(wheel.transform, "Ring", Centre(640f), new UiImage { shape = UiShape.Ring, ringThickness = 170f, color = PanelDark });
        Text(wheel.transform, "Caption", Centre(300f), "WEAPONS", 40f, Color.White, TextAlignment.MiddleCenter);
        var icons = new UiImage?[WheelSlots];
        var buttons = new UiButton?[WheelSlots];
        for (int i = 0; i < WheelSlots; i++)
        {
            // The handler needs its own copy: a for loop has a single i, which would be 5 for
            // every button by the time one is pressed.
            int slot = i;
            float angle = MathF.Tau * i / WheelSlots;
            // Slot 0 is at the top, because y grows downwards, and the rest follow clockwise. Slot
            // 1 is at 72 degrees, about 219 to the right and 71 above the centre.
            var at = new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * WheelRadius;
            var button = Button(wheel.transform, "Slot" + i, UiRect.At(new Vector2(0.5f, 0.5f), at, new Vector2(150f, 130f)), "",
                SlotGrey, () => { man.ChangeWeapon(slot); man.ToggleWeaponsHolder(); });
            Text(button.transform, "Number", UiBuilder.TopLeft(10f, 4f, 40f, 36f), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 26f, Color.White);
            icons[i] = Image(button.transform, "Icon", UiRect.Fill(16f), new UiImage());
            buttons[i] = button;
        }
        // Added after the loop, when both arrays are filled; the index in each is the weapon slot,
        // one less than the number shown on the button.
        wheel.AddComponent(new WeaponWheelSlots { TheMan = man, SlotIcons = icons, SlotButtons = buttons });
        Button(wheel.transform, "Close", UiRect.At(new Vector2(0.5f, 0.5f), new Vector2(0f, 390f), new Vector2(240f, 70f)), "CLOSE", ButtonDark, man.ToggleWeaponsHolder, 30f);
        man.WeaponHolder = wheel;
        // Starts closed; the weapon button, the slots and CLOSE all go through
        // ToggleWeaponsHolder.
        wheel.SetActive(false);
    }
}
