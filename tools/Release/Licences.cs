using System.Text;
using System.Text.Json;
using System.Xml.Linq;

namespace Hlidka.Release;

/// <summary>
/// The licence texts of everything a package ships: each library package's own licence files, or,
/// where a package names only a licence expression, that licence's text with the package's
/// copyright line; and the runtime's licence and third-party notices.
/// </summary>
public static class Licences
{
    /// <summary>
    /// Compared with the start of a file name, ignoring case, so LICENSE, License.md and NOTICE.txt
    /// all match.
    /// </summary>
    private static readonly string[] FilePrefixes = ["license", "licence", "third-party-notices", "thirdpartynotices", "notice", "copying"];

    public static void Write(string assetsFile, string rid, string standardTexts, string folder)
    {
        if (!File.Exists(assetsFile)) throw new ReleaseException($"{assetsFile} is missing: the publish restored nothing there.");
        using var doc = JsonDocument.Parse(File.ReadAllText(assetsFile));
        var root = doc.RootElement;
        var packageFolders = root.GetProperty("packageFolders").EnumerateObject().Select(p => p.Name).ToList();
        var packages = new SortedDictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        // Restore results are keyed by framework and platform, as in net8.0/linux-x64, and a key
        // without the platform is skipped. Library keys read id/version, so Some.Library/1.2.3 is
        // stored as Some.Library with 1.2.3. Project references are passed over.
        foreach (var target in root.GetProperty("targets").EnumerateObject().Where(t => t.Name.EndsWith("/" + rid, StringComparison.Ordinal)))
            foreach (var lib in target.Value.EnumerateObject())
                if (lib.Value.GetProperty("type").GetString() == "package")
                    packages[lib.Name.Split('/')[0]] = lib.Name.Split('/')[1];
        // The runtime itself comes as runtime packs, downloaded beside the packages.
        foreach (var framework in root.GetProperty("project").GetProperty("frameworks").EnumerateObject())
            if (framework.Value.TryGetProperty("downloadDependencies", out var downloads))
                foreach (var d in downloads.EnumerateArray())
                {
                    string id = d.GetProperty("name").GetString()!;
                    // Keeps only the runtime packs of this platform. The version is written as a
                    // range such as [8.0.1, 8.0.1]; the part before the comma, stripped of its
                    // bracket, gives 8.0.1.
                    if (id.Contains(".Runtime.", StringComparison.Ordinal) && id.EndsWith(rid, StringComparison.OrdinalIgnoreCase))
                        packages[id] = d.GetProperty("version").GetString()!.Split(',')[0].Trim('[', ']', ' ');
                }
        if (packages.Count == 0) throw new ReleaseException($"{assetsFile} names no package for {rid}.");

        Directory.CreateDirectory(folder);
        var index = new StringBuilder("Libraries shipped with Hlídka and their licences (one folder each).\n\n");
        foreach (var (id, version) in packages)
        {
            // NuGet extracts packages into lower-case id and version folders, which matters where
            // file names are case-sensitive.
            var dir = packageFolders.Select(f => Path.Combine(f, id.ToLowerInvariant(), version.ToLowerInvariant())).FirstOrDefault(Directory.Exists)
                ?? throw new ReleaseException($"The package {id} {version} is not in the package folders.");
            var (expression, copyright) = Nuspec(dir);
            var target = Path.Combine(folder, id);
            Directory.CreateDirectory(target);
            var own = Directory.EnumerateFiles(dir)
                .Where(f => FilePrefixes.Any(p => Path.GetFileName(f).StartsWith(p, StringComparison.OrdinalIgnoreCase)))
                .ToList();
            foreach (var f in own) File.Copy(f, Path.Combine(target, Path.GetFileName(f)), overwrite: true);
            // Notices of what a package bundles are not its own licence.
            bool ownLicence = own.Any(f => !Path.GetFileName(f).Contains("notice", StringComparison.OrdinalIgnoreCase));
            // A package with nothing but THIRD-PARTY-NOTICES.TXT comes through here too: that file
            // stays, and LICENSE.txt is written beside it from the standard text.
            if (!ownLicence)
            {
                if (expression is null) throw new ReleaseException($"The package {id} {version} has neither a licence file nor a licence expression.");
                var text = Path.Combine(standardTexts, expression + ".txt");
                if (!File.Exists(text)) throw new ReleaseException($"The package {id} {version} is under {expression}, whose text is not in {standardTexts}.");
                File.WriteAllText(Path.Combine(target, "LICENSE.txt"),
                    $"{id} {version}\nLicence: {expression}\n{(copyright is null ? "" : copyright + "\n")}\n{File.ReadAllText(text)}");
            }
            index.Append($"{id} {version}: {expression ?? "see its folder"}\n");
        }
        File.WriteAllText(Path.Combine(folder, "README.txt"), index.ToString());
    }

    private static (string? expression, string? copyright) Nuspec(string dir)
    {
        var file = Directory.EnumerateFiles(dir, "*.nuspec").FirstOrDefault();
        if (file is null) return (null, null);
        // Elements are matched by local name because the XML namespace of a nuspec differs between
        // schema versions.
        var meta = XDocument.Load(file).Root?.Elements().FirstOrDefault(e => e.Name.LocalName == "metadata");
        var license = meta?.Elements().FirstOrDefault(e => e.Name.LocalName == "license");
        // A licence of type "file" gives null, as its value is a file name and no key to a
        // standard text.
        string? expression = license?.Attribute("type")?.Value == "expression" ? license.Value.Trim() : null;
        string? copyright = meta?.Elements().FirstOrDefault(e => e.Name.LocalName == "copyright")?.Value.Trim();
        return (expression, string.IsNullOrEmpty(copyright) ? null : copyright);
    }
}
