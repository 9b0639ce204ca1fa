using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Hlidka.Engine.Storage;

/// <summary>
/// Reads a stored or designers' file the careful way: only a regular file is read (a pipe would
/// block the start for ever, a device or a socket never ends), and never more than a cap, so a
/// file that grew by accident or by malice cannot stall the game or fill its memory.
/// </summary>
public static class StoredFile
{
    public enum Outcome { Read, Missing, NotRegular, TooLarge, Failed }

    /// <summary>The file's bytes, or null with the outcome and a message naming the file and the cause.</summary>
    public static byte[]? ReadBytes(string path, long maxBytes, out Outcome outcome, out string message)
    {
        message = "";
        if (Directory.Exists(path))
        {
            outcome = Outcome.NotRegular;
            message = $"{path} is a folder, not a file";
            return null;
        }
        if (!File.Exists(path))
        {
            outcome = Outcome.Missing;
            message = $"{path} does not exist";
            return null;
        }
        try
        {
            using var stream = OpenForReading(path);
            if (!stream.CanSeek)
            {
                outcome = Outcome.NotRegular;
                message = $"{path} is not a regular file (a pipe, socket or device)";
                return null;
            }
            if (stream.Length > maxBytes)
            {
                outcome = Outcome.TooLarge;
                message = $"{path} holds {stream.Length} bytes, more than the {maxBytes} allowed";
                return null;
            }
            // The length may lie (a device reads endlessly, a file may grow): read one byte past the cap at most.
            var buffer = new MemoryStream();
            var chunk = new byte[Math.Min(maxBytes + 1, 81920)];
            int n;
            while ((n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - buffer.Length))) > 0)
            {
                buffer.Write(chunk, 0, n);
                if (buffer.Length > maxBytes)
                {
                    outcome = Outcome.TooLarge;
                    message = $"{path} holds more than the {maxBytes} bytes allowed";
                    return null;
                }
            }
            outcome = Outcome.Read;
            return buffer.ToArray();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            outcome = ex is FileNotFoundException or DirectoryNotFoundException ? Outcome.Missing : Outcome.Failed;
            message = $"{path} cannot be read: {ex.Message}";
            return null;
        }
    }

    /// <summary>The file as UTF-8 text (a leading byte-order mark is dropped), or null as <see cref="ReadBytes"/>.</summary>
    public static string? ReadText(string path, long maxBytes, out Outcome outcome, out string message)
    {
        var bytes = ReadBytes(path, maxBytes, out outcome, out message);
        if (bytes is null) return null;
        var text = Encoding.UTF8.GetString(bytes);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    /// <summary>
    /// Moves a file (or whatever stands in its place) aside as "NAME.corrupt-TIME", so the next
    /// write can put a good one there; returns where it went, or null when it cannot be moved.
    /// </summary>
    public static string? MoveAside(string path)
    {
        string aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmssfff}";
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside, overwrite: true);
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>A temporary name beside <paramref name="path"/> that no other process or write uses.</summary>
    public static string TempPathFor(string path) =>
        $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";

    private static FileStream OpenForReading(string path)
    {
        if (!OperatingSystem.IsLinux())
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1);
        // Opening a pipe for reading waits for a writer; without blocking the open returns at once
        // and the stream tells by not seeking that it is no regular file.
        int fd = OpenNative(path, ReadOnly | NonBlocking | CloseOnExec);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw errno switch
            {
                NoSuchFile => new FileNotFoundException($"{path} does not exist"),
                AccessDenied => new UnauthorizedAccessException($"access to {path} is denied"),
                _ => new IOException($"open failed with error {errno}"),
            };
        }
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
    }

    private const int ReadOnly = 0;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int NoSuchFile = 2;
    private const int AccessDenied = 13;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int OpenNative([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
