using System.Xml.Linq;

namespace Hlidka.Testing;

/// <summary>The version the clone's build props set: what every shipped part must name.</summary>
public static class ProjectVersion
{
    private static readonly Lazy<string> Read = new(() =>
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Hlidka.slnx")))
                return XDocument.Load(Path.Combine(d.FullName, "Directory.Build.props")).Descendants("Version").Single().Value.Trim();
        throw new InvalidOperationException("The tests run outside the clone: Hlidka.slnx was not found.");
    });

    public static string Value => Read.Value;
}
