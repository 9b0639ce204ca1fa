/*
 * Picks the font files by trying each family in order of preference, first through fontconfig's
 * fc-list and then by known file names in the font folders. A preferred family found only in a
 * folder therefore wins over a later one that fontconfig knows. Failures on either path become
 * null and lead to the next attempt, and a missing bold face does not reject a family.
 */
using System.Diagnostics;

namespace Hlidka.Engine.Raylib;

/// <summary>A regular font file, and its bold face where one was found.</summary>
public sealed record FontFiles(string family, string regular, string? bold);

/// <summary>
/// Finds a font that has every Czech letter: through fontconfig where it exists, else in the
/// usual font folders of Windows, macOS and Linux, trying the families in order.
/// </summary>
public static class FontLocator
{
    /// <summary>
    /// Order is preference. Each name needs an entry in KnownFiles, or the folder search throws.
    /// </summary>
    public static readonly string[] Families = ["DejaVu Sans", "Noto Sans", "Liberation Sans", "Arial"];

    // Czech letters both cases, and the punctuation the game's texts use.
    private const string CzechCharset = "e1 10d 10f e9 11b ed 148 f3 159 161 165 fa 16f fd 17e c1 10c 10e c9 11a cd 147 d3 158 160 164 da 16e dd 17d b7 2013 2026 201e 201c";

    /// <summary>
    /// Alternative file names are tried from left to right; Arial's differ between systems.
    /// </summary>
    private static readonly (string family, string[] regular, string[] bold)[] KnownFiles =
    [
        ("DejaVu Sans", ["DejaVuSans.ttf"], ["DejaVuSans-Bold.ttf"]),
        ("Noto Sans", ["NotoSans-Regular.ttf"], ["NotoSans-Bold.ttf"]),
        ("Liberation Sans", ["LiberationSans-Regular.ttf"], ["LiberationSans-Bold.ttf"]),
        ("Arial", ["arial.ttf", "Arial.ttf"], ["arialbd.ttf", "Arial Bold.ttf"]),
    ];

    /// <summary>The folders searched when fontconfig does not answer.</summary>
    public static IEnumerable<string> FontFolders()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            yield return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
            // Fonts installed for the current user only, without administrator rights.
            yield return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Microsoft", "Windows", "Fonts");
        }
        else if (OperatingSystem.IsMacOS())
        {
            yield return "/System/Library/Fonts/Supplemental";
            yield return "/System/Library/Fonts";
            yield return "/Library/Fonts";
            yield return Path.Combine(home, "Library", "Fonts");
        }
        else
        {
            yield return "/usr/share/fonts";
            yield return "/usr/local/share/fonts";
            yield return Path.Combine(home, ".local", "share", "fonts");
            yield return Path.Combine(home, ".fonts");
        }
    }

    /// <summary>The first family found, or null; <paramref name="lookedFor"/> says what was tried, for the message.</summary>
    public static FontFiles? Find(out string lookedFor, IEnumerable<string>? folders = null, bool useFontconfig = true)
    {
        // Made a list because it is walked once for the message and again for each family.
        var folderList = (folders ?? FontFolders()).ToList();
        lookedFor = $"{string.Join(", ", Families)} (with Czech letters; in fontconfig and in {string.Join(", ", folderList)})";
        foreach (var family in Families)
        {
            if (useFontconfig && FromFontconfig(family) is { } viaFc) return viaFc;
            if (FromFolders(family, folderList) is { } viaFolder) return viaFolder;
        }
        return null;
    }

    /// <summary>
    /// Null when fc-list cannot be run or lists no plain regular face, so Find goes on to the
    /// folders.
    /// </summary>
    private static FontFiles? FromFontconfig(string family)
    {
        // The charset in the pattern makes fc-list leave out fonts lacking any of those letters.
        // Each face prints as one line, such as "DejaVu Sans|Book|/path/DejaVuSans.ttf".
        string? output = Run("fc-list", "-f", "%{family}|%{style}|%{file}\n", $"{family}:charset={CzechCharset}");
        if (output is null) return null;
        string? regular = null, bold = null;
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split('|');
            if (parts.Length != 3 || !File.Exists(parts[2])) continue;
            // The family field may list several names separated by commas, so one exact match is
            // enough.
            if (!parts[0].Split(',').Any(f => f.Trim().Equals(family, StringComparison.OrdinalIgnoreCase))) continue;
            var styles = parts[1].Split(',').Select(s => s.Trim()).ToList();
            // A face can carry several style names: "Light,Regular" contains Regular but must not
            // pass as the regular face.
            bool plain = !styles.Any(s => s.Contains("Condensed") || s.Contains("Oblique") || s.Contains("Italic") || s.Contains("Light"));
            // Some condensed faces show it only in the family field, as in "DejaVu Sans,DejaVu
            // Sans Condensed".
            if (!plain || parts[0].Contains("Condensed")) continue;
            // DejaVu calls its regular face Book. The first match of each weight is kept.
            if (styles.Contains("Book") || styles.Contains("Regular")) regular ??= parts[2];
            else if (styles.Contains("Bold")) bold ??= parts[2];
        }
        return regular is null ? null : new FontFiles(family, regular, bold);
    }

    /// <summary>
    /// Here the file name alone decides; the letters in the font are not checked.
    /// </summary>
    private static FontFiles? FromFolders(string family, List<string> folders)
    {
        var known = KnownFiles.First(k => k.family == family);
        // Earlier folders win. Within a folder, the cheap direct look at its top level comes
        // before the recursive one.
        string? Search(string[] names)
        {
            foreach (var folder in folders)
            {
                if (!Directory.Exists(folder)) continue;
                foreach (var name in names)
                {
                    var direct = Path.Combine(folder, name);
                    if (File.Exists(direct)) return direct;
                }
                try
                {
                    // Linux keeps fonts in subfolders, hence the recursion, and ignoring case lets
                    // "arial.ttf" match "Arial.TTF". The enumeration is lazy, so FirstOrDefault
                    // must run inside the try; an error there only moves the search to the next
                    // folder.
                    foreach (var name in names)
                        if (Directory.EnumerateFiles(folder, name, new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 4, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive }).FirstOrDefault() is { } hit)
                            return hit;
                }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
            return null;
        }
        // Bold is searched separately and may come from another folder than the regular face.
        return Search(known.regular) is { } regular ? new FontFiles(family, regular, Search(known.bold)) : null;
    }

    /// <summary>
    /// Gives the program's standard output, or null when it cannot be started, does not exit in
    /// time or returns a non-zero code. A machine without fontconfig ends in the Win32Exception
    /// branch.
    /// </summary>
    private static string? Run(string program, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // Passed as separate arguments, so the spaces in family names and the charset need no
            // quoting.
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p is null) return null;
            // Output is read to its end before waiting, since a child blocked on a full pipe would
            // never exit.
            string text = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(5000)) { p.Kill(); return null; }
            return p.ExitCode == 0 ? text : null;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
        catch (InvalidOperationException) { return null; }
    }
}
