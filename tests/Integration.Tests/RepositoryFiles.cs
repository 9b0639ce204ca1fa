namespace Hlidka.Integration.Tests;

/// <summary>The files as they stand in the source tree, which is what a release ships.</summary>
public static class RepositoryFiles
{
    private static readonly Lazy<string> RootFolder = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Hlidka.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException($"No Hlidka.slnx above {AppContext.BaseDirectory}.");
    });

    public static string Root => RootFolder.Value;

    public static string GameApplicationConfig => Path.Combine(Root, "assets", "config", "ApplicationConfig.json");

    public static string GatewaySettingsFile => Path.Combine(Root, "src", "Gateway", "gateway.settings.json");
}
