/*
 * Builds a test screen of three panels, for sounds, widgets and icons, and keeps it moving. Build
 * is an iterator, so each part is made only as the caller asks for the next number, and the last
 * number is 1. The static builder makes the objects and hands those that change to a
 * UiShowcaseDriver through its public fields. The driver's Update then reads the sliders, sticks
 * and input and writes levels, colours and text back. It joins the canvas before the panels exist,
 * so most of its fields start null and Update tests for that. Button presses reach it through its
 * click count.
 */
using System.Globalization;
using System.Numerics;
using Tarvin.Engine.Audio;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;
using static Tarvin.Engine.UI.UiBuilder;

namespace Tarvin.Game;

/// <summary>
/// The interface gallery (--scene ui): every widget and icon, operable with the mouse, touch and the pad,
/// and a button for every sound.
/// </summary>
public static class UiShowcase
{
    private static readonly Color Backdrop = Color.FromHex("#121720");
    private static readonly Color Panel = Color.FromHex("#1e2632").WithAlpha(0.96f);
    private static readonly Color Inset = Color.FromHex("#151b24");
    private static readonly Color Accent = Color.FromHex("#f2c14e");
    private static readonly Color ButtonBlue = Color.FromHex("#2f6fd6");
    private static readonly Color LoopGreen = Color.FromHex("#2f9a63");
    private static readonly Color Muted = Color.FromHex("#9aa7b8");
    private static readonly Color Health = Color.FromHex("#4cc56b");

    /// <summary>
    /// The sizes fit the 1920 by 1080 layout block: panels at x 40, 660 and 1280 leave 20 between
    /// them and 40 at the right edge (1280 + 600 = 1880), and 140 + 900 = 1040 leaves 40 below. A
    /// wider panel needs new x values in Build.
    /// </summary>
    private const float PanelWidth = 600f;
    private const float PanelHeight = 900f;
    private const float PanelTop = 140f;

