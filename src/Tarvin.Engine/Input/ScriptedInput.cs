using System.Numerics;

namespace Tarvin.Engine.Input;

/// <summary>An input backend driven by code: tests and benchmarks hold keys and move the mouse.</summary>
public sealed class ScriptedInput : IInputBackend
{
    private readonly HashSet<Key> held = [];
    private readonly HashSet<Key> taps = [];
    private readonly bool[] buttons = new bool[3];
    private Vector2 pendingDelta;

    public Vector2 mousePosition { get; set; }

    public bool pointerLocked { get; private set; }

    public void Hold(Key key) => held.Add(key);

    public void Release(Key key) => held.Remove(key);

    /// <summary>A press and release inside one frame.</summary>
    public void Tap(Key key) => taps.Add(key);

    public void SetMouseButton(MouseButton button, bool down) => buttons[(int)button] = down;

    public void MoveMouse(Vector2 delta)
    {
        pendingDelta += delta;
        mousePosition += delta;
    }

    public void Poll(InputFrame frame)
    {
        foreach (var k in held) frame.keys[(int)k] = true;
        foreach (var k in taps) frame.tappedKeys[(int)k] = true;
        taps.Clear();
        Array.Copy(buttons, frame.mouseButtons, buttons.Length);
        frame.mousePosition = mousePosition;
        frame.mouseDelta = pendingDelta;
        pendingDelta = Vector2.Zero;
    }

    public void SetPointerLock(bool locked) => pointerLocked = locked;
}
