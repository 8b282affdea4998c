using System.Numerics;

namespace Tarvin.Engine.Input;

/// <summary>An input backend driven by code: tests and benchmarks hold keys, move the mouse, press pad buttons and touch the screen.</summary>
public sealed class ScriptedInput : IInputBackend
{
    private readonly HashSet<Key> held = [];
    private readonly HashSet<Key> taps = [];
    private readonly bool[] buttons = new bool[3];
    private readonly bool[] clicks = new bool[3];
    private readonly bool[] padButtons = new bool[PadButtons.Count];
    private readonly float[] padAxes = new float[PadButtons.AxisCount];
    private readonly Dictionary<int, Vector2> fingers = [];
    private Vector2 pendingDelta;
    private float pendingWheel;

    public Vector2 mousePosition { get; set; }

    public bool pointerLocked { get; private set; }

    public bool padConnected { get; set; }

    /// <summary>False stands for a window that lost the focus to another.</summary>
    public bool focused { get; set; } = true;

    /// <summary>Turns the mouse wheel by notches for the next frame; positive turns it away from the user.</summary>
    public void ScrollWheel(float notches) => pendingWheel += notches;

    public void Hold(Key key) => held.Add(key);

    public void Release(Key key) => held.Remove(key);

    /// <summary>A press and release inside one frame.</summary>
    public void Tap(Key key) => taps.Add(key);

    public void SetMouseButton(MouseButton button, bool down) => buttons[(int)button] = down;

    /// <summary>A mouse button pressed and released inside one frame.</summary>
    public void Click(MouseButton button) => clicks[(int)button] = true;

    public void MoveMouse(Vector2 delta)
    {
        pendingDelta += delta;
        mousePosition += delta;
    }

    /// <summary>Holds or releases a pad button by engine number; pressing one connects the pad.</summary>
    public void SetPadButton(int number, bool down)
    {
        padButtons[number] = down;
        padConnected |= down;
    }

    /// <summary>Sets a raw pad axis (sticks' Y positive downwards); moving one connects the pad.</summary>
    public void SetPadAxis(PadAxis axis, float value)
    {
        padAxes[(int)axis] = value;
        padConnected = true;
    }

    /// <summary>Puts a finger down, or moves it, at a screen position in pixels.</summary>
    public void Touch(int fingerId, Vector2 position) => fingers[fingerId] = position;

    public void Lift(int fingerId) => fingers.Remove(fingerId);

    public void Poll(InputFrame frame)
    {
        foreach (var k in held) frame.keys[(int)k] = true;
        foreach (var k in taps) frame.tappedKeys[(int)k] = true;
        taps.Clear();
        Array.Copy(buttons, frame.mouseButtons, buttons.Length);
        Array.Copy(clicks, frame.tappedMouseButtons, clicks.Length);
        Array.Clear(clicks);
        frame.mousePosition = mousePosition;
        frame.mouseDelta = pendingDelta;
        pendingDelta = Vector2.Zero;
        frame.mouseWheel = pendingWheel;
        pendingWheel = 0f;
        frame.focused = focused;
        frame.padConnected = padConnected;
        if (padConnected)
        {
            Array.Copy(padButtons, frame.padButtons, padButtons.Length);
            Array.Copy(padAxes, frame.padAxes, padAxes.Length);
        }
        foreach (var (id, position) in fingers) frame.AddTouch(id, position);
    }

    public void SetPointerLock(bool locked) => pointerLocked = locked;
}
