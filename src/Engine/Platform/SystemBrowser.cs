using System.Diagnostics;

namespace Hlidka.Engine.Platform;

/// <summary>Opens a web address in the browser the user chose for their system.</summary>
public static class SystemBrowser
{
    /// <summary>What opens an address; tests put their own here to see what would be opened.</summary>
    public static Func<Uri, bool> opener { get; set; } = OpenWithSystem;

    /// <summary>Opens an http or https address; false (with a warning) for any other text or when nothing could open it.</summary>
    public static bool Open(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning("Only an http or https address is opened in the browser.");
            return false;
        }
        return opener(uri);
    }

    static bool OpenWithSystem(Uri uri)
    {
        // The address goes as one argument, never through a shell.
        var start = OperatingSystem.IsWindows() ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false, ArgumentList = { uri.AbsoluteUri } };
        try
        {
            using var process = Process.Start(start);
            return process is not null || OperatingSystem.IsWindows();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"The browser could not be opened: {e.Message}");
            return false;
        }
    }
}
