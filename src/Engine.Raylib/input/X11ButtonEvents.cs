using System.Runtime.InteropServices;

namespace Tarvolt.Engine.Raylib;

/// <summary>
/// Every mouse button press and release on an X11 desktop, heard on a connection of our own. The window library
/// only keeps whether a button is held when a frame polls, so a click that goes down and up between two frames
/// (a touchpad tap, a quick click) would be gone; the X server's raw button events, which any number of programs
/// may listen to on the root window, still have it. They come from every window, so the caller counts a press only
/// while the pointer is on the game's window. Nothing here blocks: events are read only when already queued.
/// </summary>
internal sealed unsafe class X11ButtonEvents : IDisposable
{
    /// <summary>Buttons 1 to 3: left, middle and right, as X numbers them.</summary>
    public const int Buttons = 3;

    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;

    // Offsets on 64-bit Linux: XGenericEventCookie { int type; ulong serial; Bool send_event; Display*;
    // int extension; int evtype; uint cookie; void* data } and XIRawEvent { ... int evtype; Time time;
    // int deviceid; int sourceid; int detail; ... }.
    private const int CookieExtension = 32;
    private const int CookieEvType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    private readonly nint _display;
    private readonly int _opcode;
    private readonly byte[] _buttonMap;
    private readonly int _mapped;

    private readonly delegate* unmanaged<nint, int> _pending;
    private readonly delegate* unmanaged<nint, byte*, int> _nextEvent;
    private readonly delegate* unmanaged<nint, byte*, int> _getEventData;
    private readonly delegate* unmanaged<nint, byte*, void> _freeEventData;
    private readonly delegate* unmanaged<nint, int> _closeDisplay;
    private readonly delegate* unmanaged<nint, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int> _queryPointer;
    private readonly nuint _root;
    private bool _closed;

    private X11ButtonEvents(nint display, int opcode, byte[] map, int mapped,
        delegate* unmanaged<nint, int> pending, delegate* unmanaged<nint, byte*, int> nextEvent,
        delegate* unmanaged<nint, byte*, int> getEventData, delegate* unmanaged<nint, byte*, void> freeEventData,
        delegate* unmanaged<nint, int> closeDisplay,
        delegate* unmanaged<nint, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int> queryPointer, nuint root)
    {
        _queryPointer = queryPointer;
        _root = root;
        _display = display;
        _opcode = opcode;
        _buttonMap = map;
        _mapped = mapped;
        _pending = pending;
        _nextEvent = nextEvent;
        _getEventData = getEventData;
        _freeEventData = freeEventData;
        _closeDisplay = closeDisplay;
    }

