using System.Numerics;
using Raylib_cs;
using Tarvin.Engine.Input;
using static Raylib_cs.Raylib;
using EngineMouseButton = Tarvin.Engine.Input.MouseButton;
using RlMouseButton = Raylib_cs.MouseButton;

namespace Tarvin.Desktop;

/// <summary>The window's keyboard and mouse, read once per frame from what raylib polled at the end of the last one.</summary>
internal sealed class RaylibInput : IInputBackend, IDisposable
{
    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();
    private static readonly Key[] ReverseKeyMap = BuildReverseKeyMap();

    /// <summary>The engine's pad numbers (the table in <see cref="PadButtons"/>) to raylib's buttons; 12 to 14 are reserved.</summary>
    private static readonly GamepadButton[] PadMap = BuildPadMap();

    // The first frame reports the pointer's whole starting position as movement, and a lock change
    // warps the pointer: neither is the player moving the mouse.
    private bool ignoreNextDelta = true;

    // Until the first pointer event arrives (a frame or two after the window opens) the position
    // reads (0, 0), so that first report would be a jump to wherever the pointer already was.
    private bool pointerSeen;

    // raylib keeps no queue of mouse clicks, so where the display allows it every press is heard on the side.
    private readonly X11RawButtons? rawButtons = X11RawButtons.TryOpen();
    private readonly ShortClicks shortClicks = new();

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
        frame.mouseDelta = ignoreNextDelta || !pointerSeen ? Vector2.Zero : GetMouseDelta();
        frame.mouseWheel = GetMouseWheelMove();
        frame.focused = IsWindowFocused();
        if (rawButtons is not null)
        {
            rawButtons.Drain(shortClicks);
            // A click lands in the window under the pointer, so one made with the pointer elsewhere was not ours.
            shortClicks.Poll(frame.mouseButtons, frame.tappedMouseButtons, frame.focused && IsCursorOnScreen());
        }
        ignoreNextDelta = false;
        pointerSeen |= frame.mousePosition != Vector2.Zero;
        PollPad(frame);
        PollTouches(frame);
    }

    /// <summary>Lets the window system run while the game is paused; clicks made meanwhile were not for the game.</summary>
    public void PollWhilePaused()
    {
        PollInputEvents();
        if (rawButtons is null) return;
        rawButtons.Drain(shortClicks);
        shortClicks.Forget();
    }

    public void Dispose() => rawButtons?.Dispose();

    public void SetPointerLock(bool locked)
    {
        if (locked) DisableCursor();
        else EnableCursor();
        ignoreNextDelta = true;
    }

    private static void PollPad(InputFrame frame)
    {
        if (!IsGamepadAvailable(0)) return;
        frame.padConnected = true;
        for (int n = 0; n < PadMap.Length; n++) frame.padButtons[n] = PadMap[n] != GamepadButton.Unknown && IsGamepadButtonDown(0, PadMap[n]);
        frame.padAxes[(int)PadAxis.LeftX] = GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        frame.padAxes[(int)PadAxis.LeftY] = GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        frame.padAxes[(int)PadAxis.RightX] = GetGamepadAxisMovement(0, GamepadAxis.RightX);
        frame.padAxes[(int)PadAxis.RightY] = GetGamepadAxisMovement(0, GamepadAxis.RightY);
        // Triggers rest at −1 and read 1 fully pressed.
        frame.padAxes[(int)PadAxis.LeftTrigger] = (GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) * 0.5f;
        frame.padAxes[(int)PadAxis.RightTrigger] = (GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) * 0.5f;
    }

    /// <summary>Real touch points; without a touch screen raylib reports none and the engine lets the mouse stand in.</summary>
    private static void PollTouches(InputFrame frame)
    {
        int count = Math.Min(GetTouchPointCount(), InputFrame.MaxTouches);
        for (int i = 0; i < count; i++) frame.AddTouch(GetTouchPointId(i), GetTouchPosition(i));
    }

    private static GamepadButton[] BuildPadMap()
    {
        var map = new GamepadButton[PadButtons.Count];
        map[(int)PadButton.DPadUp] = GamepadButton.LeftFaceUp;
        map[(int)PadButton.DPadRight] = GamepadButton.LeftFaceRight;
        map[(int)PadButton.DPadDown] = GamepadButton.LeftFaceDown;
        map[(int)PadButton.DPadLeft] = GamepadButton.LeftFaceLeft;
        map[(int)PadButton.LeftBumper] = GamepadButton.LeftTrigger1;
        map[(int)PadButton.LeftTrigger] = GamepadButton.LeftTrigger2;
        map[(int)PadButton.RightBumper] = GamepadButton.RightTrigger1;
        map[(int)PadButton.Back] = GamepadButton.MiddleLeft;
        map[(int)PadButton.Guide] = GamepadButton.Middle;
        map[(int)PadButton.Start] = GamepadButton.MiddleRight;
        map[(int)PadButton.LeftStickClick] = GamepadButton.LeftThumb;
        map[(int)PadButton.RightStickClick] = GamepadButton.RightThumb;
        map[(int)PadButton.RightTrigger] = GamepadButton.RightTrigger2;
        map[(int)PadButton.North] = GamepadButton.RightFaceUp;
        map[(int)PadButton.East] = GamepadButton.RightFaceRight;
        map[(int)PadButton.South] = GamepadButton.RightFaceDown;
        map[(int)PadButton.West] = GamepadButton.RightFaceLeft;
        return map;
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
