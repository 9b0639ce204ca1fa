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

    private const string X11Library = "libX11.so.6";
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
        if (!NativeLibrary.TryLoad(X11Library, out var x11))
        {
            message = $"Knihovna X11 chybí. / The X11 library ({X11Library}) is missing; install libx11-6 or run with --headless.";
            return null;
        }
        unsafe
        {
            var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var defaultScreen = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XDefaultScreen");
            var width = (delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(x11, "XDisplayWidth");
            var height = (delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(x11, "XDisplayHeight");
            nint d = open(0);
            if (d == 0)
            {
                message = $"Displej {Printable(display)} nelze otevřít. / The display {Printable(display)} cannot be opened; check DISPLAY, or run with --headless.";
                return null;
            }
            try
            {
                if (!HasGl(d, out message)) return null;
                int screen = defaultScreen(d);
                return new Screen(width(d, screen), height(d, screen));
            }
            finally { close(d); }
        }
    }

    private static unsafe bool HasGl(nint display, out string message)
    {
        message = "";
        if (!NativeLibrary.TryLoad(GlLibrary, out var gl) || !NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var query))
        {
            message = $"OpenGL chybí. / OpenGL ({GlLibrary}) is missing; install the Mesa GL drivers (libgl1) or run with --headless.";
            return false;
        }
        int errorBase, eventBase;
        if (((delegate* unmanaged<nint, int*, int*, int>)query)(display, &errorBase, &eventBase) == 0)
        {
            message = "Displej neumí OpenGL. / The display offers no OpenGL (GLX); run with --headless.";
            return false;
        }
        return true;
    }

    // A DISPLAY value is outside input: only its printable part goes into the message.
    private static string Printable(string text)
    {
        const int MaxShown = 64;
        var chars = text.Where(c => !char.IsControl(c)).Take(MaxShown).ToArray();
        return $"'{new string(chars)}'";
    }
}
