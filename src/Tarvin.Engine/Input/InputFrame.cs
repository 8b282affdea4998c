using System.Numerics;

namespace Tarvin.Engine.Input;

/// <summary>The raw device state of one frame, as a backend reports it.</summary>
public sealed class InputFrame
{
    public readonly bool[] keys = new bool[(int)Key.Count];

    /// <summary>Keys that went down and up again within the frame; they still count as pressed.</summary>
    public readonly bool[] tappedKeys = new bool[(int)Key.Count];

    public readonly bool[] mouseButtons = new bool[3];

    public Vector2 mousePosition;

    public Vector2 mouseDelta;

    public float mouseWheel;

    public void Clear()
    {
        Array.Clear(keys);
        Array.Clear(tappedKeys);
        Array.Clear(mouseButtons);
        mouseDelta = Vector2.Zero;
        mouseWheel = 0f;
    }

    internal void CopyTo(InputFrame other)
    {
        Array.Copy(keys, other.keys, keys.Length);
        Array.Copy(tappedKeys, other.tappedKeys, tappedKeys.Length);
        Array.Copy(mouseButtons, other.mouseButtons, mouseButtons.Length);
        other.mousePosition = mousePosition;
        other.mouseDelta = mouseDelta;
        other.mouseWheel = mouseWheel;
    }
}

/// <summary>Fills the frame's device state: a window's keyboard and mouse, or a script in tests.</summary>
public interface IInputBackend
{
    void Poll(InputFrame frame);

    /// <summary>Locks the pointer to the window and hides it (relative mouse movement), or releases it.</summary>
    void SetPointerLock(bool locked);
}