    public static IEnumerable<float> Build(Scene scene)
    {
        var lighting = scene.rendering.lighting;
        lighting.skyColor = Backdrop;
        lighting.fogColor = Backdrop;

        var camera = scene.CreateObject("Camera");
        camera.AddComponent(new Camera { fieldOfView = 60f });

        // A spinning crate in the header band carries the screen-marker demonstration.
        var crate = scene.CreateObject("Crate", UiShowcaseDriver.CrateHome);
        crate.AddComponent(new MeshRenderer { mesh = Primitives.Box, material = new Material(Color.FromHex("#c8553d")) });
        crate.transform.localScale = new Vector3(0.55f, 0.55f, 0.55f);

        var canvas = Canvas(scene, "Gallery");
        canvas.GetComponent<Canvas>()!.scaleMode = CanvasScaleMode.Expand;
        // One block at the reference size, centred: other window shapes add margins around it.
        var root = Group(canvas.transform, "Layout", UiRect.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1920f, 1080f))).transform;
        // Only the crate is handed over here; the panel builders below fill in the other fields,
        // so they need this driver first.
        var driver = canvas.AddComponent(new UiShowcaseDriver { crate = crate.transform });

        Text(root, "Title", TopLeft(48f, 26f, 900f, 64f), "Interface gallery", 56f, Accent);
        Text(root, "Hint", TopLeft(50f, 88f, 1100f, 34f), "Mouse or touch operate everything; arrows / D-pad move the selection, Enter / A presses it.", 24f, Muted);
        yield return 0.2f;

        BuildSounds(scene, Column(root, "Sounds", 40f), driver);
        yield return 0.5f;
        BuildWidgets(Column(root, "Widgets", 660f), driver);
        BuildIcons(Column(root, "Icons", 1280f));
        // The marker hangs from the canvas, not the centred layout block, because it follows the
        // crate rather than a place in the layout.
        BuildMarker(canvas.transform, crate.transform, driver);
        scene.System<UiInputSystem>().navigationEnabled = true;
        yield return 1f;
    }

    /// <summary>
    /// Returns the panel's own transform, so the builders give positions from the panel's top left
    /// corner and a panel can move without touching its contents.
    /// </summary>
    private static Transform Column(Transform root, string title, float x)
    {
        var panel = Image(root, title, TopLeft(x, PanelTop, PanelWidth, PanelHeight), new UiImage { color = Panel, cornerRadius = 22f });
        Text(panel.transform, "Heading", TopLeft(28f, 14f, 540f, 48f), title, 36f, Color.White);
        return panel.transform;
    }

    /// <summary>
    /// Lays out one button per clip: a one-shot plays on each press, a loopable clip is switched on
    /// and off. The sliders below start at y 650, so the grid has room for nine rows, or 27 clips;
    /// a tenth row would end at 686 and cover the volume label.
    /// </summary>
    private static void BuildSounds(Scene scene, Transform panel, UiShowcaseDriver driver)
    {
        var shots = scene.CreateObject("OneShots", panel).AddComponent(new AudioSource());
        var clips = Sounds.All;
        for (int i = 0; i < clips.Count; i++)
        {
            // Declared inside the loop so that each button's handler keeps its own clip; the loop
            // variable i is shared by all passes and would have moved on by the time of a press.
            var clip = clips[i];
            // Three to a row, filled left to right: clip 7 falls in column 1, row 2, at x 24 + 188
            // = 212 and y 76 + 124 = 200.
            var rect = TopLeft(24f + i % 3 * 188f, 76f + i / 3 * 62f, 176f, 52f);
            if (!clip.loopable)
            {
                Button(panel, clip.name, rect, clip.name, ButtonBlue, () => shots.PlayOneShot(clip), 21f);
                continue;
            }
            // Each loop has a source of its own, so several can run together and each stops alone,
            // while the one-shots share a single source.
            var source = scene.CreateObject(clip.name + " loop", panel).AddComponent(new AudioSource { clip = clip, loop = true });
            // The pitch slider works on this source. If no loopable clip matches, engine stays
            // null and Update leaves the pitch and its readout alone.
            if (clip == Sounds.Get(SoundId.EngineLoop)) driver.engine = source;
            // Declared before it is assigned because the handler names it; the handler runs only
            // on a press, when the assignment is done.
            UiButton? button = null;
            button = Button(panel, clip.name, rect, clip.name, LoopGreen, () =>
            {
                if (source.isPlaying) source.Stop();
                else source.Play();
                // Read after the switch above, so the colour shows the new state: dimmed accent
                // while playing, green when stopped.
                button!.GetComponent<UiImage>()!.color = source.isPlaying ? Accent.WithAlpha(1f) * 0.8f : LoopGreen;
            }, 21f);
        }

        Text(panel, "VolumeLabel", TopLeft(28f, 650f, 300f, 36f), "Master volume", 26f, Color.White);
        driver.volumeText = Text(panel, "VolumeValue", TopLeft(420f, 650f, 152f, 36f), "100", 26f, Accent, TextAlignment.MiddleRight);
        driver.volume = Slider(panel, "Volume", TopLeft(24f, 690f, 552f, 44f), 0f, 100f, 100f);

        Text(panel, "PitchLabel", TopLeft(28f, 748f, 380f, 36f), "Engine loop pitch (speed)", 26f, Color.White);
        driver.pitchText = Text(panel, "PitchValue", TopLeft(420f, 748f, 152f, 36f), "1.00", 26f, Accent, TextAlignment.MiddleRight);
        driver.pitch = Slider(panel, "Pitch", TopLeft(24f, 788f, 552f, 44f), 0.5f, 3f, 1f);

        driver.inputText = Text(panel, "Input", TopLeft(28f, 842f, 552f, 50f), "", 20f, Muted, TextAlignment.UpperLeft);
    }

    private static void BuildWidgets(Transform panel, UiShowcaseDriver driver)
    {
        Button(panel, "Press", TopLeft(24f, 76f, 264f, 64f), "Press me", ButtonBlue, () => driver.clicks++);
        // Adds ten where the first button adds one, so the count tells which was pressed: one
        // press of each reads 11. It starts locked, and the toggle below opens it.
        var locked = Button(panel, "Locked", TopLeft(312f, 76f, 264f, 64f), "Locked", Color.FromHex("#b8432f"), () => driver.clicks += 10);
        locked.interactable = false;
        UiText? toggleLabel = null;
        var toggle = Button(panel, "Toggle", TopLeft(24f, 154f, 264f, 64f), "Unlock", Color.FromHex("#5a6578"), () =>
        {
            locked.interactable = !locked.interactable;
            // The label names what the next press will do, not the present state.
            toggleLabel!.text = locked.interactable ? "Lock" : "Unlock";
        });
        // The label exists only once Button has made it, so it is fetched here; the handler sees
        // it because it captures the variable, not its value at that time.
        toggleLabel = toggle.GetComponentInChildren<UiText>();
        driver.clicksText = Text(panel, "Clicks", TopLeft(312f, 154f, 264f, 64f), "Clicks: 0", 28f, Color.White, TextAlignment.MiddleCenter);

        Text(panel, "FillLabel", TopLeft(28f, 236f, 540f, 36f), "Fill amounts", 26f, Muted);
        // Each gauge is a pair on one rectangle: a still back, then the image whose fillAmount the
        // driver changes. Move or resize both together.
        Image(panel, "BarBack", TopLeft(24f, 278f, 552f, 34f), new UiImage { color = Inset, cornerRadius = 17f });
        driver.bar = Image(panel, "Bar", TopLeft(24f, 278f, 552f, 34f), new UiImage { color = Health, cornerRadius = 17f, fillMethod = FillMethod.Horizontal });
        Image(panel, "ColumnBack", TopLeft(24f, 330f, 40f, 164f), new UiImage { color = Inset, cornerRadius = 10f });
        driver.column = Image(panel, "Column", TopLeft(24f, 330f, 40f, 164f), new UiImage { color = Color.FromHex("#4aa3ff"), cornerRadius = 10f, fillMethod = FillMethod.Vertical });

        Image(panel, "RingBack", TopLeft(96f, 330f, 164f, 164f), new UiImage { color = Inset, shape = UiShape.Ring, ringThickness = 18f });
        driver.ring = Image(panel, "Ring", TopLeft(96f, 330f, 164f, 164f), new UiImage { color = Accent, shape = UiShape.Ring, ringThickness = 18f, fillMethod = FillMethod.Radial });
        driver.ringText = Text(driver.ring.transform, "Percent", UiRect.Fill(), "0%", 34f, Color.White, TextAlignment.MiddleCenter);

        Image(panel, "CoinGhost", TopLeft(292f, 330f, 164f, 164f), new UiImage { sprite = GameIcons.Get(IconId.Coin), color = Color.White.WithAlpha(0.18f) });
        driver.coin = Image(panel, "Coin", TopLeft(292f, 330f, 164f, 164f), new UiImage { sprite = GameIcons.Get(IconId.Coin), fillMethod = FillMethod.Radial });
        driver.faceTint = Image(panel, "Tinted", TopLeft(480f, 360f, 96f, 96f), new UiImage { sprite = GameIcons.Get(IconId.FaceHappy) });

        // The count must not pass the length of the driver's stars array, which is 5, or the
        // assignment throws.
        for (int i = 0; i < 5; i++)
        {
            var star = Image(panel, "Star" + i, TopLeft(24f + i * 58f, 516f, 54f, 54f), new UiImage { sprite = GameIcons.Get(IconId.Star) });
            driver.stars[i] = star;
        }
        driver.money = Text(panel, "Money", TopLeft(330f, 510f, 246f, 64f), "$0", 44f, Accent, TextAlignment.MiddleRight);

        Text(panel, "SticksLabel", TopLeft(28f, 590f, 540f, 36f), "On-screen sticks", 26f, Muted);
        driver.floating = StickZone(panel, "Floating", 24f, StickKind.Floating, out driver.floatingText);
        driver.dynamic = StickZone(panel, "Dynamic", 312f, StickKind.Dynamic, out driver.dynamicText);
    }

    /// <summary>
    /// Makes one stick with its readout. The readout goes out through the parameter straight into
    /// the driver's field, and the stick fills the whole zone, so a touch may begin anywhere in it.
    /// </summary>
    private static UiStick StickZone(Transform panel, string name, float x, StickKind kind, out UiText readout)
    {
        var zone = Image(panel, name + "Zone", TopLeft(x, 630f, 264f, 250f), new UiImage { color = Inset, cornerRadius = 16f });
        Text(zone.transform, "Name", TopLeft(14f, 8f, 236f, 30f), name, 22f, Muted);
        readout = Text(zone.transform, "Direction", TopLeft(14f, 212f, 236f, 30f), "x 0.00  y 0.00", 22f, Color.White, TextAlignment.MiddleCenter);
        var stick = Stick(zone.transform, name, UiRect.Fill(), kind, handleRange: 70f);
        stick.restPoint = new Vector2(0.5f, 0.5f);
        return stick;
    }

    private static void BuildIcons(Transform panel)
    {
        (string title, IconId[] icons)[] rows =
        [
            ("Guns", GameIcons.Guns),
            ("Ammunition", GameIcons.Ammunition),
            ("Vehicles", GameIcons.Vehicles),
            ("Skins", GameIcons.Skins),
            ("Message faces", GameIcons.MessageFaces),
            ("Marks", GameIcons.Other),
        ];
        // Six rows of 136 fill the panel: the last starts at 72 + 680 = 752 and its cells end at
        // 872 of 900. Across, six cells fit, the sixth ending at 24 + 465 + 86 = 575 of 600; a
        // seventh would run past the edge.
        for (int r = 0; r < rows.Length; r++)
        {
            float y = 72f + r * 136f;
            Text(panel, rows[r].title, TopLeft(28f, y, 540f, 30f), rows[r].title, 22f, Muted);
            for (int i = 0; i < rows[r].icons.Length; i++)
            {
                var cell = Image(panel, rows[r].icons[i] + "Cell", TopLeft(24f + i * 93f, y + 34f, 86f, 86f), new UiImage { color = Inset, cornerRadius = 12f });
                Image(cell.transform, rows[r].icons[i].ToString(), UiRect.Fill(6f), new UiImage { sprite = GameIcons.Get(rows[r].icons[i]) });
            }
        }
    }

    private static void BuildMarker(Transform root, Transform crate, UiShowcaseDriver driver)
    {
        // The pin stands on the point; the distance reads beside it.
        var marker = Group(root, "Marker", UiRect.At(Vector2.Zero, Vector2.Zero, new Vector2(44f, 44f), new Vector2(0.5f, 1f)));
        var content = Group(marker.transform, "Content", UiRect.Fill());
        Image(content.transform, "Pin", UiRect.Fill(), new UiImage { sprite = GameIcons.Get(IconId.TargetMarker) });
        // Empty until the driver finds a main camera to measure the distance from.
        driver.markerText = Text(content.transform, "Distance", UiRect.At(new Vector2(1f, 0.5f), new Vector2(8f, 0f), new Vector2(140f, 36f), new Vector2(0f, 0.5f)), "", 26f, Color.White);
        marker.AddComponent(new UiMarker { target = crate, offset = new Vector3(0f, 0.45f, 0f), content = content });
    }
}

