/*
 * Turns the source tree into one archive for one platform. Build runs the steps in a fixed order
 * over a single stage folder: publish, drop foreign symbol files, add the readme and licences,
 * then zip for Windows, or add icons and scripts and make a tar.gz for Linux. Publishing comes
 * first because the later steps work on its output, and the licence step reads the assets file its
 * restore leaves behind. A failed publish ends the build with a ReleaseException before anything
 * is packed.
 */
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;

namespace Hlidka.Release;

/// <summary>One package: the game published self-contained for one platform, with what a parent needs beside it, packed.</summary>
public sealed class Package(string repo, string artifacts, string version, string rid, IconSet icons)
{
    public const string Linux = "linux-x64";
    public const string Windows = "win-x64";
    public static readonly string[] Targets = [Linux, Windows];

    private bool isWindows => rid.StartsWith("win", StringComparison.Ordinal);
    /// <summary>
    /// Names the stage folder, the archive and the single top folder inside it, for example
    /// hlidka-1.2.3-linux-x64.
    /// </summary>
    public string name => $"hlidka-{version}-{rid}";
    private string files => Path.Combine(repo, "tools", "Release", "files");

    /// <summary>Publishes, lays out and packs; returns the package file.</summary>
    public string Build()
    {
        var stage = Path.Combine(artifacts, "stage", name);
        // Files of an earlier build would otherwise be packed again, and the copies in
        // AddDesktopIntegration, which do not overwrite, would throw on them.
        if (Directory.Exists(stage)) Directory.Delete(stage, recursive: true);
        Publish(stage);
        Tidy(stage);
        WriteReadme(stage);
        // This path follows from the --artifacts-path given in Publish; change one and the other
        // must follow. It is read straight after the publish for the same platform, since all
        // platforms share the build folder.
        Licences.Write(Path.Combine(artifacts, "build", "obj", "Desktop", "project.assets.json"), rid,
            Path.Combine(repo, "tools", "Release", "licences"), Path.Combine(stage, "licences"));
        if (isWindows) return Zip(stage);
        AddDesktopIntegration(stage);
        return TarGz(stage);
    }

    private void Publish(string stage)
    {
        var psi = new ProcessStartInfo("dotnet");
        foreach (var a in new[]
        {
            "publish", Path.Combine(repo, "src", "Desktop", "Desktop.csproj"),
            "-c", "Release", "-r", rid, "--self-contained", "true",
            // Apart from the developers' bin and obj folders, so a release never mixes with their builds.
            "--artifacts-path", Path.Combine(artifacts, "build"),
            "-o", stage,
            "-p:PublishReadyToRun=true",
            $"-p:Version={version}",
            "-p:HlidkaRelease=true",
            $"-p:ApplicationIcon={icons.ico}",
            "-nologo", "-v:q",
        }) psi.ArgumentList.Add(a);
        // Output is not redirected, so it goes to the caller's console and no full pipe can hold
        // up the wait below.
        using var p = Process.Start(psi) ?? throw new ReleaseException("dotnet publish could not be started.");
        p.WaitForExit();
        if (p.ExitCode != 0) throw new ReleaseException($"dotnet publish for {rid} failed (exit code {p.ExitCode}).");
        // An exit code of 0 is not taken as proof; the program itself must be in the stage.
        if (!File.Exists(Path.Combine(stage, isWindows ? "Hlidka.exe" : "Hlidka")))
            throw new ReleaseException($"dotnet publish for {rid} left no program in {stage}.");
    }

    /// <summary>
    /// Symbol files of the native libraries are a hundred megabytes no player needs; the game's own
    /// stay, so a log's stack trace names its lines.
    /// </summary>
    private static void Tidy(string stage)
    {
        // Looks at the top of the stage only, not into subfolders.
        foreach (var pdb in Directory.EnumerateFiles(stage, "*.pdb"))
            if (!Path.GetFileName(pdb).StartsWith("Hlidka", StringComparison.Ordinal)) File.Delete(pdb);
    }

