using System.Numerics;

namespace Tarvin.Engine.Input;

/// <summary>
/// The game's view of the devices for this frame: keys, mouse, the first pad and touches, each held,
/// pressed this frame and released this frame, and the named axes and buttons of <see cref="InputBindings"/>.
/// </summary>
public sealed class InputSystem
{
    private readonly InputFrame current = new();
    private readonly InputFrame previous = new();
    private readonly Dictionary<string, AxisBinding> axes = [];
    private readonly Dictionary<string, ButtonBinding> buttons = [];

    // Fingers after the mouse stand-in, this frame and last, so touches carry deltas and phases.
    private readonly int[] fingerIds = new int[InputFrame.MaxTouches];
    private readonly Vector2[] fingerPositions = new Vector2[InputFrame.MaxTouches];
    private readonly int[] lastFingerIds = new int[InputFrame.MaxTouches];
    private readonly Vector2[] lastFingerPositions = new Vector2[InputFrame.MaxTouches];
    private readonly Touch[] touches = new Touch[InputFrame.MaxTouches * 2];
    private int fingerCount;
    private int lastFingerCount;

    public InputSystem(IInputBackend backend)
    {
        this.backend = backend;
        foreach (var a in InputBindings.Axes) axes.Add(a.name, a);
        foreach (var b in InputBindings.Buttons) buttons.Add(b.name, b);
    }

    public IInputBackend backend { get; }

    public Vector2 mousePosition => current.mousePosition;

    public Vector2 mouseDelta => current.mouseDelta;

    public float mouseWheel => current.mouseWheel;

    public bool pointerLocked { get; private set; }

    /// <summary>The window has the keyboard and mouse.</summary>
    public bool windowFocused => current.focused;

    /// <summary>On a desktop without a touch screen the held left mouse button is one touch (not while the pointer is locked).</summary>
    public bool mouseStandsInForTouch { get; set; } = true;

    public bool padConnected => current.padConnected;

    /// <summary>Fingers down this frame plus those lifted since the last one (phase Ended).</summary>
    public int touchCount { get; private set; }

    public Touch GetTouch(int index) => (uint)index < (uint)touchCount ? touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public bool GetKey(Key key) => current.keys[(int)key];

    public bool GetKeyDown(Key key) => current.tappedKeys[(int)key] || (current.keys[(int)key] && !previous.keys[(int)key]);

    public bool GetKeyUp(Key key) => current.tappedKeys[(int)key] || (!current.keys[(int)key] && previous.keys[(int)key]);

    public bool GetMouseButton(MouseButton button) => current.mouseButtons[(int)button];

    public bool GetMouseButtonDown(MouseButton button) =>
        current.tappedMouseButtons[(int)button] || (current.mouseButtons[(int)button] && !previous.mouseButtons[(int)button]);

    public bool GetMouseButtonUp(MouseButton button) =>
        current.tappedMouseButtons[(int)button] || (!current.mouseButtons[(int)button] && previous.mouseButtons[(int)button]);

    /// <summary>Pad button by its engine number (0–19); false for a number outside the table.</summary>
    public bool GetPadButton(int number) => (uint)number < PadButtons.Count && current.padButtons[number];

    public bool GetPadButtonDown(int number) => (uint)number < PadButtons.Count && current.padButtons[number] && !previous.padButtons[number];

    public bool GetPadButtonUp(int number) => (uint)number < PadButtons.Count && !current.padButtons[number] && previous.padButtons[number];

    public bool GetPadButton(PadButton button) => GetPadButton((int)button);

    public bool GetPadButtonDown(PadButton button) => GetPadButtonDown((int)button);

    public bool GetPadButtonUp(PadButton button) => GetPadButtonUp((int)button);

    /// <summary>A pad axis past the dead zone, as the backend orients it (sticks' Y positive downwards).</summary>
    public float GetPadAxis(PadAxis axis) => PadButtons.ApplyDeadZone(current.padAxes[(int)axis]);

