/*
 * Feeds raw keys, mouse, pad and touches into a headless host and checks what InputSystem reports
 * for them. A test sets raw state through host.input, calls RunFrame, then reads through Input,
 * because presses, releases and movement are counted from one frame to the next. xUnit creates the
 * class anew for each test case, so no held key or button carries over between them.
 */
using System.Numerics;
using Tarvin.Engine.Input;

namespace Tarvin.Engine.Tests.Input;

public class InputTests
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// The scene stays empty, since the tests use just the host's services and frames.
    /// </summary>
    public InputTests() => host.Load(_ => { });

    private InputSystem Input => host.services.input;

    /// <summary>
    /// Each direction has a letter key and an arrow key. The two rows expecting 0 show that W does
    /// not leak into the sideways axis and that D leaves Joy X alone.
    /// </summary>
    [Theory]
    [InlineData("Horizontal", Key.D, 1f)]
    [InlineData("Horizontal", Key.Right, 1f)]
    [InlineData("Horizontal", Key.A, -1f)]
    [InlineData("Horizontal", Key.Left, -1f)]
    [InlineData("Vertical", Key.W, 1f)]
    [InlineData("Vertical", Key.Up, 1f)]
    [InlineData("Vertical", Key.S, -1f)]
    [InlineData("Vertical", Key.Down, -1f)]
    [InlineData("Horizontal", Key.W, 0f)]
    [InlineData("Joy X", Key.D, 0f)]
    public void Keys_drive_the_movement_axes(string axis, Key key, float expected)
    {
        host.input.Hold(key);
        host.RunFrame();
        Assert.Equal(expected, Input.GetAxis(axis));
    }

    [Fact]
    public void Opposite_keys_cancel()
    {
        host.input.Hold(Key.A);
        host.input.Hold(Key.D);
        host.RunFrame();
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
    }

    [Theory]
    // Raw stick values: Y grows downwards on the pad, so pushing up reads as forward / look up.
    [InlineData(PadAxis.LeftX, 1f, "Horizontal", 1f)]
    [InlineData(PadAxis.LeftX, -1f, "Horizontal", -1f)]
    [InlineData(PadAxis.LeftY, -1f, "Vertical", 1f)]
    [InlineData(PadAxis.LeftY, 1f, "Vertical", -1f)]
    [InlineData(PadAxis.RightX, 1f, "Joy X", 1f)]
    [InlineData(PadAxis.RightY, -1f, "Joy Y", 1f)]
    [InlineData(PadAxis.LeftX, 0.15f, "Horizontal", 0f)]
    [InlineData(PadAxis.LeftX, 0.6f, "Horizontal", 0.5f)]
    [InlineData(PadAxis.RightX, 1f, "Horizontal", 0f)]
    public void Pad_sticks_drive_their_axes_past_the_dead_zone(PadAxis stick, float raw, string axis, float expected)
    {
        // The expected values fit a dead zone of 0.2 with the rest stretched back to full range: a
        // raw 0.6 gives (0.6 - 0.2) / (1 - 0.2) = 0.5, and 0.15 falls inside the zone and gives 0.
        // The last row checks that the right stick does not drive the movement axis.
        host.input.SetPadAxis(stick, raw);
        host.RunFrame();
        Assert.Equal(expected, Input.GetAxis(axis), 4);
    }

    [Fact]
    public void The_stronger_of_key_and_stick_wins()
    {
        host.input.SetPadAxis(PadAxis.LeftX, -0.6f);
        host.RunFrame();
        Assert.Equal(-0.5f, Input.GetAxis("Horizontal"), 4);
        // The stick still reads -0.5 here. Adding the key would give 0.5, so an exact 1 shows that
        // the stronger source replaces the weaker one.
        host.input.Hold(Key.D);
        host.RunFrame();
        Assert.Equal(1f, Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void Mouse_axes_follow_this_frames_movement_with_y_up()
    {
        host.input.MoveMouse(new Vector2(20f, 30f));
        host.RunFrame();
        // The 20 by 30 movement arrives scaled by 0.1, with Y negated because the raw value grows
        // downwards.
        Assert.Equal(2f, Input.GetAxis("Mouse X"), 4);
        Assert.Equal(-3f, Input.GetAxis("Mouse Y"), 4);
        // No new movement was fed in, so both axes must drop to 0 instead of keeping the last
        // value.
        host.RunFrame();
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
        Assert.Equal(0f, Input.GetAxis("Mouse Y"));
    }

    [Fact]
    public void Unknown_names_are_refused()
    {
        host.RunFrame();
        Assert.Throws<ArgumentException>(() => Input.GetAxis("Throttle"));
        Assert.Throws<ArgumentException>(() => Input.GetButton("Fire2"));
    }

    [Fact]
    public void Every_named_axis_and_button_the_game_reads_is_bound()
    {
        host.RunFrame();
        // GetAxis throws on a name it does not know, so a plain 0 from an idle device proves that
        // the name is bound.
        foreach (var axis in new[] { "Horizontal", "Vertical", "Mouse X", "Mouse Y", "Joy X", "Joy Y" }) Assert.Equal(0f, Input.GetAxis(axis));
        Assert.False(Input.GetButton("Fire1"));
        Assert.False(Input.GetButton("Jump"));
    }

    [Fact]
    public void Keys_are_pressed_for_one_frame_held_while_down_and_released_for_one_frame()
    {
        var seen = new List<(bool held, bool down, bool up)>();
        void Frame()
        {
            host.RunFrame();
            seen.Add((Input.GetKey(Key.F), Input.GetKeyDown(Key.F), Input.GetKeyUp(Key.F)));
        }

        Frame();
        host.input.Hold(Key.F);
        Frame();
        Frame();
        host.input.Release(Key.F);
        Frame();
        Frame();

        // The five frames are idle, press, hold, release and idle. Down is true on the first held
        // frame alone, and up on the first frame after it, when held is already false.
        Assert.Equal([(false, false, false), (true, true, false), (true, false, false), (false, false, true), (false, false, false)], seen);
    }

    [Fact]
    public void A_tap_inside_one_frame_is_both_pressed_and_released_then_gone()
    {
        // The key goes down and up again between two frames. Comparing its state at the frame ends
        // would miss that, so both edges have to be reported for the one frame, through the bound
        // button Jump as well.
        host.input.Tap(Key.Space);
        host.RunFrame();
        Assert.True(Input.GetKeyDown(Key.Space));
        Assert.True(Input.GetButtonDown("Jump"));
        Assert.True(Input.GetButtonUp("Jump"));
        host.RunFrame();
        Assert.False(Input.GetKeyDown(Key.Space));
        Assert.False(Input.GetButtonDown("Jump"));
    }

    public static TheoryData<MouseButton> MouseButtons => [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    [Theory]
    [MemberData(nameof(MouseButtons))]
    public void Mouse_buttons_are_pressed_for_one_frame_held_while_down_and_released_for_one_frame(MouseButton button)
    {
        var seen = new List<(bool held, bool down, bool up)>();
        void Frame()
        {
            host.RunFrame();
            seen.Add((Input.GetMouseButton(button), Input.GetMouseButtonDown(button), Input.GetMouseButtonUp(button)));
        }

        Frame();
        host.input.SetMouseButton(button, true);
        Frame();
        Frame();
        host.input.SetMouseButton(button, false);
        Frame();
        Frame();

        Assert.Equal([(false, false, false), (true, true, false), (true, false, false), (false, false, true), (false, false, false)], seen);
        Assert.All(Enum.GetValues<MouseButton>().Where(b => b != button), other => Assert.False(Input.GetMouseButtonDown(other)));
    }

    [Theory]
    [MemberData(nameof(MouseButtons))]
    public void A_click_inside_one_frame_is_both_pressed_and_released_then_gone(MouseButton button)
    {
        // Ten rounds of a click frame and an empty frame. The empty frame must clear both edges,
        // or the next round would start with old ones.
        int presses = 0;
        for (int i = 0; i < 10; i++)
        {
            host.input.Click(button);
            host.RunFrame();
            // The button is already up when the frame reads it, so held must be false although
            // both edges are true.
            if (Input.GetMouseButtonDown(button) && Input.GetMouseButtonUp(button) && !Input.GetMouseButton(button)) presses++;
            // Fire1 is bound to the left button, so both of its edges must show for that one and
            // not for right or middle.
            Assert.Equal(button == MouseButton.Left, Input.GetButtonDown("Fire1") && Input.GetButtonUp("Fire1"));
            host.RunFrame();
            Assert.False(Input.GetMouseButtonDown(button) || Input.GetMouseButtonUp(button));
        }

        Assert.Equal(10, presses);
    }

    [Fact]
    public void Named_buttons_press_from_any_of_their_sources()
    {
        host.input.SetMouseButton(MouseButton.Left, true);
        host.RunFrame();
        Assert.True(Input.GetButtonDown("Fire1"));
        host.RunFrame();
        Assert.True(Input.GetButton("Fire1"));
        Assert.False(Input.GetButtonDown("Fire1"));
        host.input.SetMouseButton(MouseButton.Left, false);
        host.RunFrame();
        Assert.True(Input.GetButtonUp("Fire1"));

        host.input.SetPadButton(PadButtons.Jump, true);
        host.RunFrame();
        Assert.True(Input.GetButtonDown("Jump"));
        // The named button and the raw pad number 18 report the same press.
        Assert.True(Input.GetPadButtonDown(18));
        host.RunFrame();
        Assert.True(Input.GetButton("Jump"));
        Assert.False(Input.GetPadButtonDown(18));
    }

    [Fact]
    public void Pad_buttons_read_by_number_across_frames()
    {
        host.input.SetPadButton(15, true);
        host.RunFrame();
        Assert.True(Input.padConnected);
        // One press is read by plain number and by enum value, which must lead to the same button.
        Assert.True(Input.GetPadButton(15) && Input.GetPadButtonDown(PadButton.RightTrigger));
        host.RunFrame();
        Assert.True(Input.GetPadButton(15) && !Input.GetPadButtonDown(15));
        host.input.SetPadButton(15, false);
        host.RunFrame();
        Assert.True(Input.GetPadButtonUp(15) && !Input.GetPadButton(15));
        // Numbers that are not held read as false, 40 included, while an unknown axis or button
        // name throws.
        Assert.False(Input.GetPadButton(12));
        Assert.False(Input.GetPadButton(40));
    }

    [Fact]
    public void The_pad_table_numbers_the_game_buttons_once_each()
    {
        var numbers = PadButtons.Table.Select(r => r.number).ToList();
        Assert.Equal(numbers.Distinct().Count(), numbers.Count);
        // The enum value equals the table number, so an int and a PadButton can be cast to each
        // other without a lookup.
        Assert.All(PadButtons.Table, r => Assert.Equal(r.number, (int)r.button));
        Assert.Equal(PadButton.RightTrigger, (PadButton)PadButtons.Fire);
        Assert.Equal(PadButton.North, (PadButton)PadButtons.VehicleEnterExit);
        Assert.Equal(PadButton.East, (PadButton)PadButtons.Crouch);
        Assert.Equal(PadButton.South, (PadButton)PadButtons.Jump);
        // Numbers 12 to 14 must stay out of the table.
        Assert.DoesNotContain(numbers, n => n is >= 12 and <= 14);
    }

    [Fact]
    public void Touches_carry_phases_and_deltas_and_report_their_end_once()
    {
        host.input.Touch(3, new Vector2(100f, 200f));
        host.RunFrame();
        // A new touch has no earlier position, so its delta is zero.
        Assert.Equal(new Touch(3, new Vector2(100f, 200f), Vector2.Zero, TouchPhase.Began), Input.GetTouch(0));

        // Sending the same finger id again moves that touch, while a new id adds one. Finger 3
        // goes from (100, 200) to (110, 190), a delta of (10, -10).
        host.input.Touch(3, new Vector2(110f, 190f));
        host.input.Touch(5, new Vector2(900f, 500f));
        host.RunFrame();
        Assert.Equal(2, Input.touchCount);
        Assert.Equal(new Touch(3, new Vector2(110f, 190f), new Vector2(10f, -10f), TouchPhase.Moved), Input.GetTouch(0));
        Assert.Equal(TouchPhase.Began, Input.GetTouch(1).phase);

        host.input.Lift(3);
        host.RunFrame();
        // The lifted finger is reported for one more frame, after the live ones. Finger 5 thereby
        // moves from index 1 to 0, so a touch has to be followed by its finger id and not by its
        // index.
        Assert.Equal(2, Input.touchCount);
        Assert.Equal(new Touch(5, new Vector2(900f, 500f), Vector2.Zero, TouchPhase.Stationary), Input.GetTouch(0));
        Assert.Equal(new Touch(3, new Vector2(110f, 190f), Vector2.Zero, TouchPhase.Ended), Input.GetTouch(1));

        host.RunFrame();
        Assert.Equal(1, Input.touchCount);
    }

    [Fact]
    public void The_held_mouse_stands_in_for_one_touch_unless_the_pointer_is_locked()
    {
        host.input.mousePosition = new Vector2(50f, 60f);
        host.input.SetMouseButton(MouseButton.Left, true);
        host.RunFrame();
        Assert.Equal(new Touch(Touch.MouseFingerId, new Vector2(50f, 60f), Vector2.Zero, TouchPhase.Began), Input.GetTouch(0));
        host.input.MoveMouse(new Vector2(5f, 0f));
        host.RunFrame();
        Assert.Equal(new Vector2(5f, 0f), Input.GetTouch(0).deltaPosition);
        host.input.SetMouseButton(MouseButton.Left, false);
        host.RunFrame();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);

        // The mouse was released and its touch ended before the lock, so the press that follows is
        // a new one and must produce no touch at all.
        Input.SetPointerLock(true);
        Assert.True(host.input.pointerLocked);
        host.input.SetMouseButton(MouseButton.Left, true);
        host.RunFrame();
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void A_real_touch_screen_hides_the_mouse_stand_in()
    {
        host.input.SetMouseButton(MouseButton.Left, true);
        host.input.Touch(0, new Vector2(10f, 10f));
        host.RunFrame();
        Assert.Equal(1, Input.touchCount);
        // The finger id tells which source won: 0 is the real finger.
        Assert.Equal(0, Input.GetTouch(0).fingerId);
    }
}
