using System.Numerics;

namespace Tarvin.Engine.Input;

/// <summary>The game's view of the devices for this frame: held, pressed this frame and released this frame.</summary>
public sealed class InputSystem(IInputBackend backend)
{
    private readonly InputFrame current = new();
    private readonly InputFrame previous = new();

    public IInputBackend backend { get; } = backend;

    public Vector2 mousePosition => current.mousePosition;

    public Vector2 mouseDelta => current.mouseDelta;

    public float mouseWheel => current.mouseWheel;

    public bool pointerLocked { get; private set; }

    public bool GetKey(Key key) => current.keys[(int)key];

    public bool GetKeyDown(Key key) => current.tappedKeys[(int)key] || (current.keys[(int)key] && !previous.keys[(int)key]);

    public bool GetKeyUp(Key key) => current.tappedKeys[(int)key] || (!current.keys[(int)key] && previous.keys[(int)key]);

    public bool GetMouseButton(MouseButton button) => current.mouseButtons[(int)button];

    public bool GetMouseButtonDown(MouseButton button) => current.mouseButtons[(int)button] && !previous.mouseButtons[(int)button];

    public bool GetMouseButtonUp(MouseButton button) => !current.mouseButtons[(int)button] && previous.mouseButtons[(int)button];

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
    }
}