    /// <summary>
    /// Listens on the display the window is on, or returns null with the reason (not Linux, no X display, no
    /// libX11 or libXi, no XInput 2 on the server).
    /// </summary>
    public static X11ButtonEvents? TryOpen(out string? whyNot)
    {
        whyNot = null;
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8) { whyNot = "not a 64-bit X11 desktop"; return null; }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { whyNot = "no X11 display"; return null; }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) { whyNot = "libX11 not found"; return null; }
        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi)) { whyNot = "libXi not found"; return null; }
        if (!TryExport(x11, "XOpenDisplay", out var openDisplay) || !TryExport(x11, "XCloseDisplay", out var closeDisplay)
            || !TryExport(x11, "XQueryExtension", out var queryExtension) || !TryExport(x11, "XPending", out var pending)
            || !TryExport(x11, "XNextEvent", out var nextEvent) || !TryExport(x11, "XGetEventData", out var getEventData)
            || !TryExport(x11, "XFreeEventData", out var freeEventData) || !TryExport(x11, "XDefaultRootWindow", out var root)
            || !TryExport(x11, "XGetPointerMapping", out var pointerMapping) || !TryExport(x11, "XFlush", out var flush)
            || !TryExport(x11, "XQueryPointer", out var queryPointer)
            || !TryExport(xi, "XIQueryVersion", out var queryVersion) || !TryExport(xi, "XISelectEvents", out var selectEvents))
        {
            whyNot = "libX11 or libXi lacks the calls needed";
            return null;
        }

        var display = ((delegate* unmanaged<byte*, nint>)openDisplay)(null);
        if (display == 0) { whyNot = "the X11 display refused a second connection"; return null; }
        var close = (delegate* unmanaged<nint, int>)closeDisplay;
        int opcode, firstEvent, firstError;
        fixed (byte* name = "XInputExtension\0"u8)
        {
            if (((delegate* unmanaged<nint, byte*, int*, int*, int*, int>)queryExtension)(display, name, &opcode, &firstEvent, &firstError) == 0)
            {
                close(display);
                whyNot = "the X server has no XInput extension";
                return null;
            }
        }
        int major = 2, minor = 2;
        if (((delegate* unmanaged<nint, int*, int*, int>)queryVersion)(display, &major, &minor) != 0)
        {
            close(display);
            whyNot = "the X server has no XInput 2";
            return null;
        }

        var bits = stackalloc byte[4];
        new Span<byte>(bits, 4).Clear();
        bits[XIRawButtonPress >> 3] |= 1 << (XIRawButtonPress & 7);
        bits[XIRawButtonRelease >> 3] |= 1 << (XIRawButtonRelease & 7);
        // XIEventMask { int deviceid; int mask_len; unsigned char* mask }
        var mask = stackalloc byte[16];
        *(int*)mask = XIAllMasterDevices;
        *(int*)(mask + 4) = 4;
        *(byte**)(mask + 8) = bits;
        var rootWindow = ((delegate* unmanaged<nint, nuint>)root)(display);
        ((delegate* unmanaged<nint, nuint, byte*, int, int>)selectEvents)(display, rootWindow, mask, 1);

        // A left-handed button map swaps what the physical buttons mean; raw events carry the physical number.
        var map = new byte[32];
        int mapped;
        fixed (byte* m = map) mapped = ((delegate* unmanaged<nint, byte*, int, int>)pointerMapping)(display, m, map.Length);
        ((delegate* unmanaged<nint, int>)flush)(display);

        // libX11 and libXi stay loaded for the life of the process.
        return new X11ButtonEvents(display, opcode, map, Math.Clamp(mapped, 0, map.Length),
            (delegate* unmanaged<nint, int>)pending, (delegate* unmanaged<nint, byte*, int>)nextEvent,
            (delegate* unmanaged<nint, byte*, int>)getEventData, (delegate* unmanaged<nint, byte*, void>)freeEventData, close,
            (delegate* unmanaged<nint, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int>)queryPointer, rootWindow);
    }

    /// <summary>
    /// Where the pointer is on the desktop now, asked of the X server: the window learns of the pointer from its own
    /// events, which can come a frame after a quick click heard here, and from none at all when the pointer was
    /// already over the window as it opened.
    /// </summary>
    public bool TryPointer(out int x, out int y)
    {
        x = y = 0;
        if (_closed) return false;
        nuint rootReturn, child;
        int rootX, rootY, winX, winY;
        uint keys;
        if (_queryPointer(_display, _root, &rootReturn, &child, &rootX, &rootY, &winX, &winY, &keys) == 0) return false;
        (x, y) = (rootX, rootY);
        return true;
    }

    /// <summary>
    /// Reads every event already queued, oldest first, and tells <paramref name="heard"/> of each press and
    /// release of buttons 1..3 (as the pointer map names them): (button 0..2, pressed).
    /// </summary>
    public void Drain<T>(ref T heard) where T : struct, IButtonHeard
    {
        if (_closed) return;
        var ev = stackalloc byte[192];   // sizeof(XEvent)
        while (_pending(_display) > 0)
        {
            _nextEvent(_display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + CookieExtension) != _opcode) continue;
            if (_getEventData(_display, ev) == 0) continue;
            var type = *(int*)(ev + CookieEvType);
            var data = *(byte**)(ev + CookieData);
            if (data is not null && type is XIRawButtonPress or XIRawButtonRelease)
            {
                var button = Logical(*(int*)(data + RawDetail));
                if (button is >= 1 and <= Buttons) heard.Heard(button - 1, type == XIRawButtonPress);
            }
            _freeEventData(_display, ev);
        }
    }

    private int Logical(int physical) => physical >= 1 && physical <= _mapped ? _buttonMap[physical - 1] : physical;

    private static bool TryExport(nint lib, string name, out nint address) => NativeLibrary.TryGetExport(lib, name, out address);

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        _closeDisplay(_display);
    }

    /// <summary>Where drained button events go (a struct, so draining allocates nothing).</summary>
    public interface IButtonHeard
    {
        void Heard(int button, bool pressed);
    }
}
