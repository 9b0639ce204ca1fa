using Hlidka.Engine;

namespace Hlidka.Desktop;

/// <summary>
/// One running game per config folder and per data folder: two games on one folder would each
/// keep their own campaign and the last to save would overwrite the other's days (the campaign
/// lives in the config folder, the gateway's data in the data folder). The lock is the operating
/// system's on an open file, so it goes away with the process however that ends.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "hlidka.lock";
    public const string AlreadyRunning = "Hlídka už běží; přepni se do jejího okna. / Hlídka is already running.";
    /// <summary>{0}: the lock file's path.</summary>
    public const string NotAFileFormat = "Hlídka: {0} není obyčejný soubor; smaž ho a spusť hru znovu. / {0} is not a regular file; remove it and start again.";

    public enum Outcome { Taken, HeldByAnother, NotAFile, Unguarded }

    // What the runtime reports for a file that another process holds locked: the Windows sharing
    // violation, or the lock call's "would block" (EWOULDBLOCK) on Linux and macOS.
    private const int SharingViolation = 0x20;
    private const int SharingViolationHResult = unchecked((int)0x80070020);
    private const int WouldBlockLinux = 11;
    private const int WouldBlockMac = 35;

    private readonly List<FileStream> _files;

    private InstanceLock(List<FileStream> files) => _files = files;

    /// <summary>
    /// The locks of every folder in <paramref name="folders"/> (one folder named twice is locked
    /// once); null when another game holds one, when a lock file is no regular file (the line for
    /// the player is in <paramref name="refusal"/>), or when no folder takes a lock file.
    /// </summary>
    public static InstanceLock? Take(IEnumerable<string> folders, out Outcome outcome, out string refusal)
    {
        var taken = new List<FileStream>();
        outcome = Outcome.Unguarded;
        refusal = "";
        foreach (var folder in folders.Select(Path.GetFullPath).Distinct(StringComparer.Ordinal))
        {
            var file = TakeOne(folder, out outcome, out refusal);
            if (outcome is Outcome.HeldByAnother or Outcome.NotAFile)
            {
                foreach (var f in taken) f.Dispose();
                return null;
            }
            if (file is not null) taken.Add(file);
        }
        outcome = taken.Count > 0 ? Outcome.Taken : Outcome.Unguarded;
        return taken.Count > 0 ? new InstanceLock(taken) : null;
    }

    private static FileStream? TakeOne(string folder, out Outcome outcome, out string refusal)
    {
        refusal = "";
        string path = Path.Combine(folder, FileName);
        FileStream? file = null;
        try
        {
            Directory.CreateDirectory(folder);
            if (Directory.Exists(path)) return NotAFile(path, out outcome, out refusal);
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            // A pipe, socket or device in the lock's place is no lock: it would block or fail on the write.
            if (!file.CanSeek)
            {
                file.Dispose();
                return NotAFile(path, out outcome, out refusal);
            }
            file.SetLength(0);
            using (var w = new StreamWriter(file, leaveOpen: true)) w.Write(Environment.ProcessId);
            file.Flush();
            outcome = Outcome.Taken;
            return file;
        }
        catch (IOException ex) when (ex.HResult is SharingViolation or SharingViolationHResult or WouldBlockLinux or WouldBlockMac)
        {
            file?.Dispose();
            outcome = Outcome.HeldByAnother;
            refusal = AlreadyRunning;
            return null;
        }
        catch (NotSupportedException)
        {
            file?.Dispose();
            return NotAFile(path, out outcome, out refusal);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            file?.Dispose();
            Log.Warning($"The folder {folder} takes no lock file ({ex.Message}); a second game on it would not be noticed.");
            outcome = Outcome.Unguarded;
            return null;
        }
    }

    private static FileStream? NotAFile(string path, out Outcome outcome, out string refusal)
    {
        outcome = Outcome.NotAFile;
        refusal = string.Format(System.Globalization.CultureInfo.InvariantCulture, NotAFileFormat, path);
        return null;
    }

    public void Dispose()
    {
        foreach (var f in _files) f.Dispose();
    }
}
