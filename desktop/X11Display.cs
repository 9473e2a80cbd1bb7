using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// What the X server tells the program that the window library does not: whether a display and a
/// usable GL visual are there, the desktop's work area, and whether the game's own window is on
/// screen. One connection of its own, opened by the display probe and kept for the life of the
/// process: closing it just before the window library opened its own made the window library's
/// GL set-up crash in a few starts out of a hundred on a busy machine.
/// </summary>
internal static unsafe class X11Display
{
    static nint _display;
    static nint _x11, _gl;

    /// <summary>
    /// Whether an X display can be reached. The window library crashes inside its window set-up
    /// when it cannot open one, so the program asks first. Off Linux: true (the library decides).
    /// </summary>
    public static bool Available()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (_display != 0) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        if (!NativeLibrary.TryLoad("libX11.so.6", out _x11)) return true; // let the window library decide
        if (!NativeLibrary.TryGetExport(_x11, "XOpenDisplay", out var open)) return true;
        // a busy server now and then refuses one connection: ask again before giving up
        for (int attempt = 0; attempt < 5 && _display == 0; attempt++)
        {
            if (attempt > 0) Thread.Sleep(100);
            _display = ((delegate* unmanaged<byte*, nint>)open)(null);
        }
        return _display != 0;
    }

    static nint X(string name) => _x11 != 0 && NativeLibrary.TryGetExport(_x11, name, out var f) ? f : 0;

    const int GlxDrawableType = 0x8010, GlxRenderType = 0x8011, GlxXRenderable = 0x8012, GlxWindowBit = 1, GlxRgbaBit = 1;
    const int GlxDoubleBuffer = 5, GlxRedSize = 8, GlxGreenSize = 9, GlxBlueSize = 10;

    /// <summary>
    /// Whether the screen has a visual the GL driver can draw a double-buffered colour window on.
    /// Without one (an 8-bit screen) the window library crashes inside its own start. True when it
    /// cannot be asked (no probe connection, no GL library: the library decides).
    /// </summary>
    public static bool HasGlVisual()
    {
        if (_display == 0) return true;
        if (!NativeLibrary.TryLoad("libGL.so.1", out _gl)) return true;
        if (!NativeLibrary.TryGetExport(_gl, "glXQueryExtension", out var query)
            || !NativeLibrary.TryGetExport(_gl, "glXChooseFBConfig", out var choose)
            || !NativeLibrary.TryGetExport(_gl, "glXGetVisualFromFBConfig", out var visualOf)) return true;
        int err, ev;
        if (((delegate* unmanaged<nint, int*, int*, int>)query)(_display, &err, &ev) == 0) return false;
        int screen = ((delegate* unmanaged<nint, int>)X("XDefaultScreen"))(_display);
        int* attribs = stackalloc int[]
        {
            GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1,
            GlxRedSize, 1, GlxGreenSize, 1, GlxBlueSize, 1, 0,
        };
        int count;
        nint* configs = ((delegate* unmanaged<nint, int, int*, int*, nint*>)choose)(_display, screen, attribs, &count);
        if (configs == null) return false;
        bool usable = false;
        for (int i = 0; i < count && !usable; i++)
        {
            nint visual = ((delegate* unmanaged<nint, nint, nint>)visualOf)(_display, configs[i]);
            if (visual == 0) continue;
            usable = true;
            Free(visual);
        }
        Free((nint)configs);
        return usable;
    }

    static void Free(nint p)
    {
        var free = X("XFree");
        if (free != 0) ((delegate* unmanaged<nint, int>)free)(p);
    }

    static nint Atom(string name)
    {
        var intern = X("XInternAtom");
        if (intern == 0) return 0;
        fixed (byte* n = System.Text.Encoding.ASCII.GetBytes(name + "\0"))
            return ((delegate* unmanaged<nint, byte*, int, nint>)intern)(_display, n, 1);
    }

    /// <summary>A property of 32-bit items (CARDINAL, WINDOW, ATOM) as longs, or null.</summary>
    static long[]? Property(nint window, string name, int maxItems)
    {
        var get = X("XGetWindowProperty");
        nint atom = Atom(name);
        if (get == 0 || atom == 0) return null;
        nint type;
        int format;
        nuint items, after;
        byte* data;
        int status = ((delegate* unmanaged<nint, nint, nint, nint, nint, int, nint, nint*, int*, nuint*, nuint*, byte**, int>)get)(
            _display, window, atom, 0, maxItems, 0, 0 /* AnyPropertyType */, &type, &format, &items, &after, &data);
        if (status != 0 || data == null) return null;
        long[]? values = null;
        // Xlib hands 32-bit items over as C longs
        if (format == 32)
        {
            values = new long[(int)items];
            for (int i = 0; i < values.Length; i++) values[i] = ((nint*)data)[i];
        }
        Free((nint)data);
        return values;
    }

    static nint Root() => _display == 0 ? 0 : ((delegate* unmanaged<nint, nint>)X("XDefaultRootWindow"))(_display);

    /// <summary>The desktop's work area (the screen less its panels) as the window manager publishes it, or null.</summary>
    public static (int X, int Y, int Width, int Height)? WorkArea()
    {
        if (_display == 0) return null;
        var area = Property(Root(), "_NET_WORKAREA", 64);
        if (area == null || area.Length < 4) return null;
        int desktop = 0;
        if (Property(Root(), "_NET_CURRENT_DESKTOP", 1) is [var d] && d >= 0 && (d + 1) * 4 <= area.Length) desktop = (int)d;
        var a = area.AsSpan(desktop * 4, 4);
        return a[2] > 0 && a[3] > 0 ? ((int)a[0], (int)a[1], (int)a[2], (int)a[3]) : null;
    }

    /// <summary>The screen's size in pixels, or null.</summary>
    public static (int Width, int Height)? ScreenSize()
    {
        if (_display == 0) return null;
        int screen = ((delegate* unmanaged<nint, int>)X("XDefaultScreen"))(_display);
        int w = ((delegate* unmanaged<nint, int, int>)X("XDisplayWidth"))(_display, screen);
        int h = ((delegate* unmanaged<nint, int, int>)X("XDisplayHeight"))(_display, screen);
        return w > 0 && h > 0 ? (w, h) : null;
    }

    [UnmanagedCallersOnly]
    static int IgnoreError(nint display, nint error) => 0;

    /// <summary>
    /// The top-level window of this process (by its _NET_WM_PID), or 0. The window library does
    /// not hand its X window out. Windows of other programs may go while the tree is read, so X
    /// errors are ignored meanwhile (Xlib's own handler would end the process).
    /// </summary>
    public static nint WindowOfThisProcess()
    {
        if (_display == 0) return 0;
        var setHandler = X("XSetErrorHandler");
        var sync = X("XSync");
        if (setHandler == 0 || sync == 0) return 0;
        nint previous = ((delegate* unmanaged<delegate* unmanaged<nint, nint, int>, nint>)setHandler)(&IgnoreError);
        try { return Find(Root(), Environment.ProcessId, 0); }
        finally
        {
            ((delegate* unmanaged<nint, int, int>)sync)(_display, 0);
            ((delegate* unmanaged<nint, nint>)setHandler)(previous);
        }
    }

    static nint Find(nint window, int pid, int depth)
    {
        if (depth > 0 && Property(window, "_NET_WM_PID", 1) is [var p] && p == pid) return window;
        // the client window sits under the window manager's frame: a few levels are enough
        if (depth >= 3) return 0;
        var queryTree = X("XQueryTree");
        if (queryTree == 0) return 0;
        nint root, parent;
        nint* children;
        uint n;
        if (((delegate* unmanaged<nint, nint, nint*, nint*, nint**, uint*, int>)queryTree)(_display, window, &root, &parent, &children, &n) == 0 || children == null) return 0;
        nint found = 0;
        for (uint i = 0; i < n && found == 0; i++) found = Find(children[i], pid, depth + 1);
        Free((nint)children);
        return found;
    }

    /// <summary>
    /// Whether the window is shown (mapped and its parents too), null when it cannot be told. A
    /// window the window manager or another program unmapped without minimising it is not.
    /// </summary>
    public static bool? Viewable(nint window)
    {
        var get = X("XGetWindowAttributes");
        if (_display == 0 || window == 0 || get == 0) return null;
        // XWindowAttributes is 136 bytes on 64-bit; map_state sits at 92
        byte* attrs = stackalloc byte[256];
        if (((delegate* unmanaged<nint, nint, byte*, int>)get)(_display, window, attrs) == 0) return null;
        const int IsViewable = 2;
        return *(int*)(attrs + 92) == IsViewable;
    }
}
