using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Hlidka.Release;

/// <summary>The clone the release is built from, and the version its build props set.</summary>
public static partial class Repository
{
    public static string? Find()
    {
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Hlidka.slnx"))) return d.FullName;
        return null;
    }

    /// <summary>The Version of Directory.Build.props: the one number of the game, the gateway and the packages.</summary>
    public static string ProjectVersion(string repo)
    {
        var props = Path.Combine(repo, "Directory.Build.props");
        var version = XDocument.Load(props).Descendants("Version").FirstOrDefault()?.Value.Trim();
        return string.IsNullOrEmpty(version) ? throw new ReleaseException($"{props} sets no Version.") : version;
    }

    public static bool IsValidVersion(string version) => VersionPattern().IsMatch(version);

    [GeneratedRegex(@"^\d+(\.\d+){1,3}(-[0-9A-Za-z.]+)?$")]
    private static partial Regex VersionPattern();
}
