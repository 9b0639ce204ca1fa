namespace Hlidka.Testing;

/// <summary>
/// Throw-away folders of one test process, all under one root that goes when the process ends.
/// A test may hand a run's folder to the next run (two starts of the program on one computer),
/// so no folder goes with the run that made it.
/// </summary>
public static class TestFolders
{
    private static readonly Lazy<string> RootFolder = new(() =>
    {
        string root = Directory.CreateTempSubdirectory("hlidka-tests-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        };
        return root;
    });

    /// <summary>A new empty folder whose name starts with <paramref name="prefix"/>.</summary>
    public static string New(string prefix = "run-") =>
        Directory.CreateDirectory(Path.Combine(RootFolder.Value, prefix + Guid.NewGuid().ToString("N"))).FullName;
}
