using System.Numerics;

namespace Tarvin.Engine.Input;

/// <summary>The raw device state of one frame, as a backend reports it.</summary>
public sealed class InputFrame
{
    /// <summary>Fingers a backend may report at once; more are ignored.</summary>
    public const int MaxTouches = 10;

    public readonly bool[] keys = new bool[(int)Key.Count];

    /// <summary>Keys that went down and up again within the frame; they still count as pressed.</summary>
    public readonly bool[] tappedKeys = new bool[(int)Key.Count];

    public readonly bool[] mouseButtons = new bool[3];

    /// <summary>Mouse buttons clicked within the frame, down and up again between two polls; they still count as pressed.</summary>
    public readonly bool[] tappedMouseButtons = new bool[3];

    public Vector2 mousePosition;

    public Vector2 mouseDelta;

    public float mouseWheel;

    /// <summary>Whether the window has the keyboard and mouse; a backend without windows leaves it true.</summary>
    public bool focused = true;

    /// <summary>Whether the first pad is connected; with none its buttons and axes stay at rest.</summary>
    public bool padConnected;

    /// <summary>By engine number (<see cref="PadButtons.Table"/>).</summary>
    public readonly bool[] padButtons = new bool[PadButtons.Count];

    /// <summary>By <see cref="PadAxis"/>, raw: no dead zone, sticks' Y positive downwards.</summary>
    public readonly float[] padAxes = new float[PadButtons.AxisCount];

    /// <summary>Fingers down this frame: their ids and positions in pixels from the top-left.</summary>
    public int touchCount;

    public readonly int[] touchIds = new int[MaxTouches];

    public readonly Vector2[] touchPositions = new Vector2[MaxTouches];

    public void AddTouch(int fingerId, Vector2 position)
    {
        if (touchCount >= MaxTouches) return;
        touchIds[touchCount] = fingerId;
        touchPositions[touchCount] = position;
        touchCount++;
    }

    public void Clear()
    {
        Array.Clear(keys);
        Array.Clear(tappedKeys);
        Array.Clear(mouseButtons);
        Array.Clear(tappedMouseButtons);
        mouseDelta = Vector2.Zero;
        mouseWheel = 0f;
        focused = true;
        padConnected = false;
        Array.Clear(padButtons);
        Array.Clear(padAxes);
        touchCount = 0;
    }

    internal void CopyTo(InputFrame other)
    {
        Array.Copy(keys, other.keys, keys.Length);
        Array.Copy(tappedKeys, other.tappedKeys, tappedKeys.Length);
        Array.Copy(mouseButtons, other.mouseButtons, mouseButtons.Length);
        Array.Copy(tappedMouseButtons, other.tappedMouseButtons, tappedMouseButtons.Length);
        other.mousePosition = mousePosition;
        other.mouseDelta = mouseDelta;
        other.mouseWheel = mouseWheel;
        other.focused = focused;
        other.padConnected = padConnected;
        Array.Copy(padButtons, other.padButtons, padButtons.Length);
        Array.Copy(padAxes, other.padAxes, padAxes.Length);
        other.touchCount = touchCount;
        Array.Copy(touchIds, other.touchIds, touchCount);
        Array.Copy(touchPositions, other.touchPositions, touchCount);
    }
}

/// <summary>Fills the frame's device state: a window's keyboard, mouse, pad and touch screen, or a script in tests.</summary>
public interface IInputBackend
{
    void Poll(InputFrame frame);

    /// <summary>Locks the pointer to the window and hides it (relative mouse movement), or releases it.</summary>
    void SetPointerLock(bool locked);
}
