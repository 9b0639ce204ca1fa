using System.Runtime.InteropServices;
using Hlidka.Engine.Storage;

namespace Hlidka.Engine.Tests;

/// <summary>What stands in place of a stored file (a pipe, a folder, a huge file) is reported and set aside, never waited on.</summary>
public class StoredFileTests
{
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>Puts a <paramref name="kind"/> at <paramref name="path"/>; false where this system cannot make it.</summary>
    public static bool Plant(string path, string kind)
    {
        switch (kind)
        {
            case "pipe": return OperatingSystem.IsLinux() && MakeFifo(path, Convert.ToUInt32("600", 8)) == 0;
            case "folder": Directory.CreateDirectory(path); return true;
            case "huge": File.WriteAllBytes(path, new byte[StoredSettings.MaxBytes + 1]); return true;
            default: throw new ArgumentException(kind);
        }
    }

    [SkippableTheory]
    [InlineData("pipe", "not a regular file")]
    [InlineData("folder", "is a folder")]
    [InlineData("huge", "more than the")]
    public void A_settings_file_that_is_no_file_is_reported_set_aside_and_the_next_save_works(string kind, string says)
    {
        var folder = Directory.CreateTempSubdirectory("hlidka-notafile-").FullName;
        string path = Path.Combine(folder, StoredSettings.FileName);
        Skip.IfNot(Plant(path, kind), $"this system cannot make a {kind} here");
        // A reader that waited on the pipe would never come back: a writer opens it after a while, so such a wait fails the test.
        using var watchdog = new Timer(_ => { try { using var w = new FileStream(path, FileMode.Open, FileAccess.Write); } catch (IOException) { } }, null, 10_000, Timeout.Infinite);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using var t = new TestHost(configFolder: folder);
        Assert.True(clock.ElapsedMilliseconds < 10_000, "the start waited on what stands in place of the settings");
        t.Run(() => { });
        var error = Assert.Single(t.Errors);
        Assert.Contains(says, error);
        Assert.Single(Directory.GetFileSystemEntries(folder, "settings.json.corrupt-*"));
        Settings.SetString("k", "v");
        Assert.True(Settings.Save());
        Assert.Single(t.Errors);
    }

    [Fact]
    public void A_file_is_read_up_to_its_cap_and_no_further()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("hlidka-cap-").FullName, "f.json");
        File.WriteAllText(path, "12345");
        Assert.Equal("12345", StoredFile.ReadText(path, 5, out var ok, out _));
        Assert.Equal(StoredFile.Outcome.Read, ok);
        Assert.Null(StoredFile.ReadText(path, 4, out var tooLarge, out var message));
        Assert.Equal(StoredFile.Outcome.TooLarge, tooLarge);
        Assert.Contains(path, message);
        Assert.Null(StoredFile.ReadText(path + ".missing", 4, out var missing, out _));
        Assert.Equal(StoredFile.Outcome.Missing, missing);
        // A device reads without end and claims no length: the cap still ends the read.
        if (OperatingSystem.IsLinux())
        {
            Assert.Null(StoredFile.ReadBytes("/dev/zero", 1000, out var endless, out _));
            Assert.Equal(StoredFile.Outcome.TooLarge, endless);
        }
    }

    [Fact]
    public void Temporary_names_never_repeat() =>
        Assert.NotEqual(StoredFile.TempPathFor("/x/settings.json"), StoredFile.TempPathFor("/x/settings.json"));
}
