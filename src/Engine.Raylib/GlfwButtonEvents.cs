using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Hlidka.Engine.Raylib;

/// <summary>
/// Mouse presses and releases as the window system reports them. raylib keeps only the button's
/// state at the end of each poll, so a press and a release inside one frame (a touchpad tap, a
/// 0 ms scripted click) leave no trace there; its window library's button callback sees both. The
/// library is linked into raylib without being exported, so the setter is found in raylib's own
/// symbol table (on Linux) and our callback is put in front of raylib's, which it then calls.
/// Where that is not possible the backend falls back to the state raylib keeps.
/// </summary>
internal static unsafe class GlfwButtonEvents
{
    private static delegate* unmanaged<nint, int, int, int, void> _previous;
    private static readonly List<(int button, bool down)> _queue = [];

    public static bool installed { get; private set; }

    /// <summary>Hooks the button callback of the open window; a one-line reason when it cannot.</summary>
    public static string? Install()
    {
        if (installed) return null;
        if (!OperatingSystem.IsLinux()) return "button events are read only on Linux";
        try
        {
            var path = LoadedRaylibPath();
            if (path is null) return "raylib's library file was not found among the process's mappings";
            var symbols = ElfSymbols.Read(path, "GetWindowHandle", "glfwSetMouseButtonCallback");
            if (symbols is null) return "raylib's symbol table does not name the button callback setter";
            if (!NativeLibrary.TryLoad(path, out var handle) || !NativeLibrary.TryGetExport(handle, "GetWindowHandle", out var exported))
                return "raylib's exports could not be read";
            nint loadBias = exported - (nint)symbols["GetWindowHandle"];
            var setter = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)(loadBias + (nint)symbols["glfwSetMouseButtonCallback"]);
            var window = (nint)RL.GetWindowHandle();
            if (window == 0) return "the window has no handle";
            _previous = setter(window, &OnButton);
            installed = true;
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or BadImageFormatException or ArgumentException or InvalidOperationException)
        {
            return $"{ex.GetType().Name}: {ex.Message}";
        }
    }

    /// <summary>Moves the presses and releases since the last call into <paramref name="into"/>, oldest first.</summary>
    public static void Drain(List<(int button, bool down)> into)
    {
        into.Clear();
        into.AddRange(_queue);
        _queue.Clear();
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // Called by the window system's poll on the main thread; nothing may escape into native code.
        try
        {
            if (action is 0 or 1 && _queue.Count < 256) _queue.Add((button, action == 1));
        }
        catch (Exception) { }
        if (_previous != null) _previous(window, button, action, mods);
    }

    private static string? LoadedRaylibPath()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var file = line[slash..];
            if (Path.GetFileName(file).StartsWith("libraylib.so", StringComparison.Ordinal)) return file;
        }
        return null;
    }
}
