/*
 * Checks the UI widgets by playing input into a headless canvas and reading their state back. The
 * button, slider and stick tests each have a Fixture method that places one widget at known canvas
 * coordinates; the tests then press, drag or touch at points worked out from that rectangle and
 * run frames so the input is handled. The image and text tests call the widgets directly, without
 * a scene. The marker test adds a camera and a target and lets a frame place the marker.
 */
using System.Numerics;
using Tarvin.Engine.Input;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.UI;

namespace Tarvin.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// The button covers x 100 to 300 and y 100 to 180 in canvas units, which is what the points in
    /// the tests are chosen against. Each click adds an entry to the list, so its length is the
    /// number of clicks.
    /// </summary>
    private static (UiFixture f, UiButton button, List<int> clicks) Fixture(int width = 1920, int height = 1080)
    {
        var f = new UiFixture(width, height);
        var button = f.Widget("Button", UiRect.At(Vector2.Zero, new Vector2(100f, 100f), new Vector2(200f, 80f), Vector2.Zero), new UiButton());
        button.gameObject.AddComponent(new UiImage { color = Color.Green });
        var clicks = new List<int>();
        button.onClick += () => clicks.Add(f.host.scene.clock.frameCount);
        return (f, button, clicks);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    public void A_press_and_release_over_the_button_clicks_once_on_the_release(int width, int height)
    {
        var (f, button, clicks) = Fixture(width, height);
        f.MouseDown(new Vector2(150f, 120f));
        Assert.True(button.isPressed);
        Assert.Empty(clicks);
        f.MouseUp();
        Assert.Single(clicks);
        Assert.False(button.isPressed);
        // Idle frames after the release must not repeat the click.
        f.host.RunFrames(3);
        Assert.Single(clicks);
    }

    [Fact]
    public void Releasing_elsewhere_or_pressing_beside_it_does_not_click()
    {
        var (f, _, clicks) = Fixture();
        f.MouseDown(new Vector2(150f, 120f));
        f.MouseTo(new Vector2(900f, 900f));
        f.MouseUp();
        // The button's right edge is at 300, so this whole click lands one unit beside it.
        f.Click(new Vector2(301f, 120f));
        // The reverse of the first case: a press begun elsewhere does not become a click by being
        // released over the button.
        f.MouseDown(new Vector2(900f, 900f));
        f.MouseTo(new Vector2(150f, 120f));
        f.MouseUp();
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_finger_clicks_like_the_mouse()
    {
        var (f, _, clicks) = Fixture(1280, 720);
        // Touches take pixels, so the canvas point is converted: at scale 2/3, (200, 140) becomes
        // about (133, 93).
        f.host.input.Touch(7, f.Screen(new Vector2(200f, 140f)));
        f.host.RunFrame();
        f.host.input.Lift(7);
        f.host.RunFrame();
        Assert.Single(clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_presses_and_looks_faded()
    {
        var (f, button, clicks) = Fixture();
        var image = button.GetComponent<UiImage>()!;
        button.interactable = false;
        // No frame has run since the change, so the setter itself must update the tint.
        Assert.Equal(button.disabledTint, image.stateTint);
        f.Click(new Vector2(150f, 120f));
        // A click made from code is ignored as well, not just one from the pointer.
        button.Click();
        Assert.Empty(clicks);

        button.interactable = true;
        Assert.Equal(button.normalTint, image.stateTint);
        f.Click(new Vector2(150f, 120f));
        Assert.Single(clicks);
    }

    [Fact]
    public void Made_not_interactable_while_held_it_drops_the_press()
    {
        var (f, button, clicks) = Fixture();
        f.MouseDown(new Vector2(150f, 120f));
        button.interactable = false;
        f.MouseUp();
        // Enabled again only after the release; the dropped press must not come back as a click.
        button.interactable = true;
        f.host.RunFrame();
        Assert.Empty(clicks);
        Assert.False(button.isPressed);
    }

    [Fact]
    public void The_image_shows_pressed_and_hovered_looks()
    {
        var (f, button, _) = Fixture();
        var image = button.GetComponent<UiImage>()!;
        f.MouseTo(new Vector2(150f, 120f));
        Assert.True(button.isHovered);
        Assert.Equal(button.highlightedTint, image.stateTint);
        f.MouseDown(new Vector2(150f, 120f));
        Assert.Equal(button.pressedTint, image.stateTint);
        // The tint multiplies the image's own colour and does not replace it.
        Assert.Equal(Color.Green * button.pressedTint, image.displayColor);
        Assert.Equal(button.pressedScale, button.displayScale);
        f.MouseUp();
        Assert.Equal(1f, button.displayScale);
        f.MouseTo(new Vector2(900f, 900f));
        Assert.Equal(button.normalTint, image.stateTint);
    }

    [Fact]
    public void Hidden_panels_and_covering_backdrops_take_no_clicks_through()
    {
        var (f, button, clicks) = Fixture();
        var panel = f.scene.CreateObject("Panel", f.canvas.transform);
        button.transform.SetParent(panel.transform, false);
        // The button itself stays active; it is the inactive parent that takes it out of play.
        panel.SetActive(false);
        f.Click(new Vector2(150f, 120f));
        Assert.Empty(clicks);

        panel.SetActive(true);
        // Added after the button, so it lies on top and covers the whole canvas. What blocks the
        // click is raycastTarget, as the last part shows by switching it off with the colour
        // unchanged.
        var backdrop = f.Widget("Backdrop", UiRect.Fill(), new UiImage { color = Color.Black.WithAlpha(0.5f), raycastTarget = true });
        f.Click(new Vector2(150f, 120f));
        Assert.Empty(clicks);

        backdrop.raycastTarget = false;
        f.Click(new Vector2(150f, 120f));
        Assert.Single(clicks);
    }

    [Fact]
    public void Of_two_overlapping_buttons_the_one_drawn_on_top_takes_the_click()
    {
        var (f, _, clicks) = Fixture();
        // This one covers x 150 to 350 and the first 100 to 300. The click at 200 lies on both and
        // goes to the later one; the click at 120 is on the first alone.
        var top = f.Widget("Top", UiRect.At(Vector2.Zero, new Vector2(150f, 100f), new Vector2(200f, 80f), Vector2.Zero), new UiButton());
        int topClicks = 0;
        top.onClick += () => topClicks++;
        f.Click(new Vector2(200f, 120f));
        f.Click(new Vector2(120f, 120f));
        Assert.Equal(1, topClicks);
        Assert.Single(clicks);
    }

    [Fact]
    public void Pad_navigation_moves_between_buttons_and_presses_with_the_south_button()
    {
        var (f, left, leftClicks) = Fixture();
        var right = f.Widget("Right", UiRect.At(Vector2.Zero, new Vector2(500f, 100f), new Vector2(200f, 80f), Vector2.Zero), new UiButton());
        int rightClicks = 0;
        right.onClick += () => rightClicks++;
        f.scene.System<UiInputSystem>().navigationEnabled = true;

        f.host.input.SetPadButton((int)PadButton.DPadRight, true);
        f.host.RunFrame();
        // With nothing selected yet, the first press picks a starting button and does not move
        // past it.
        Assert.True(left.isSelected);
        // The release gets a frame of its own, so that the next press counts as a new one.
        f.host.input.SetPadButton((int)PadButton.DPadRight, false);
        f.host.RunFrame();
        f.host.input.SetPadButton((int)PadButton.DPadRight, true);
        f.host.RunFrame();
        Assert.True(right.isSelected);
        Assert.False(left.isSelected);

        f.host.input.SetPadButton(PadButtons.Jump, true);
        f.host.RunFrame();
        // The pad button is still held in this second frame and must not click again.
        f.host.RunFrame();
        Assert.Equal(1, rightClicks);
        Assert.Empty(leftClicks);
    }
}

public class SliderTests
{
    private static (UiFixture f, UiSlider slider) Fixture(bool wholeNumbers = false)
    {
        var f = new UiFixture(1280, 720);
        // 600 wide and 40 high: the handle's half height is kept clear at each end.
        var slider = f.Widget("Slider", UiRect.At(Vector2.Zero, new Vector2(100f, 100f), new Vector2(600f, 40f), Vector2.Zero), new UiSlider { minValue = 50f, maxValue = 350f, wholeNumbers = wholeNumbers });
        return (f, slider);
    }

    [Fact]
    public void Dragging_sets_the_value_along_the_track_and_reports_each_change()
    {
        var (f, slider) = Fixture();
        var seen = new List<float>();
        slider.onValueChanged += seen.Add;
        // The track runs from x 100 to 700. Keeping 20 clear at each end leaves 120 to 680, so 120
        // is the minimum and 400 is halfway: 50 + 0.5 * 300 = 200.
        f.MouseDown(new Vector2(120f, 120f));
        Assert.Equal(50f, slider.value);
        f.MouseTo(new Vector2(400f, 125f));
        Assert.Equal(200f, slider.value, 2);
        // The drag goes on though the pointer has left the slider, and the value stops at the
        // maximum.
        f.MouseTo(new Vector2(2000f, 125f));
        Assert.Equal(350f, slider.value);
        f.MouseUp();
        f.MouseTo(new Vector2(400f, 125f));
        Assert.Equal(350f, slider.value);
        // Only 200 and 350 are reported: the press at the low end left the value at 50, and the
        // move after the release did nothing.
        Assert.Equal(2, seen.Count);
    }

    [Theory]
    [InlineData(false, 1000f, 350f)]
    [InlineData(false, -5f, 50f)]
    [InlineData(false, 123.4f, 123.4f)]
    [InlineData(true, 123.4f, 123f)]
    [InlineData(false, float.NaN, 50f)]
    public void Values_are_kept_in_range_and_whole_when_asked(bool whole, float set, float expected)
    {
        var (_, slider) = Fixture(whole);
        slider.value = set;
        // Values outside 50 to 350 go to the nearer end, NaN goes to the minimum, and 123.4
        // becomes 123 when whole numbers are asked for.
        Assert.Equal(expected, slider.value, 3);
    }

    [Fact]
    public void Setting_without_notice_raises_no_event_and_setting_the_same_value_raises_none_either()
    {
        var (_, slider) = Fixture();
        int events = 0;
        slider.onValueChanged += _ => events++;
        slider.SetValueWithoutNotify(200f);
        // The silent call has already stored 200, so this assignment changes nothing and stays
        // quiet. The normalized value is (200 - 50) / 300 = 0.5.
        slider.value = 200f;
        Assert.Equal(0, events);
        Assert.Equal(0.5f, slider.normalizedValue, 3);
    }

    [Fact]
    public void Pad_left_and_right_adjust_the_selected_slider()
    {
        var (f, slider) = Fixture();
        slider.value = 200f;
        var nav = f.scene.System<UiInputSystem>();
        nav.navigationEnabled = true;
        nav.Select(slider);
        f.host.input.SetPadButton((int)PadButton.DPadRight, true);
        f.host.RunFrame();
        // One press moves the value by 15, a twentieth of the 300 range.
        Assert.Equal(215f, slider.value, 3);
        // On a slider, left and right change the value, so the selection has to stay where it is.
        Assert.Same(slider, nav.selected);
    }
}

public class StickTests
{
    /// <summary>
    /// Anchor and pivot at (0, 1) put the zone in the lower left corner, as Y grows downwards. A
    /// drag of 100 units is full deflection, and anything under a tenth of that counts as none.
    /// </summary>
    private static (UiFixture f, UiStick stick) Fixture(StickKind kind)
    {
        var f = new UiFixture(1280, 720);
        var stick = f.Widget("Stick", UiRect.At(new Vector2(0f, 1f), Vector2.Zero, new Vector2(900f, 700f), new Vector2(0f, 1f)), new UiStick { kind = kind, handleRange = 100f, deadZone = 0.1f });
        return (f, stick);
    }

    /// <summary>
    /// Each row is a drag in canvas units followed by the direction expected. Half the reach reads
    /// 0.5, a longer drag is cut to length 1, and (5, 5) is 7.07 units long, or 0.07, which falls
    /// inside the dead zone.
    /// </summary>
    public static TheoryData<float, float, float, float> Drags => new()
    {
        { 100f, 0f, 1f, 0f },
        { -100f, 0f, -1f, 0f },
        // Screen Y grows downwards: dragging up is forward.
        { 0f, -100f, 0f, 1f },
        { 0f, 100f, 0f, -1f },
        { 50f, 0f, 0.5f, 0f },
        { 400f, 0f, 1f, 0f },
        { 300f, -300f, 0.7071f, 0.7071f },
        { 5f, 5f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void The_direction_follows_the_thumb_from_where_it_landed(float dx, float dy, float x, float y)
    {
        // Both kinds must agree here: a base that follows the thumb does so along the line of the
        // drag, which leaves the direction the same.
        foreach (var kind in new[] { StickKind.Floating, StickKind.Dynamic })
        {
            var (f, stick) = Fixture(kind);
            var start = new Vector2(300f, 800f);
            f.MouseDown(start);
            Assert.True(stick.isHeld);
            Assert.Equal(start, stick.basePosition, new Vector2Comparer(0.01f));
            f.MouseTo(start + new Vector2(dx, dy));
            Assert.Equal(x, stick.direction.X, 3);
            Assert.Equal(y, stick.direction.Y, 3);
            // The comparison above rounds to three decimals and would let 1.0004 pass, so the
            // limit is checked exactly.
            Assert.InRange(stick.direction.X, -1f, 1f);
            Assert.InRange(stick.direction.Y, -1f, 1f);
        }
    }

    [Fact]
    public void A_thumb_landing_at_the_zones_edge_puts_the_whole_base_inside_and_already_deflects()
    {
        var (f, stick) = Fixture(StickKind.Floating);
        // The zone runs from x 0 to 900 and y 380 to 1080; the base's reach is 100.
        f.MouseDown(new Vector2(20f, 1060f));
        // The base is pushed 100 in from both edges, to (100, 980). The thumb is then 80 left of
        // it and 80 below, 113 units away, which is beyond the reach and so gives full diagonal
        // deflection.
        Assert.Equal(new Vector2(100f, 980f), stick.basePosition, new Vector2Comparer(0.01f));
        Assert.Equal(new Vector2(-0.7071f, -0.7071f), stick.direction, new Vector2Comparer(0.001f));
    }

    [Fact]
    public void Letting_go_centres_the_stick_and_it_rests_at_its_rest_point()
    {
        var (f, stick) = Fixture(StickKind.Floating);
        f.MouseDown(new Vector2(300f, 800f));
        f.MouseTo(new Vector2(400f, 800f));
        f.MouseUp();
        Assert.False(stick.isHeld);
        Assert.Equal(Vector2.Zero, stick.direction);
        // The rest point is the middle of the zone: half of 900 across, and 350 up from the bottom
        // at 1080.
        Assert.Equal(new Vector2(450f, 1080f - 350f), stick.basePosition, new Vector2Comparer(0.5f));
    }

    [Fact]
    public void A_floating_base_stays_put_while_a_dynamic_one_is_dragged_after_the_thumb()
    {
        var start = new Vector2(300f, 800f);
        var (floating, fs) = Fixture(StickKind.Floating);
        var (dynamic, ds) = Fixture(StickKind.Dynamic);
        foreach (var f in new[] { floating, dynamic })
        {
            f.MouseDown(start);
            f.MouseTo(start + new Vector2(300f, 0f));
            f.MouseTo(start + new Vector2(250f, 0f));
        }
        Assert.Equal(start, fs.basePosition, new Vector2Comparer(0.01f));
        // The thumb is still 250 from the unmoved base, well over the reach of 100, so stepping
        // back changes nothing here.
        Assert.Equal(1f, fs.direction.X, 3);
        // The dynamic base followed to 200 px along, so stepping back 50 px reads as half deflection.
        Assert.Equal(start + new Vector2(200f, 0f), ds.basePosition, new Vector2Comparer(0.01f));
        Assert.Equal(0.5f, ds.direction.X, 3);
    }

    [Fact]
    public void A_dynamic_base_follows_the_thumb_only_as_far_as_the_zone_allows()
    {
        var (f, stick) = Fixture(StickKind.Dynamic);
        f.MouseDown(new Vector2(300f, 800f));
        f.MouseTo(new Vector2(1500f, 800f));
        // The base has to stay 100 inside the zone's right edge at 900, so it stops at 800. The
        // knob goes no further than its reach, to 900, though the thumb is at 1500.
        Assert.Equal(new Vector2(800f, 800f), stick.basePosition, new Vector2Comparer(0.01f));
        Assert.Equal(new Vector2(900f, 800f), stick.knobPosition, new Vector2Comparer(0.01f));
        Assert.Equal(1f, stick.direction.X, 3);
    }

    [Fact]
    public void Two_thumbs_hold_two_sticks_independently()
    {
        var f = new UiFixture(1280, 720);
        var move = f.Widget("Move", UiRect.At(new Vector2(0f, 1f), Vector2.Zero, new Vector2(900f, 700f), new Vector2(0f, 1f)), new UiStick { kind = StickKind.Floating, handleRange = 100f });
        // Mirrored into the lower right corner, this zone spans x 1020 to 1920 and does not
        // overlap the other.
        var look = f.Widget("Look", UiRect.At(new Vector2(1f, 1f), Vector2.Zero, new Vector2(900f, 700f), new Vector2(1f, 1f)), new UiStick { kind = StickKind.Dynamic, handleRange = 100f });
        f.host.input.Touch(1, f.Screen(new Vector2(300f, 800f)));
        f.host.input.Touch(2, f.Screen(new Vector2(1600f, 800f)));
        f.host.RunFrame();
        // Each finger moves 100 units from where it landed, a full deflection: the first upwards,
        // the second to the left.
        f.host.input.Touch(1, f.Screen(new Vector2(300f, 700f)));
        f.host.input.Touch(2, f.Screen(new Vector2(1500f, 800f)));
        f.host.RunFrame();
        Assert.Equal(new Vector2(0f, 1f), move.direction, new Vector2Comparer(0.001f));
        Assert.Equal(new Vector2(-1f, 0f), look.direction, new Vector2Comparer(0.001f));
        f.host.input.Lift(1);
        f.host.RunFrame();
        Assert.Equal(Vector2.Zero, move.direction);
        // Lifting the first finger must leave the second stick held, with its deflection
        // unchanged.
        Assert.Equal(-1f, look.direction.X, 3);
    }
}

public class ImageFillTests
{
    /// <summary>
    /// A vertical bar starts from the bottom, so a quarter shows at y 75. Amounts outside 0 to 1
    /// are limited to that range, and FillMethod.None ignores the amount.
    /// </summary>
    public static TheoryData<FillMethod, FillOrigin, float, float, float, float, float> Fills => new()
    {
        // method, origin, amount -> shown rect (x, y, w, h) of a 200x100 image at (0, 0)
        { FillMethod.Horizontal, FillOrigin.Start, 0.25f, 0f, 0f, 50f, 100f },
        { FillMethod.Horizontal, FillOrigin.End, 0.25f, 150f, 0f, 50f, 100f },
        { FillMethod.Vertical, FillOrigin.Start, 0.25f, 0f, 75f, 200f, 25f },
        { FillMethod.Vertical, FillOrigin.End, 0.25f, 0f, 0f, 200f, 25f },
        { FillMethod.Horizontal, FillOrigin.Start, 1.7f, 0f, 0f, 200f, 100f },
        { FillMethod.Horizontal, FillOrigin.Start, -1f, 0f, 0f, 0f, 100f },
        { FillMethod.None, FillOrigin.Start, 0.2f, 0f, 0f, 200f, 100f },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void Bars_show_the_filled_part_from_their_origin(FillMethod method, FillOrigin origin, float amount, float x, float y, float w, float h)
    {
        var image = new UiImage { fillMethod = method, fillOrigin = origin, fillAmount = amount };
        var shown = image.FilledRect(new Rect(0f, 0f, 200f, 100f), out var uv);
        Assert.Equal(new Rect(x, y, w, h), shown);
        // The texture part is the same fraction as the part shown, so the picture is cropped and
        // not squeezed: a quarter from the right end uses u 0.75 to 1.
        Assert.Equal(new Rect(x / 200f, y / 100f, w / 200f, h / 100f), uv);
    }

    [Theory]
    [InlineData(0.5f, true, -90f, 90f)]
    [InlineData(0.25f, true, -90f, 0f)]
    [InlineData(0.25f, false, -90f, -180f)]
    [InlineData(1f, true, -90f, 270f)]
    [InlineData(0f, true, -90f, -90f)]
    public void Rings_sweep_from_the_top_by_the_fill(float amount, bool clockwise, float start, float end)
    {
        var image = new UiImage { fillMethod = FillMethod.Radial, fillAmount = amount, fillClockwise = clockwise };
        // Angles are in degrees with -90 at the top. The end is the start plus 360 times the
        // amount, or minus it when counterclockwise, so 0.25 ends at 0 or at -180.
        image.RadialSweep(out float s, out float e);
        Assert.Equal(start, s, 3);
        Assert.Equal(end, e, 3);
    }

    [Fact]
    public void A_sprite_keeps_its_shape_inside_a_wider_rectangle()
    {
        var sprite = new Sprite("Tall", new Texture(64, 128));
        var image = new UiImage { sprite = sprite };
        // A 64 by 128 sprite is half as wide as it is high. At the full height of 100 it is 50
        // wide, and centring leaves 75 on each side.
        Assert.Equal(new Rect(75f, 0f, 50f, 100f), image.ContentRect(new Rect(0f, 0f, 200f, 100f)));
        image.preserveAspect = false;
        Assert.Equal(new Rect(0f, 0f, 200f, 100f), image.ContentRect(new Rect(0f, 0f, 200f, 100f)));
    }
}

public class TextTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1,000")]
    [InlineData(1234567, "1,234,567")]
    [InlineData(-12500, "-12,500")]
    [InlineData(1199.6, "1,200")]
    [InlineData(27.4, "27")]
    public void Numbers_show_with_thousands_separators_and_no_decimals(double value, string expected)
    {
        // Fractions are rounded to the nearest whole number and not cut off: 1199.6 shows as 1,200
        // and 27.4 as 27.
        Assert.Equal(expected, UiText.FormatNumber(value));
    }

    [Fact]
    public void A_counter_set_every_frame_rebuilds_its_text_only_when_it_changes()
    {
        var text = new UiText();
        text.SetNumber(12500, "$");
        var first = text.text;
        Assert.Equal("$12,500", first);
        text.SetNumber(12500, "$");
        // Same compares the string object itself, so an equal text built anew would fail.
        Assert.Same(first, text.text);
        text.SetNumber(120, "", " M");
        Assert.Equal("120 M", text.text);
        text.text = "other";
        // The number and its affixes match the last call, but the text was replaced in between, so
        // remembering the number alone is not enough to skip the rebuild.
        text.SetNumber(120, "", " M");
        Assert.Equal("120 M", text.text);
    }
}

public class MarkerTests
{
    [Fact]
    public void A_marker_sits_on_its_targets_projection_and_hides_behind_the_camera()
    {
        var f = new UiFixture(1280, 720);
        f.scene.CreateObject("Camera").AddComponent<Camera>();
        var target = f.scene.CreateObject("Target", new Vector3(0f, 0f, 10f));
        var marker = f.scene.CreateObject("Marker", f.canvas.transform);
        var rect = marker.AddComponent(UiRect.At(Vector2.Zero, Vector2.Zero, new Vector2(64f, 64f)));
        // What gets hidden is this child and not the object carrying the UiMarker, which can
        // therefore show it again later.
        var icon = f.scene.CreateObject("Icon", marker.transform);
        icon.AddComponent(new UiImage());
        var m = marker.AddComponent(new UiMarker { target = target.transform, content = icon });
        f.host.RunFrame();
        Assert.True(m.isInFront);
        // The target is straight ahead of the camera, so it projects to the middle of the 1280 by
        // 720 window.
        Assert.Equal(new Vector2(640f, 360f), UiLayout.GetScreenPosition(rect), new Vector2Comparer(0.05f));

        target.transform.position = new Vector3(0f, 0f, -10f);
        f.host.RunFrame();
        Assert.False(m.isInFront);
        Assert.False(icon.activeSelf);

        target.transform.position = new Vector3(3f, 0f, 10f);
        f.host.RunFrame();
        Assert.True(icon.activeSelf);
        // Moved to the right in the world, the target must also appear right of the centre, so the
        // projection is not mirrored.
        Assert.True(UiLayout.GetScreenPosition(rect).X > 640f);
    }
}