    /// <summary>A named axis in [−1, 1] for keys and sticks; the mouse axes are unbounded movement.</summary>
    public float GetAxis(string axisName)
    {
        var a = Axis(axisName);
        float keys = (AnyHeld(current, a.positiveKeys) ? 1f : 0f) - (AnyHeld(current, a.negativeKeys) ? 1f : 0f);
        float value = keys;
        if (a.padAxis is { } pad)
        {
            float stick = GetPadAxis(pad) * (a.invertPad ? -1f : 1f);
            if (MathF.Abs(stick) > MathF.Abs(value)) value = stick;
        }
        if (a.mouseAxis is { } mouse)
        {
            float moved = (mouse == MouseAxis.X ? current.mouseDelta.X : current.mouseDelta.Y) * a.mouseScale;
            if (MathF.Abs(moved) > MathF.Abs(value)) value = moved;
        }
        return value;
    }

    public bool GetButton(string buttonName) => Held(current, Button(buttonName));

    public bool GetButtonDown(string buttonName)
    {
        var b = Button(buttonName);
        return Tapped(b) || (Held(current, b) && !Held(previous, b));
    }

    public bool GetButtonUp(string buttonName)
    {
        var b = Button(buttonName);
        return Tapped(b) || (!Held(current, b) && Held(previous, b));
    }

    public void SetPointerLock(bool locked)
    {
        if (pointerLocked == locked) return;
        pointerLocked = locked;
        backend.SetPointerLock(locked);
    }

    /// <summary>Reads the devices once per frame: "pressed" is a fact of the frame, not of a physics step.</summary>
    internal void Poll()
    {
        current.CopyTo(previous);
        current.Clear();
        backend.Poll(current);
        UpdateTouches();
    }

    private AxisBinding Axis(string name) =>
        axes.TryGetValue(name, out var a) ? a : throw new ArgumentException($"Input axis '{name}' is not bound.", nameof(name));

    private ButtonBinding Button(string name) =>
        buttons.TryGetValue(name, out var b) ? b : throw new ArgumentException($"Input button '{name}' is not bound.", nameof(name));

    private static bool Held(InputFrame f, ButtonBinding b) =>
        AnyHeld(f, b.keys)
        || (b.mouseButton is { } m && f.mouseButtons[(int)m])
        || (b.padButton is { } p && f.padButtons[p]);

    private bool Tapped(ButtonBinding b) =>
        AnyHeld(current.tappedKeys, b.keys) || (b.mouseButton is { } m && current.tappedMouseButtons[(int)m]);

    private static bool AnyHeld(InputFrame f, Key[] keys) => AnyHeld(f.keys, keys);

    private static bool AnyHeld(bool[] state, Key[] keys)
    {
        foreach (var k in keys)
        {
            if (state[(int)k]) return true;
        }
        return false;
    }

    private void UpdateTouches()
    {
        Array.Copy(fingerIds, lastFingerIds, fingerCount);
        Array.Copy(fingerPositions, lastFingerPositions, fingerCount);
        lastFingerCount = fingerCount;

        fingerCount = 0;
        if (current.touchCount > 0)
        {
            fingerCount = current.touchCount;
            Array.Copy(current.touchIds, fingerIds, fingerCount);
            Array.Copy(current.touchPositions, fingerPositions, fingerCount);
        }
        else if (mouseStandsInForTouch && !pointerLocked && current.mouseButtons[(int)MouseButton.Left])
        {
            fingerIds[0] = Touch.MouseFingerId;
            fingerPositions[0] = current.mousePosition;
            fingerCount = 1;
        }

        int n = 0;
        for (int i = 0; i < fingerCount; i++)
        {
            int last = IndexOf(lastFingerIds, lastFingerCount, fingerIds[i]);
            if (last < 0)
            {
                touches[n++] = new Touch(fingerIds[i], fingerPositions[i], Vector2.Zero, TouchPhase.Began);
                continue;
            }
            var delta = fingerPositions[i] - lastFingerPositions[last];
            touches[n++] = new Touch(fingerIds[i], fingerPositions[i], delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
        }
        for (int i = 0; i < lastFingerCount; i++)
        {
            if (IndexOf(fingerIds, fingerCount, lastFingerIds[i]) < 0) touches[n++] = new Touch(lastFingerIds[i], lastFingerPositions[i], Vector2.Zero, TouchPhase.Ended);
        }
        touchCount = n;
    }

    private static int IndexOf(int[] ids, int count, int id)
    {
        for (int i = 0; i < count; i++)
        {
            if (ids[i] == id) return i;
        }
        return -1;
    }
}