/// <summary>Moves the gallery's demonstrations along and shows what the widgets and devices report.</summary>
internal sealed class UiShowcaseDriver : Component, IUpdatable
{
    /// <summary>Where the crate circles: right of the title, in the header band.</summary>
    public static readonly Vector3 CrateHome = new(4.2f, 4.75f, 10f);

    // Set by the gallery's builder
    public Transform? crate;
    public AudioSource? engine;
    public UiSlider? volume;
    public UiSlider? pitch;
    public UiText? volumeText;
    public UiText? pitchText;
    public UiText? inputText;
    public UiText? clicksText;
    public UiImage? bar;
    public UiImage? column;
    public UiImage? ring;
    public UiText? ringText;
    public UiImage? coin;
    public UiImage? faceTint;
    public readonly UiImage?[] stars = new UiImage?[5];
    public UiText? money;
    public UiStick? floating;
    public UiStick? dynamic;
    public UiText? floatingText;
    public UiText? dynamicText;
    public UiText? markerText;

    // Run-time state
    public int clicks;
    /// <summary>
    /// This and the three fields below hold what is on screen, so text is rebuilt only on a change.
    /// Each starts at a value no real reading equals (-1, or NaN, which differs even from itself),
    /// so the first Update writes every readout.
    /// </summary>
    private int shownClicks = -1;
    private Vector2 shownFloating = new(float.NaN);
    private Vector2 shownDynamic = new(float.NaN);
    private int shownInputFrame = -1;

