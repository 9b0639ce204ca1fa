using Hlidka.Engine;

namespace Hlidka.Desktop;

/// <summary>
/// One running game per data folder: two games on one folder would each keep their own campaign
/// and the last to save would overwrite the other's days. The lock is the operating system's on
/// an open file, so it goes away with the process however that ends.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "hlidka.lock";
    public const string AlreadyRunning = "Hlídka už běží; přepni se do jejího okna. / Hlídka is already running.";

    // What the runtime reports for a file that another process holds locked: the Windows sharing
    // violation, or the lock call's "would block" (EWOULDBLOCK) on Linux and macOS.
    private const int SharingViolation = 0x20;
    private const int SharingViolationHResult = unchecked((int)0x80070020);
    private const int WouldBlockLinux = 11;
    private const int WouldBlockMac = 35;

    private readonly FileStream _file;

    private InstanceLock(FileStream file) => _file = file;

    /// <summary>The lock of <paramref name="dataFolder"/>, or null when another game holds it (or the folder refuses a lock file: then the game runs unguarded).</summary>
    public static InstanceLock? Take(string dataFolder, out bool heldByAnother)
    {
        heldByAnother = false;
        string path = Path.Combine(dataFolder, FileName);
        try
        {
            Directory.CreateDirectory(dataFolder);
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            file.SetLength(0);
            using (var w = new StreamWriter(file, leaveOpen: true)) w.Write(Environment.ProcessId);
            file.Flush();
            return new InstanceLock(file);
        }
        catch (IOException ex) when (ex.HResult is SharingViolation or SharingViolationHResult or WouldBlockLinux or WouldBlockMac)
        {
            heldByAnother = true;
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The data folder {dataFolder} takes no lock file ({ex.Message}); a second game on it would not be noticed.");
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}
