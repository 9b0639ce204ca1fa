namespace Hlidka.Engine;

/// <summary>
/// Where the program keeps the user's settings and run data: the XDG folders on Linux, the usual
/// application-data folders elsewhere. HLIDKA_CONFIG_DIR and HLIDKA_DATA_DIR point them elsewhere
/// (tests and CI use temporary folders).
/// </summary>
public static class UserFolders
{
    public const string AppFolderName = "hlidka";

    public static string Config => Environment.GetEnvironmentVariable("HLIDKA_CONFIG_DIR") is { Length: > 0 } c ? c : Default(config: true);
    public static string Data => Environment.GetEnvironmentVariable("HLIDKA_DATA_DIR") is { Length: > 0 } d ? d : Default(config: false);

    private static string Default(bool config)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(config ? Environment.SpecialFolder.ApplicationData : Environment.SpecialFolder.LocalApplicationData), "Hlidka");
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Hlidka");
        string? xdg = Environment.GetEnvironmentVariable(config ? "XDG_CONFIG_HOME" : "XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, config ? ".config" : Path.Combine(".local", "share"));
        return Path.Combine(root, AppFolderName);
    }
}
