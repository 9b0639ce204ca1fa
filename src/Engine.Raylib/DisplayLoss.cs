using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Hlidka.Engine.Raylib;

/// <summary>
/// An X server that goes away under the window: Xlib then calls its fatal-error handler and ends
/// the process with its own text and code. Ours lets the program say it in its own words, keep
/// what it can, and end with the code it chooses.
/// </summary>
internal static unsafe class DisplayLoss
{
    private const string X11Library = "libX11.so.6";
    private static Func<int>? _lost;

    /// <summary>Why the handler could not be put in place, or null when it is.</summary>
    public static string? Install(Func<int> lost)
    {
        if (!OperatingSystem.IsLinux()) return "only X11 on Linux is watched";
        if (!NativeLibrary.TryLoad(X11Library, out var x11)) return $"{X11Library} is not loaded";
        if (!NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out var set)) return $"{X11Library} has no XSetIOErrorHandler";
        _lost = lost;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int>, nint>)set)(&OnFatalError);
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnFatalError(nint display)
    {
        int code = 1;
        try { code = _lost?.Invoke() ?? code; }
        catch (Exception ex) { Console.Error.WriteLine(ex.Message); }
        // Xlib ends the process once the handler returns; the program's code is given here instead.
        ExitNow(code);
        return 0;
    }

    [DllImport("libc", EntryPoint = "_exit")]
    private static extern void ExitNow(int code);
}
