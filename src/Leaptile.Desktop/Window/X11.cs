using System.Runtime.InteropServices;

namespace Leaptile.Desktop.Window;

/// <summary>
/// The few X11 requests raylib does not make: raise a running game's window (a second start), and send a
/// window the window manager's close request (tests do, as a desktop's close button would).
/// </summary>
public static unsafe partial class X11
{
    private const string Lib = "libX11.so.6";
    private const int ClientMessage = 33;
    private const long SubstructureRedirectMask = 1L << 20, SubstructureNotifyMask = 1L << 19;

    [LibraryImport(Lib)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(Lib)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(Lib)] private static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)] private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);
    [LibraryImport(Lib)] private static partial int XSendEvent(nint display, nuint window, int propagate, nint mask, long* ev);
    [LibraryImport(Lib)] private static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);
    [LibraryImport(Lib)] private static partial int XGetClassHint(nint display, nuint window, nint* hint);
    [LibraryImport(Lib)] private static partial int XMapRaised(nint display, nuint window);
    [LibraryImport(Lib)] private static partial int XFree(void* data);
    [LibraryImport(Lib)] private static partial int XFlush(nint display);
    [LibraryImport(Lib)] private static partial int XChangeProperty(nint display, nuint window, nuint property, nuint type, int format, int mode, byte* data, int count);
    [LibraryImport(Lib)] private static partial int XDeleteProperty(nint display, nuint window, nuint property);
    [LibraryImport(Lib)]
    private static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint type, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* data);

    /// <summary>
    /// Sets the screen's resources (RESOURCE_MANAGER, where "Xft.dpi" lives) for as long as the handle is held:
    /// the connection stays open, since a bare X server resets its root properties when its last client leaves.
    /// Disposing removes them. Null when there is no display.
    /// </summary>
    public static IDisposable? HoldResources(string resources)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        nint d = XOpenDisplay(0);
        if (d == 0) return null;
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(resources);
        fixed (byte* p = bytes) XChangeProperty(d, XDefaultRootWindow(d), ResourceManager, XaString, 8, 0, p, bytes.Length);
        XFlush(d);
        return new Held(d, ResourceManager);
    }

    private const nuint ResourceManager = 23, XaString = 31, XaCardinal = 6; // predefined atoms

    /// <summary>
    /// The desktop's work area (the screen less its panels, _NET_WORKAREA of the first desktop) in pixels, or
    /// null where no window manager publishes one.
    /// </summary>
    public static (int X, int Y, int Width, int Height)? WorkArea()
    {
        (int, int, int, int)? area = null;
        WithDisplay(d =>
        {
            // an atom nobody made means no manager set it; asking for atom 0 would be an X error that ends the process
            nuint workArea = XInternAtom(d, "_NET_WORKAREA", 1);
            if (workArea == 0) return false;
            if (XGetWindowProperty(d, XDefaultRootWindow(d), workArea, 0, 4, 0, XaCardinal,
                    out nuint type, out int format, out nuint items, out _, out byte* data) != 0) return false;
            try
            {
                // format-32 items come back as C longs
                if (type != XaCardinal || format != 32 || items < 4 || data is null) return false;
                var l = (long*)data;
                if (l[2] > 0 && l[3] > 0 && l[2] < 1 << 16 && l[3] < 1 << 16) area = ((int)l[0], (int)l[1], (int)l[2], (int)l[3]);
                return true;
            }
            finally
            {
                if (data is not null) XFree(data);
            }
        });
        return area;
    }

    /// <summary>Publishes a work area on the root window while the handle is held, as a window manager would (tests).</summary>
    public static IDisposable? HoldWorkArea(int x, int y, int width, int height)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        nint d = XOpenDisplay(0);
        if (d == 0) return null;
        nuint workArea = XInternAtom(d, "_NET_WORKAREA", 0);
        long* area = stackalloc long[] { x, y, width, height };
        XChangeProperty(d, XDefaultRootWindow(d), workArea, XaCardinal, 32, 0, (byte*)area, 4);
        XFlush(d);
        return new Held(d, workArea);
    }


    /// <summary>A root property set through a connection kept open; disposing removes it and closes the connection.</summary>
    private sealed class Held(nint display, nuint property) : IDisposable
    {
        private nint _display = display;

        public void Dispose()
        {
            if (_display == 0) return;
            XDeleteProperty(_display, XDefaultRootWindow(_display), property);
            XCloseDisplay(_display);
            _display = 0;
        }
    }

    /// <summary>Runs <paramref name="use"/> on a connection to $DISPLAY; false when there is none or no libX11.</summary>
    private static bool WithDisplay(Func<nint, bool> use)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        nint display;
        try
        {
            display = XOpenDisplay(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        if (display == 0) return false;
        try
        {
            return use(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    // XClientMessageEvent on LP64: type, serial, send_event, display, window, message_type, format, data.l[5];
    // XEvent itself is 24 longs.
    private static bool Send(nint display, nuint to, nuint window, nuint type, nint mask, params long[] data)
    {
        long* ev = stackalloc long[24];
        new Span<long>(ev, 24).Clear();
        ev[0] = ClientMessage;
        ev[4] = (long)window;
        ev[5] = (long)type;
        ev[6] = 32;
        for (int i = 0; i < data.Length && i < 5; i++) ev[7 + i] = data[i];
        bool sent = XSendEvent(display, to, 0, mask, ev) != 0;
        XFlush(display);
        return sent;
    }

    /// <summary>Sends WM_DELETE_WINDOW to a window, as a window manager's close button does.</summary>
    public static bool RequestClose(ulong window) => WithDisplay(d =>
        Send(d, (nuint)window, (nuint)window, XInternAtom(d, "WM_PROTOCOLS", 0), 0, (long)XInternAtom(d, "WM_DELETE_WINDOW", 0), 0));

    /// <summary>Top-level windows (and their children, where a window manager framed them) of this class.</summary>
    public static List<ulong> FindByClass(string windowClass)
    {
        var found = new List<ulong>();
        WithDisplay(d =>
        {
            Walk(d, XDefaultRootWindow(d), 2, windowClass, found);
            return true;
        });
        return found;
    }

    private static void Walk(nint d, nuint parent, int depth, string windowClass, List<ulong> found)
    {
        if (XQueryTree(d, parent, out _, out _, out nuint* children, out uint count) == 0) return;
        nint* hint = stackalloc nint[2];
        try
        {
            for (uint i = 0; i < count; i++)
            {
                nuint w = children[i];
                hint[0] = hint[1] = 0;
                if (XGetClassHint(d, w, hint) != 0)
                {
                    bool match = hint[1] != 0 && Marshal.PtrToStringUTF8(hint[1]) == windowClass;
                    if (hint[0] != 0) XFree((void*)hint[0]);
                    if (hint[1] != 0) XFree((void*)hint[1]);
                    if (match) { found.Add(w); continue; }
                }
                if (depth > 1) Walk(d, w, depth - 1, windowClass, found);
            }
        }
        finally
        {
            if (children is not null) XFree(children);
        }
    }

    /// <summary>Asks the window manager to show and focus a window (_NET_ACTIVE_WINDOW), and raises it.</summary>
    public static bool Activate(ulong window) => WithDisplay(d =>
    {
        nuint w = (nuint)window;
        XMapRaised(d, w);
        // source 1: an application asks; the manager may still decline focus stealing
        return Send(d, XDefaultRootWindow(d), w, XInternAtom(d, "_NET_ACTIVE_WINDOW", 0),
            (nint)(SubstructureRedirectMask | SubstructureNotifyMask), 1, 0, 0);
    });
}
