using System.Runtime.InteropServices;

namespace Hlidka.Engine.Raylib;

/// <summary>
/// Asks the X server itself, before the window library touches it, whether a window can be
/// opened: the window library has no way to report a display it cannot reach and takes the
/// whole process down instead. The libraries are loaded by hand, so a machine without them gets
/// a message rather than a missing-library crash.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>What the display holds: the size of its default screen.</summary>
    public readonly record struct Screen(int width, int height);

    private const string XcbLibrary = "libxcb.so.1";
    private const string GlLibrary = "libGL.so.1";

    private const string NoDisplay =
        "Chybí displej pro okno (DISPLAY není nastaven). / There is no display to open the window on (DISPLAY is not set). Start the game in a desktop session, under xvfb-run, or with --headless.";
    private const string WaylandOnly =
        "Displej Wayland bez X11 okno neotevře. / Only a Wayland display is set; the window needs X11 (XWayland, DISPLAY). Start the game in an X11 session, under xvfb-run, or with --headless.";

    /// <summary>The screen of the display, or null with a one-line message (Czech / English) saying why no window can open.</summary>
    public static Screen? Probe(out string message)
    {
        message = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new Screen(int.MaxValue, int.MaxValue);
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            message = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ? NoDisplay : WaylandOnly;
            return null;
        }
        if (!NativeLibrary.TryLoad(XcbLibrary, out var xcb))
        {
            message = $"Knihovna X11 chybí. / The X11 client library ({XcbLibrary}) is missing; install libxcb1 or run with --headless.";
            return null;
        }
        if (!NativeLibrary.TryLoad(GlLibrary, out _))
        {
            message = $"OpenGL chybí. / OpenGL ({GlLibrary}) is missing; install the Mesa GL drivers (libgl1) or run with --headless.";
            return null;
        }
        unsafe
        {
            // The protocol library keeps no state between connections, unlike the X11 one, whose
            // locale and input-method set-up must be left for the window library to make.
            var connect = (delegate* unmanaged<byte*, int*, nint>)NativeLibrary.GetExport(xcb, "xcb_connect");
            var hasError = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(xcb, "xcb_connection_has_error");
            var disconnect = (delegate* unmanaged<nint, void>)NativeLibrary.GetExport(xcb, "xcb_disconnect");
            var setup = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(xcb, "xcb_get_setup");
            var roots = (delegate* unmanaged<nint, RootIterator>)NativeLibrary.GetExport(xcb, "xcb_setup_roots_iterator");
            var queryExtension = (delegate* unmanaged<nint, ushort, byte*, uint>)NativeLibrary.GetExport(xcb, "xcb_query_extension");
            var queryExtensionReply = (delegate* unmanaged<nint, uint, nint, byte*>)NativeLibrary.GetExport(xcb, "xcb_query_extension_reply");
            int screenNumber;
            nint c = connect(null, &screenNumber);
            try
            {
                if (c == 0 || hasError(c) != 0)
                {
                    message = $"Displej {Printable(display)} nelze otevřít. / The display {Printable(display)} cannot be opened; check DISPLAY, or run with --headless.";
                    return null;
                }
                var glx = "GLX"u8;
                byte* reply;
                fixed (byte* name = glx) reply = queryExtensionReply(c, queryExtension(c, (ushort)glx.Length, name), 0);
                bool present = reply is not null && reply[ExtensionPresentOffset] != 0;
                if (reply is not null) NativeMemory.Free(reply);
                if (!present)
                {
                    message = "Displej neumí OpenGL. / The display offers no OpenGL (GLX); run with --headless.";
                    return null;
                }
                var it = roots(setup(c));
                for (int i = 0; i < screenNumber && it.rem > 1; i++, it.rem--) it.data = NextScreen(it.data);
                if (it.data == null) return new Screen(int.MaxValue, int.MaxValue);
                return new Screen(*(ushort*)(it.data + ScreenWidthOffset), *(ushort*)(it.data + ScreenHeightOffset));
            }
            finally { if (c != 0) disconnect(c); }
        }
    }

    // Layouts of the X protocol's records as the protocol library hands them over.
    private const int ExtensionPresentOffset = 8;
    private const int ScreenWidthOffset = 20;
    private const int ScreenHeightOffset = 22;
    private const int ScreenFixedBytes = 40;
    private const int DepthFixedBytes = 8;
    private const int VisualBytes = 24;

    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct RootIterator
    {
        public byte* data;
        public int rem;
        public int index;
    }

    // A screen record is followed by its allowed depths, each followed by its visuals.
    private static unsafe byte* NextScreen(byte* screen)
    {
        int depths = screen[ScreenFixedBytes - 1];
        byte* p = screen + ScreenFixedBytes;
        for (int d = 0; d < depths; d++)
        {
            int visuals = *(ushort*)(p + 2);
            p += DepthFixedBytes + visuals * VisualBytes;
        }
        return p;
    }

    // A DISPLAY value is outside input: only its printable part goes into the message.
    private static string Printable(string text)
    {
        const int MaxShown = 64;
        var chars = text.Where(c => !char.IsControl(c)).Take(MaxShown).ToArray();
        return $"'{new string(chars)}'";
    }
}
