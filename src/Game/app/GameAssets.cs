using Hlidka.Engine;

/// <summary>
/// The designers' data folder: "assets" beside the program, as the build copies it, or the
/// repository's own when the program runs from a source tree without a copy.
/// </summary>
public static class GameAssets
{
    public const string FolderName = "assets";

    private static string? _root;

    public static string Root => _root ??= Locate(AppContext.BaseDirectory);

    public static string PathOf(params string[] parts) => Path.Combine([Root, .. parts]);

    internal static string Locate(string start)
    {
        string beside = Path.Combine(start, FolderName);
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, FolderName);
            if (Directory.Exists(Path.Combine(candidate, "config"))) return candidate;
        }
        Log.Error($"The assets folder was not found beside {start} nor above it.");
        return beside;
    }
}
