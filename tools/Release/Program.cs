/*
 * Command line of the release tool: it reads the targets and options, finds the clone, settles the
 * version, draws the icons once and builds one package per target. Exit code 0 means success or
 * help, 2 means bad arguments, no clone or an invalid version, and 1 means a ReleaseException
 * while drawing or packing.
 */
using Hlidka.Release;

// dotnet run --project tools/Release -- [linux-x64|win-x64|all] [--version X] [--out DIR]
var targets = new List<string>();
string? version = null, outDir = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // Without a following value the guard fails and the option falls through to the
        // unknown-argument case.
        case "--version" when i + 1 < args.Length: version = args[++i]; break;
        case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
        case "all": targets.AddRange(Package.Targets); break;
        case var rid when Package.Targets.Contains(rid): targets.Add(rid); break;
        case "-h" or "--help":
            Console.WriteLine("Usage: Hlidka.Release [linux-x64|win-x64|all] [--version X] [--out DIR]");
            return 0;
        default:
            Console.Error.WriteLine($"Unknown argument '{args[i]}'. Targets: {string.Join(", ", Package.Targets)}, all.");
            return 2;
    }
}
if (targets.Count == 0) targets.AddRange(Package.Targets);

var repo = Repository.Find();
if (repo is null)
{
    Console.Error.WriteLine("The release is built from a clone of the game: Hlidka.slnx was not found above the current folder.");
    return 2;
}
version ??= Repository.ProjectVersion(repo);
if (!Repository.IsValidVersion(version))
{
    Console.Error.WriteLine($"'{version}' is not a version (digits and dots, optionally -suffix).");
    return 2;
}
// A relative --out counts from the current folder, not from the clone.
var artifacts = Path.GetFullPath(outDir ?? Path.Combine(repo, "artifacts"));
try
{
    var icons = IconSet.Render(Path.Combine(repo, "assets", "icon", "hlidka.svg"), Path.Combine(artifacts, "icons"));
    // "all linux-x64" lists Linux twice but builds it once.
    foreach (var rid in targets.Distinct())
    {
        var file = new Package(repo, artifacts, version, rid, icons).Build();
        Console.WriteLine($"{Path.GetFileName(file)}: {new FileInfo(file).Length / (1024.0 * 1024.0):F1} MB");
    }
    return 0;
}
catch (ReleaseException ex)
{
    Console.Error.WriteLine($"Release failed: {ex.Message}");
    return 1;
}