    private void WriteReadme(string stage)
    {
        var text = File.ReadAllText(Path.Combine(files, isWindows ? "README-windows.txt" : "README-linux.txt")).Replace("{VERSION}", version);
        if (isWindows) text = text.ReplaceLineEndings("\r\n");
        File.WriteAllText(Path.Combine(stage, "README.txt"), text);
    }

    private void AddDesktopIntegration(string stage)
    {
        var iconDir = Path.Combine(stage, "icons");
        Directory.CreateDirectory(iconDir);
        foreach (var (size, png) in icons.pngs) File.Copy(png, Path.Combine(iconDir, $"hlidka-{size}.png"));
        File.Copy(icons.svg, Path.Combine(iconDir, "hlidka.svg"));
        File.Copy(Path.Combine(files, "hlidka.desktop"), Path.Combine(stage, "hlidka.desktop"));
        foreach (var script in new[] { "install.sh", "uninstall.sh" })
        {
            var target = Path.Combine(stage, script);
            File.Copy(Path.Combine(files, script), target);
            MakeRunnable(target);
        }
        MakeRunnable(Path.Combine(stage, "Hlidka"));
        // Reading the mode of a missing file throws, so on Unix a stage without the gateway
        // program fails here.
        MakeRunnable(Path.Combine(stage, "Hlidka.Gateway"));
    }

    private static void MakeRunnable(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        // Adds the execute bits and keeps the rest: 0644 becomes 0755.
        File.SetUnixFileMode(path, File.GetUnixFileMode(path) | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);
    }

    private string TarGz(string stage)
    {
        var file = Path.Combine(artifacts, $"{name}.tar.gz");
        // Disposal runs in reverse order on return: the tar writes its end, gzip flushes, then the
        // file closes. The archive is complete only once this method has returned.
        using var output = File.Create(file);
        using var gzip = new GZipStream(output, CompressionLevel.SmallestSize);
        using var tar = new TarWriter(gzip, TarEntryFormat.Pax);
        foreach (var path in Entries(stage))
        {
            // Archive paths use forward slashes whatever system packs them, and a folder entry
            // gets a trailing slash below.
            var entryName = $"{name}/{Path.GetRelativePath(stage, path).Replace('\\', '/')}";
            if (Directory.Exists(path))
            {
                tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, entryName + "/") { Mode = Modes(path, directory: true) });
                continue;
            }
            // WriteEntry reads the stream during the call, so the file can be closed at the end of
            // each turn.
            using var data = File.OpenRead(path);
            tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, entryName) { Mode = Modes(path, directory: false), DataStream = data });
        }
        return file;
    }

    /// <summary>Owner-writable, readable by all; the programs and scripts runnable by all.</summary>
    private static UnixFileMode Modes(string path, bool directory)
    {
        const UnixFileMode read = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        const UnixFileMode run = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        if (directory) return read | run;
        // Libraries may carry an execute bit in the stage, so .dll and .so files are held back to
        // 0644, while programs and scripts with the bit get 0755.
        bool runnable = !OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & UnixFileMode.UserExecute) != 0
            && !path.EndsWith(".dll", StringComparison.Ordinal) && !path.EndsWith(".so", StringComparison.Ordinal);
        return runnable ? read | run : read;
    }

    private string Zip(string stage)
    {
        var file = Path.Combine(artifacts, $"{name}.zip");
        // ZipArchiveMode.Create refuses an existing file, unlike File.Create in TarGz, which
        // truncates it.
        if (File.Exists(file)) File.Delete(file);
        using var zip = ZipFile.Open(file, ZipArchiveMode.Create);
        // Folders are left out as entries; they exist only through the paths of their files, so an
        // empty one is not packed.
        foreach (var path in Entries(stage).Where(File.Exists))
            zip.CreateEntryFromFile(path, $"{name}/{Path.GetRelativePath(stage, path).Replace('\\', '/')}", CompressionLevel.SmallestSize);
        return file;
    }

    /// <summary>Folders before their contents, in a fixed order, so two builds of one tree pack alike.</summary>
    private static IEnumerable<string> Entries(string stage) =>
        Directory.EnumerateFileSystemEntries(stage, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal);
}
