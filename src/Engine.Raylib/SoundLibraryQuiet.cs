using System.Runtime.InteropServices;

namespace Hlidka.Engine.Raylib;

/// <summary>
/// Keeps the system sound library's own error lines off the console. Without a sound card it
/// writes dozens of lines while the audio device is looked for; the backend says the one thing
/// that matters itself (the sound is silent, and why).
/// </summary>
internal static unsafe class SoundLibraryQuiet
{
    private static bool _done;

    /// <summary>Installs a handler that drops the library's messages; nothing happens where the library is missing.</summary>
    public static void Apply()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var setter)) return;
        ((delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)setter)(&Ignore);
    }

    // The library calls it with a format and further arguments, which a handler that reads none may ignore.
    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int err, nint format) { }
}
