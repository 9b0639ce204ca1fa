namespace Hlidka.Engine;

/// <summary>
/// Where the program keeps the user's settings and run data: the XDG folders on Linux, the usual
/// application-data folders elsewhere. HLIDKA_CONFIG_DIR and HLIDKA_DATA_DIR point them elsewhere
/// (tests and CI use temporary folders). The game and its gateway share this one rule (the
/// gateway compiles this file in), so both find the same database from whatever folder they start.
/// </summary>
#if GATEWAY
internal
#else
public
#endif
static class UserFolders
{
    public const string AppFolderName = "hlidka";
    public const string GatewayFolderName = "gateway";

    public static string Config => ConfigIn(Environment.GetEnvironmentVariable);
    public static string Data => DataIn(Environment.GetEnvironmentVariable);

    /// <summary>The gateway's database folder: HLIDKA_DATA_DIR itself, else "gateway" inside the data folder.</summary>
    public static string GatewayData => GatewayDataIn(Environment.GetEnvironmentVariable);

    /// <summary>The folders as an environment of <paramref name="variable"/> values gives them.</summary>
    public static string ConfigIn(Func<string, string?> variable) => Override(variable, "HLIDKA_CONFIG_DIR") ?? Default(variable, config: true);
    public static string DataIn(Func<string, string?> variable) => Override(variable, "HLIDKA_DATA_DIR") ?? Default(variable, config: false);
    public static string GatewayDataIn(Func<string, string?> variable) =>
        Override(variable, "HLIDKA_DATA_DIR") ?? Path.Combine(Default(variable, config: false), GatewayFolderName);

    // A relative override is taken from the folder the program started in, so a later change of folder moves nothing.
    private static string? Override(Func<string, string?> variable, string name) =>
        variable(name) is { } value && value.Trim().Length > 0 ? Path.GetFullPath(value, StartFolder) : null;

    private static readonly string StartFolder = Environment.CurrentDirectory;

    private static string Default(Func<string, string?> variable, bool config)
    {
        string home = variable("HOME") is { Length: > 0 } h && Path.IsPathRooted(h) ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(config ? Environment.SpecialFolder.ApplicationData : Environment.SpecialFolder.LocalApplicationData), "Hlidka");
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Hlidka");
        // The XDG rules: a relative value is invalid and is ignored.
        string? xdg = variable(config ? "XDG_CONFIG_HOME" : "XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, config ? ".config" : Path.Combine(".local", "share"));
        return Path.Combine(root, AppFolderName);
    }
}
