using System.Runtime.InteropServices;
using Tarvin.Engine;
using Tarvin.Engine.Input;

namespace Tarvin.Desktop;

/// <summary>
/// Every mouse button press and release on an X11 display, heard on a connection of our own. The window's
/// library reports only the state of each button once a frame, so a click shorter than a frame never shows
/// there; the input extension's raw events see every one. Read on the game thread without waiting.
/// </summary>
/// <remarks>Raw events come from every window on the display, so whoever reads them decides which were ours.</remarks>
internal sealed unsafe partial class X11RawButtons : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    private const int GenericEvent = 35;
    private const int MappingNotify = 34;
    private const int MappingPointer = 2;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;

    // Button numbers as the display's core pointer map gives them, which is what the window's library reads.
    private const int LeftButton = 1;
    private const int MiddleButton = 2;
    private const int RightButton = 3;

    private nint display;
    private readonly int inputOpcode;

    // Physical button to logical, refreshed when someone remaps the pointer (a left-handed setting, say).
    private readonly byte[] pointerMap = new byte[256];
    private int pointerMapLength;

    private X11RawButtons(nint display, int inputOpcode)
    {
        this.display = display;
        this.inputOpcode = inputOpcode;
        ReadPointerMap();
    }

    /// <summary>A listener on the display the window is on, or null (said once in the log) where there is none to be had.</summary>
    public static X11RawButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess)
            return Unavailable("this is not a 64-bit Linux desktop");
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return Unavailable("there is no X display");
        foreach (string library in (ReadOnlySpan<string>)[X11, Xi])
        {
            if (!NativeLibrary.TryLoad(library, out nint handle)) return Unavailable($"{library} is not installed");
            NativeLibrary.Free(handle);
        }
        nint display = XOpenDisplay(0);
        if (display == 0) return Unavailable("the X display could not be opened");
        string? problem;
        try
        {
            problem = Listen(display, out int opcode);
            if (problem is null) return new X11RawButtons(display, opcode);
        }
        catch (EntryPointNotFoundException)
        {
            problem = "the X input library is too old";
        }
        XCloseDisplay(display);
        return Unavailable(problem);
    }

    private static string? Listen(nint display, out int opcode)
    {
        if (XQueryExtension(display, "XInputExtension", out opcode, out _, out _) == 0) return "the X server has no input extension";
        // Raw events reach a client that has not grabbed the pointer only from version 2.1 on.
        int major = 2, minor = 2;
        if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
            return $"the X server's input extension is {major}.{minor}, older than 2.1";
        EngineLog.Debug($"Mouse buttons heard through the X input extension {major}.{minor}.");
        byte* bits = stackalloc byte[4];
        new Span<byte>(bits, 4).Clear();
        bits[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
        bits[RawButtonRelease >> 3] |= 1 << (RawButtonRelease & 7);
        var mask = new EventMask { deviceId = AllMasterDevices, maskLength = 4, mask = bits };
        XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
        XFlush(display);
        return null;
    }

    private static X11RawButtons? Unavailable(string why)
    {
        EngineLog.Log($"Mouse clicks shorter than a frame may be missed: {why}.");
        return null;
    }

    /// <summary>Hands every press and release that arrived since the last call to <paramref name="clicks"/>, by engine button.</summary>
    public void Drain(ShortClicks clicks)
    {
        if (display == 0) return;
        XEvent e;
        while (XPending(display) > 0)
        {
            XNextEvent(display, &e);
            if (e.type == MappingNotify && e.mappingRequest == MappingPointer)
            {
                ReadPointerMap();
                continue;
            }
            if (e.type != GenericEvent || e.cookie.extension != inputOpcode) continue;
            if (e.cookie.evtype is not (RawButtonPress or RawButtonRelease) || XGetEventData(display, &e.cookie) == 0) continue;
            int button = EngineButton(((RawEvent*)e.cookie.data)->detail, pointerMap.AsSpan(0, pointerMapLength));
            bool pressed = e.cookie.evtype == RawButtonPress;
            XFreeEventData(display, &e.cookie);
            if (pressed) clicks.Press(button);
            else clicks.Release(button);
        }
    }

    public void Dispose()
    {
        if (display == 0) return;
        XCloseDisplay(display);
        display = 0;
    }

    /// <summary>
    /// The engine's number for a raw event's physical button under the core pointer map; -1 for the wheel, a button
    /// switched off in the map, and every other button the engine has no name for.
    /// </summary>
    internal static int EngineButton(int physical, ReadOnlySpan<byte> pointerMap)
    {
        int logical = physical >= 1 && physical <= pointerMap.Length ? pointerMap[physical - 1] : physical;
        return logical switch
        {
            LeftButton => (int)MouseButton.Left,
            MiddleButton => (int)MouseButton.Middle,
            RightButton => (int)MouseButton.Right,
            _ => -1,
        };
    }

    private void ReadPointerMap()
    {
        fixed (byte* map = pointerMap) pointerMapLength = Math.Clamp(XGetPointerMapping(display, map, pointerMap.Length), 0, pointerMap.Length);
    }

    // Our own views of the Xlib and input-extension structures, as laid out on 64-bit Linux.

    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct XEvent
    {
        [FieldOffset(0)] public int type;
        [FieldOffset(0)] public EventCookie cookie;
        [FieldOffset(40)] public int mappingRequest;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventCookie
    {
        public int type;
        public nuint serial;
        public int sendEvent;
        public nint display;
        public int extension;
        public int evtype;
        public uint cookie;
        public void* data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public int type;
        public nuint serial;
        public int sendEvent;
        public nint display;
        public int extension;
        public int evtype;
        public nuint time;
        public int deviceId;
        public int sourceId;
        public int detail;
        public int flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int deviceId;
        public int maskLength;
        public byte* mask;
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial int XFlush(nint display);

    [LibraryImport(X11)]
    private static partial int XPending(nint display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(nint display, XEvent* e);

    [LibraryImport(X11)]
    private static partial int XGetEventData(nint display, EventCookie* cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(nint display, EventCookie* cookie);

    [LibraryImport(X11)]
    private static partial int XGetPointerMapping(nint display, byte* map, int length);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(nint display, nuint window, EventMask* masks, int count);
}
