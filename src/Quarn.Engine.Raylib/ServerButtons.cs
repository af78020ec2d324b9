using System.Runtime.InteropServices;

namespace Quarn.Engine.Raylib;

/// <summary>
/// The mouse buttons as the X display server reports them, on a connection of our own: its raw
/// button events come one by one, so a press and release that both fall between two frames are
/// still seen, where the window only compares the button's state once a frame. Used only to find
/// the clicks the window missed; where there is no X server or no input extension (Wayland
/// without X, other systems) it reports nothing and the window's own view stands.
/// </summary>
internal sealed unsafe class ServerButtons : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int EventSize = 192; // sizeof(XEvent) on 64-bit systems

    // XGenericEventCookie: type @0, serial @8, send_event @16, display @24, extension @32, evtype @36, cookie @40, data @48
    private const int CookieExtension = 32;
    private const int CookieEvType = 36;
    private const int CookieData = 48;

    // XIRawEvent: ... time @40, deviceid @48, sourceid @52, detail @56
    private const int RawDetail = 56;

    private readonly nint display;
    private readonly int opcode;
    private readonly delegate* unmanaged[Cdecl]<nint, int> pending;
    private readonly delegate* unmanaged[Cdecl]<nint, byte*, int> nextEvent;
    private readonly delegate* unmanaged[Cdecl]<nint, byte*, int> getEventData;
    private readonly delegate* unmanaged[Cdecl]<nint, byte*, void> freeEventData;
    private readonly delegate* unmanaged[Cdecl]<nint, int> closeDisplay;

    private readonly int[] presses = new int[3];
    private readonly bool[] held = new bool[3];
    private bool closed;

    private ServerButtons(nint display, int opcode, nint x11)
    {
        this.display = display;
        this.opcode = opcode;
        pending = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        nextEvent = (delegate* unmanaged[Cdecl]<nint, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        getEventData = (delegate* unmanaged[Cdecl]<nint, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        freeEventData = (delegate* unmanaged[Cdecl]<nint, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        closeDisplay = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    /// <summary>Connects to the display the window is on; null when that cannot be done.</summary>
    public static ServerButtons? Open()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            return null;
        }

        if (!Has(x11, "XOpenDisplay", "XCloseDisplay", "XQueryExtension", "XDefaultRootWindow", "XPending", "XNextEvent", "XGetEventData", "XFreeEventData", "XFlush")
            || !Has(xi, "XIQueryVersion", "XISelectEvents"))
        {
            return null;
        }

        var openDisplay = (delegate* unmanaged[Cdecl]<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var queryExtension = (delegate* unmanaged[Cdecl]<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        var rootWindow = (delegate* unmanaged[Cdecl]<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
        var flush = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XFlush");
        var queryVersion = (delegate* unmanaged[Cdecl]<nint, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
        var selectEvents = (delegate* unmanaged[Cdecl]<nint, nuint, EventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");

        var display = openDisplay(null);
        if (display == 0)
        {
            return null;
        }

        int opcode, firstEvent, firstError;
        int major = 2, minor = 2;
        var name = "XInputExtension\0"u8;
        bool ok;
        fixed (byte* n = name)
        {
            ok = queryExtension(display, n, &opcode, &firstEvent, &firstError) != 0;
        }

        // raw events reach every client that asks, grabs or not, from version 2.1 on
        ok = ok && queryVersion(display, &major, &minor) == 0 && (major > 2 || (major == 2 && minor >= 1));
        if (!ok)
        {
            close(display);
            return null;
        }

        var bits = stackalloc byte[4];
        bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
        bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
        var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
        selectEvents(display, rootWindow(display), &mask, 1);
        flush(display);
        return new ServerButtons(display, opcode, x11);
    }

    private static bool Has(nint library, params string[] names)
    {
        foreach (var n in names)
        {
            if (!NativeLibrary.TryGetExport(library, n, out _))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Reads what came since the last call. Presses count only while <paramref name="onWindow"/>
    /// (the pointer is over the game's window); the held state follows every event.
    /// </summary>
    public void Poll(bool onWindow)
    {
        Array.Clear(presses);
        if (closed)
        {
            return;
        }

        var ev = stackalloc byte[EventSize];
        while (pending(display) > 0)
        {
            nextEvent(display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + CookieExtension) != opcode || getEventData(display, ev) == 0)
            {
                continue;
            }

            var type = *(int*)(ev + CookieEvType);
            var data = *(byte**)(ev + CookieData);
            if (data != null && type is RawButtonPress or RawButtonRelease)
            {
                var button = ToEngine(*(int*)(data + RawDetail));
                if (button >= 0)
                {
                    var press = type == RawButtonPress;
                    held[button] = press;
                    if (press && onWindow)
                    {
                        presses[button]++;
                    }
                }
            }

            freeEventData(display, ev);
        }
    }

    /// <summary>Presses of <paramref name="button"/> (0 left, 1 right, 2 middle) since the last poll.</summary>
    public int Presses(int button) => presses[button];

    /// <summary>Whether the server holds <paramref name="button"/> down.</summary>
    public bool Held(int button) => held[button];

    // the server numbers the buttons 1 left, 2 middle, 3 right
    private static int ToEngine(int detail) => detail switch
    {
        1 => 0,
        3 => 1,
        2 => 2,
        _ => -1,
    };

    public void Dispose()
    {
        if (!closed)
        {
            closed = true;
            closeDisplay(display);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }
}