    /// <summary>
    /// Runs on unscaled time, so the demonstrations keep their pace whatever the game's time scale.
    /// Each level is worked out afresh from the time, so no error builds up over a long run.
    /// </summary>
    public void Update()
    {
        float t = clock.unscaledTime;
        var device = scene.System<AudioSystem>().device;
        if (volume is not null)
        {
            // Written every frame, so the slider overrules any other setting of the master volume
            // while the gallery runs; 75 on the slider gives 0.75.
            device.masterVolume = volume.value / 100f;
            volumeText!.SetNumber(volume.value);
        }
        if (engine is not null && pitch is not null)
        {
            engine.pitch = pitch.value;
            pitchText!.SetNumber(pitch.value * 100f, "", "%");
        }

        float wave = 0.5f + 0.5f * MathF.Sin(t * 0.9f);
        if (bar is not null) bar.fillAmount = wave;
        // Swings between 0.35 and 0.95, so the column is never quite empty or full.
        if (column is not null) column.fillAmount = 0.65f + 0.3f * MathF.Sin(t * 1.3f);
        // The fraction of a turn, one turn in four seconds: at t = 5, 1.25 % 1 = 0.25, shown as
        // 25%. It stays below 1, so the floored readout ends at 99%.
        float turn = t * 0.25f % 1f;
        if (ring is not null)
        {
            ring.fillAmount = turn;
            ringText!.SetNumber(MathF.Floor(turn * 100f), "", "%");
        }
        if (coin is not null) coin.fillAmount = (t * 0.4f + 0.5f) % 1f;
        if (faceTint is not null) faceTint.color = Color.Lerp(Color.White, Color.FromHex("#ff6b6b"), wave);
        // Runs through 0 to 5 lit stars and starts over, about 1.4 seconds each: at t = 3, 2.1 is
        // cut to 2, so stars 0 and 1 are lit.
        int lit = (int)(t * 0.7f % 6f);
        for (int i = 0; i < stars.Length; i++)
        {
            if (stars[i] is { } s) s.sprite = GameIcons.Get(i < lit ? IconId.Star : IconId.StarEmpty);
        }
        money?.SetNumber(MathF.Floor(t * 4321f), "$");

        // The count is marked as shown only when the label exists, so presses made before then are
        // not lost.
        if (clicks != shownClicks && clicksText is not null)
        {
            shownClicks = clicks;
            clicksText.text = "Clicks: " + UiText.FormatNumber(clicks);
        }
        ShowDirection(floating, floatingText, ref shownFloating);
        ShowDirection(dynamic, dynamicText, ref shownDynamic);
        ShowInput();

        if (crate is not null)
        {
            crate.Rotate(new Vector3(20f, 45f, 0f) * clock.unscaledDeltaTime);
            // Set from the fixed home point, not added to the last position, so the crate keeps to
            // its ellipse, 1.2 to each side and 0.5 in depth, one round in about 10.5 seconds.
            crate.position = CrateHome + new Vector3(MathF.Sin(t * 0.6f) * 1.2f, 0f, MathF.Cos(t * 0.6f) * 0.5f);
            if (scene.rendering.mainCamera is { } cam) markerText?.SetNumber(MathF.Round(Vector3.Distance(cam.transform.position, crate.position)), "", " M");
        }
    }

