using System.Numerics;
using Raylib_cs;
using Tarvin.Engine.Input;
using static Raylib_cs.Raylib;
using EngineMouseButton = Tarvin.Engine.Input.MouseButton;
using RlMouseButton = Raylib_cs.MouseButton;

namespace Tarvin.Desktop;

/// <summary>The window's keyboard and mouse, read once per frame from what raylib polled at the end of the last one.</summary>
internal sealed class RaylibInput : IInputBackend
{
    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();
    private static readonly Key[] ReverseKeyMap = BuildReverseKeyMap();

    // The first frame reports the pointer's whole starting position as movement, and a lock change
    // warps the pointer: neither is the player moving the mouse.
    private bool ignoreNextDelta = true;

    public void Poll(InputFrame frame)
    {
        for (int k = 1; k < KeyMap.Length; k++) frame.keys[k] = IsKeyDown(KeyMap[k]);

        // A key pressed and released within one frame never shows as down, but raylib still queues it.
        for (int code = GetKeyPressed(); code != 0; code = GetKeyPressed())
        {
            if ((uint)code >= (uint)ReverseKeyMap.Length) continue;
            var key = ReverseKeyMap[code];
            if (key != Key.None && !frame.keys[(int)key]) frame.tappedKeys[(int)key] = true;
        }

        frame.mouseButtons[(int)EngineMouseButton.Left] = IsMouseButtonDown(RlMouseButton.Left);
        frame.mouseButtons[(int)EngineMouseButton.Right] = IsMouseButtonDown(RlMouseButton.Right);
        frame.mouseButtons[(int)EngineMouseButton.Middle] = IsMouseButtonDown(RlMouseButton.Middle);
        frame.mousePosition = GetMousePosition();
        frame.mouseDelta = ignoreNextDelta ? Vector2.Zero : GetMouseDelta();
        frame.mouseWheel = GetMouseWheelMove();
        ignoreNextDelta = false;
    }

    public void SetPointerLock(bool locked)
    {
        if (locked) DisableCursor();
        else EnableCursor();
        ignoreNextDelta = true;
    }

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[(int)Key.Count];
        for (int i = 0; i < 26; i++) map[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)Key.Alpha0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        return map;
    }

    private static Key[] BuildReverseKeyMap()
    {
        var map = KeyMap;
        var reverse = new Key[map.Max(k => (int)k) + 1];
        for (int k = 1; k < map.Length; k++) reverse[(int)map[k]] = (Key)k;
        return reverse;
    }

    /// <summary>Every engine key with the raylib key it reads; a gap here is a key the game can never see.</summary>
    internal static KeyboardKey RaylibKey(Key key) => KeyMap[(int)key];
}
