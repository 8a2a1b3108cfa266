using System.Runtime.InteropServices;

namespace Vexodrive.Desktop.Devices;

/// <summary>
/// Counts presses of the left mouse button as the X server hears them, on a connection of its own, so a click
/// shorter than a frame is not lost (<see cref="PointerLatch"/>). The raw input events it listens to reach every
/// listener whichever window has the pointer, so presses count only while the pointer is over the game's window.
/// Without an X display or its input extension it counts nothing and the window's own state stands alone.
/// </summary>
sealed unsafe partial class X11ButtonPresses : IDisposable
{
    const int GenericEvent = 35;
    const int XIAllMasterDevices = 1;
    const int XIRawButtonPress = 15;
    const int LeftButton = 1;

    nint display;
    int inputOpcode;

    public X11ButtonPresses()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return;
        }
        try
        {
            Open();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Close();
        }
    }

    /// <summary>Whether presses are being counted.</summary>
    public bool Counting => display != 0;

    void Open()
    {
        display = XOpenDisplay(0);
        if (display == 0)
        {
            return;
        }
        int major = 2, minor = 2;
        if (XQueryExtension(display, "XInputExtension", out inputOpcode, out _, out _) == 0
            || XIQueryVersion(display, ref major, ref minor) != 0 || (major, minor) is (2, 0))
        {
            Close();
            return;
        }
        var bits = stackalloc byte[(XIRawButtonPress >> 3) + 1];
        bits[XIRawButtonPress >> 3] = 1 << (XIRawButtonPress & 7);
        var mask = new EventMask { DeviceId = XIAllMasterDevices, Length = (XIRawButtonPress >> 3) + 1, Bits = bits };
        XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
        XFlush(display);
    }

    /// <summary>The left-button presses since the last call; those while the pointer was elsewhere are dropped.</summary>
    public int Take(bool pointerOverWindow)
    {
        if (display == 0)
        {
            return 0;
        }
        var presses = 0;
        var ev = stackalloc long[24];
        while (XPending(display) > 0)
        {
            XNextEvent(display, ev);
            var cookie = (EventCookie*)ev;
            if (cookie->Type != GenericEvent || cookie->Extension != inputOpcode || XGetEventData(display, cookie) == 0)
            {
                continue;
            }
            if (cookie->EvType == XIRawButtonPress && ((RawEvent*)cookie->Data)->Detail == LeftButton)
            {
                presses++;
            }
            XFreeEventData(display, cookie);
        }
        return pointerOverWindow ? presses : 0;
    }

    public void Dispose() => Close();

    void Close()
    {
        if (display != 0)
        {
            XCloseDisplay(display);
            display = 0;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    struct EventMask
    {
        public int DeviceId;
        public int Length;
        public byte* Bits;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct EventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct RawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    const string X11 = "libX11.so.6";
    const string Xi = "libXi.so.6";

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(X11)]
    private static partial int XFlush(nint display);

    [LibraryImport(X11)]
    private static partial int XPending(nint display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(nint display, long* ev);

    [LibraryImport(X11)]
    private static partial int XGetEventData(nint display, EventCookie* cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(nint display, EventCookie* cookie);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(nint display, nuint window, EventMask* masks, int count);
}