    /// <summary>
    /// Each stick passes its own remembered value by reference, so the two readouts refresh
    /// independently.
    /// </summary>
    private static void ShowDirection(UiStick? stick, UiText? text, ref Vector2 shown)
    {
        if (stick is null || text is null) return;
        // Rounded before the comparison, so a tremble too small to change the two printed decimals
        // does not rebuild the text.
        var d = new Vector2(MathF.Round(stick.direction.X, 2), MathF.Round(stick.direction.Y, 2));
        if (d == shown) return;
        shown = d;
        text.text = string.Create(CultureInfo.InvariantCulture, $"x {d.X:0.00}  y {d.Y:0.00}");
    }

    private void ShowInput()
    {
        // Ten times a second is plenty to read.
        int tick = (int)(clock.unscaledTime * 10f);
        // Times 2.34 and 2.39 both give tick 23, so the second is skipped; 2.41 gives 24 and
        // refreshes. A missing label returns before the tick is stored.
        if (tick == shownInputFrame || inputText is null) return;
        shownInputFrame = tick;
        var input = scene.services.input;
        inputText.text = string.Create(CultureInfo.InvariantCulture,
            $"Horizontal {input.GetAxis("Horizontal"):0.00}  Vertical {input.GetAxis("Vertical"):0.00}  Mouse {input.GetAxis("Mouse X"):0.0} {input.GetAxis("Mouse Y"):0.0}\n" +
            $"Joy {input.GetAxis("Joy X"):0.00} {input.GetAxis("Joy Y"):0.00}  Fire1 {(input.GetButton("Fire1") ? "down" : "up")}  Jump {(input.GetButton("Jump") ? "down" : "up")}  Pad {(input.padConnected ? "on" : "none")}  Touches {input.touchCount}");
    }
}
